/*
 * Hands goods from its pile to the customer at the head of its queue on every frame, standing in
 * for a real shelf in the customer tests. Attach it to an object before adding goods, since they
 * are created under that object.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Customers;

/// <summary>A shelf as customers see it: serves the head of its queue from a pile of goods, counted under its own id.</summary>
internal sealed class TestShelf : Machine
{
    public readonly List<SceneObject> Stock = new();

    public override MachineType Type => MachineType.Shelf;

    public void AddGoods(int count)
    {
        var row = GameEntry.DataTable.GetDataTable<DRitem>()!.GetDataRow(ConsumableIds[0])!;
        for (int i = 0; i < count; i++)
        {
            var good = World.CreateObject(row.obj, Object);
            good.AddComponent<Item>().Init(row.Id, 1);
            Stock.Add(good);
        }
    }

    protected override void OnUpdate()
    {
        if (UnlockType != UnlockType.Unlock || customers == null) return;
        while (Stock.Count > 0 && customers.Count > 0)
        {
            var c = customers.Peek();
            int need = c.Task![Id] - c.Products![Id];
            for (int i = 0; i < need && Stock.Count > 0; i++)
            {
                var good = Stock[^1];
                Stock.RemoveAt(Stock.Count - 1);
                c.ReceiveProduct(Id, good);
            }
            // A head that is still short keeps its place and blocks those behind it until more
            // goods come.
            if (c.Products[Id] < c.Task[Id]) break;
            ReleaseWaitPoint(c.Object.InstanceId);
            customers.Dequeue();
        }
    }
}
