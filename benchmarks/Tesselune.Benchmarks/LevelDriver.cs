using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Benchmarks;

/// <summary>
/// Plays the carriers' rounds and the shoppers of the level world every frame without allocating:
/// what the porters' and customers' state machines would do, reduced to standing and handing over.
/// </summary>
public sealed class LevelDriver : Behaviour
{
    private const float StopSeconds = 1.5f;
    private const float StrokeSeconds = 0.5f;

    public List<BenchRound> Rounds = new();
    public List<ShelfMachine> Shelves = new();
    public List<Customer> Shoppers = new();

    /// <summary>Goods the shoppers have taken off the shelves so far.</summary>
    public int Sold;

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        for (int i = 0; i < Rounds.Count; i++) Step(Rounds[i], dt);
        for (int i = 0; i < Shelves.Count; i++) Shop(Shelves[i], Shoppers[i]);
    }

    private static void Step(BenchRound r, float dt)
    {
        r.Left -= dt;
        if (r.Index >= 0 && r.Left > 0f)
        {
            var here = r.Stops[r.Index];
            if (here.Mine != null && r.Carrier.ProductsCount() < r.Carrier.Capacity)
            {
                r.NextStroke -= dt;
                if (r.NextStroke <= 0f)
                {
                    r.NextStroke = StrokeSeconds;
                    here.Mine.AnimatonEventHappen(r.Carrier);
                }
            }
            return;
        }
        if (r.Index >= 0 && r.Stops[r.Index].Area is { } left)
        {
            left.character = null;
            left.isTriggering = false;
        }
        r.Index = (r.Index + 1) % r.Stops.Length;
        r.Left = StopSeconds;
        var stop = r.Stops[r.Index];
        if (stop.Area != null)
        {
            stop.Area.character = r.Carrier;
            stop.Area.isTriggering = true;
        }
        stop.Arrive?.AddStevedore(r.Carrier);
    }

    /// <summary>A shopper that got its goods pays, gives them back to the pool and queues again.</summary>
    private void Shop(ShelfMachine shelf, Customer c)
    {
        if (shelf.CustomerCount() > 0) return;
        var stack = c.productNode!;
        Sold += stack.ChildCount;
        for (int i = stack.ChildCount - 1; i >= 0; i--)
        {
            var go = stack.GetChild(i);
            PoolManager.Push(ItemAssets.KeyOf(go.Name), go);
        }
        c.Products![shelf.Id] = 0;
        c.Task![shelf.Id] = 2;
        shelf.ReserveWaitPosition(c.Object.InstanceId);
        shelf.AddCustomer(c);
    }
}
