/*
 * Takes goods into slots and serves them to a queue of customers. Goods come in from saved stock
 * through CreateConsumable, or from the player and the porter through TakeGoods and Receive. Both
 * routes raise consumableLoadingCount, and the callbacks bound in OnCreate lower it again when a
 * good lands or is refused. OnUpdate serves only while that count is zero, filling the first
 * customer's demand before it turns to the next.
 */
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Shows goods for sale. It is filled by the player and the forge porter, and hands the customer at
/// the head of its queue what that customer's task asks from this shelf, counted under the shelf's id.
/// </summary>
public sealed class ShelfMachine : Machine
{

    [TemplateField] private List<SceneObject?> consumableNode = new();
    private Dictionary<int, DRitem> consumableRows = new();
    /// <summary>
    /// Goods accepted but not yet settled in a slot; one missed decrement would stop the shelf from
    /// serving, so each raise needs exactly one callback.
    /// </summary>
    internal int consumableLoadingCount;
    internal Vector3 guideSwordOffset = new(0f, 2f, 0f);

    private readonly List<int> receiveIds = new();
    private Action? landed;
    private Action? landedAtPlayer;
    private Action<SceneObject>? arrived;
    private Action? refused;

    public override MachineType Type => MachineType.Shelf;
    public override List<SceneObject?>? ConsumableNode => consumableNode;

    protected override void OnCreate()
    {
        base.OnCreate();
        consumableLoadingCount = 0;
        // Slot lists are built here, ahead of OnStart, because restoring stock is limited by these
        // capacities.
        for (int i = 0; i < consumableNode.Count; i++)
        {
            MaxConsumableCount.Add(consumableNode[i]?.ChildCount ?? 0);
            ConsumableCount.Add(0);
        }
        CacheItemData();

        // Bound once: goods land every few seconds for the whole level.
        landed = () => consumableLoadingCount--;
        landedAtPlayer = () =>
        {
            consumableLoadingCount--;
            Vibrator.Soft();
        };
        arrived = _ => consumableLoadingCount--;
        refused = () => consumableLoadingCount--;
    }

    public void CacheItemData()
    {
        consumableRows = new Dictionary<int, DRitem>();
        if (TableData == null) return;
        var table = Game.DataTable.GetDataTable<DRitem>();
        if (table == null) return;
        foreach (var row in table.GetAllDataRows())
            if (ConsumableIds.Contains(row.Id)) consumableRows.TryAdd(row.Id, row);
    }

    protected override void OnStart()
    {
        if (UnlockType != UnlockType.Unlock) return;
        var data = Game.GameManager?.GameData;
        if (data != null && data.Consumables.TryGetValue(Id, out var stored))
            ConsumableStock.Restore(stored, CreateConsumable);
    }

    public void CreateConsumable(int id, int level)
    {
        // An id without a cached row is dropped before it is counted, so the loading count cannot
        // hang on it.
        if (!consumableRows.ContainsKey(id)) return;
        // Raised before placing, so the count covers the good whichever of the two callbacks ends
        // it.
        consumableLoadingCount++;
        PlaceItem(id, level, ConsumableIds.IndexOf(id), consumableNode, ConsumableCount, arrived, refused);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (UnlockType != UnlockType.Unlock || customers == null || consumableLoadingCount != 0) return;
        while (HaveConsumable() && customers.Count > 0)
        {
            var customer = customers.Peek();
            // A customer who wants 3 and has 1 needs 2. If only one good is in stock, it gets that
            // one, stays at the head with 2 of 3, and the return leaves the rest for a later
            // frame. A customer with no task for this shelf needs 0 and is released at once,
            // though only while goods are in stock.
            int need = Wanted(customer) - Received(customer);
            for (int i = 0; i < need && HaveConsumable(); i++) Give(customer);
            if (Received(customer) < Wanted(customer)) return;
            // The wait point is freed under the customer's instance id as it leaves the queue, so
            // both steps belong together.
            ReleaseWaitPoint(customer.Object.InstanceId);
            customers.Dequeue();
        }
    }

    private int Wanted(Customer customer) => customer.Task != null && customer.Task.TryGetValue(Id, out var n) ? n : 0;

    /// <summary>
    /// Reads the same key that Give files goods under; a different key would leave the demand unmet
    /// forever.
    /// </summary>
    private int Received(Customer customer) => customer.Products != null && customer.Products.TryGetValue(Id, out var n) ? n : 0;

    /// <summary>Hands one good over, counted under the shelf's id whatever the good is.</summary>
    public override void Give(Civilian character)
    {
        int slot = -1;
        for (int i = 0; i < ConsumableCount.Count; i++)
            if (ConsumableCount[i] > 0) { slot = i; break; }
        if (slot < 0) return;
        // The lowered count is also the position of the top good in the slot.
        ConsumableCount[slot]--;
        var go = StockSlots.ItemAt(consumableNode, slot, ConsumableCount[slot]);
        if (go != null) character.ReceiveProduct(Id, go);
    }

    public override void Receive(Civilian character)
    {
        // Nothing is counted or credited to the tutorial when no good was accepted.
        if (!ReceiveIntoSlot(character, receiveIds, consumableNode, landed!, landedAtPlayer!)) return;
        consumableLoadingCount++;
        var guide = Game.GuideManager;
        if (guide.IsGuideTarget(Id) && guide.IsTodo(BehaviorType.drop)) guide.FinishCurrentGuide();
    }

    public override void CharacterStay(Civilian character, MachineTriggerArea.TriggerType type)
    {
        if (character.CharacterType == CharacterType.Player) TakeGoods(character);
    }

    public override void AddStevedore(Stevedore stevedore)
    {
        if (stevedore.CharacterType == CharacterType.StevedoreManufactured) TakeGoods(stevedore);
    }

    /// <summary>
    /// Unlike a raw machine, the shelf starts its pointer only once it is unlocked.
    /// </summary>
    public override void CheckGuide()
    {
        if (UnlockType == UnlockType.Unlock && Game.GuideManager.Check(Id)) Game.GuideManager.StartGuide(Object.Position);
    }

    private void TakeGoods(Civilian character)
    {
        // Fixed up front because Receive can change what the character carries; it also bounds the
        // loop when goods are not accepted.
        int attempts = character.ProductsCount();
        for (int i = 0; i < attempts; i++)
        {
            if (IsConsumableMax()) return;
            Receive(character);
        }
    }
}
