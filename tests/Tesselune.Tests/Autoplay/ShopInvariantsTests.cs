using CasualFramework;
using Tesselune.Engine;
using Xunit.Abstractions;

namespace Tesselune.Tests.Autoplay;

/// <summary>
/// The soak's checks are only worth their two hours if they fire: each case plants one fault in a
/// short autoplay run that was sound until then, and the checks must name it.
/// </summary>
public sealed class ShopInvariantsTests
{
    public enum Plant { MoneyBelowZero, ItemNowhere, TwoItemsInOneSlot, CustomerStuckAtShelf, CheckoutHeld, PoolGrows, WorkerStuck, ReservationLeft, CoinVanishes, StockPorterStuck }

    private const double PoolMark = 60;
    private const int PoolSlack = 50;

    private readonly ITestOutputHelper output;

    public ShopInvariantsTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(Plant.MoneyBelowZero, "money -")]
    [InlineData(Plant.ItemNowhere, "is nowhere")]
    [InlineData(Plant.TwoItemsInOneSlot, "2 items in one slot position")]
    [InlineData(Plant.CustomerStuckAtShelf, "stuck in CustomerWaitState")]
    [InlineData(Plant.CheckoutHeld, "the checkout line has not moved")]
    [InlineData(Plant.PoolGrows, "the pool grew")]
    [InlineData(Plant.WorkerStuck, "has work but made no progress")]
    [InlineData(Plant.ReservationLeft, "wait positions for 0 workers")]
    [InlineData(Plant.CoinVanishes, "coins unaccounted")]
    [InlineData(Plant.StockPorterStuck, "StevedoreStock 7 has work but made no progress")]
    public void A_planted_fault_is_named_by_the_checks(Plant plant, string named)
    {
        using var run = new AutoplayRun(seed: 1);
        run.Driver.PayGate = false;
        var invariants = new ShopInvariants(run.Game, PoolMark);

        int waited = 0;
        while (!Ready(plant, run))
        {
            Assert.True(waited++ < 900, "no chance to plant " + plant + " in 10 minutes\n" + run.Report());
            Second(run, invariants);
        }
        if (plant == Plant.PoolGrows) invariants.CheckPoolBounded(PoolSlack);
        Assert.True(invariants.Faults.Count == 0, "faults before planting: " + invariants.Report());

        PlantFault(plant, run);
        if (plant == Plant.PoolGrows) invariants.CheckPoolBounded(PoolSlack);
        for (int s = 0; s < 600 && !Names(invariants, named); s++) Second(run, invariants);

        output.WriteLine(plant + " planted; " + invariants.Report());
        Assert.True(Names(invariants, named), plant + " was not named: " + invariants.Report());
    }

    /// <summary>
    /// The stall alarm is one definition told on two roads: the soak's checks and the autoplay's own
    /// line (which the report reads). A checkout held for good must set off both.
    /// </summary>
    [Fact]
    public void A_shop_that_stops_selling_is_told_as_a_stall_by_the_checks_and_by_the_autoplay()
    {
        using var run = new AutoplayRun(seed: 1);
        run.Driver.PayGate = false;
        var invariants = new ShopInvariants(run.Game, PoolMark);
        for (int waited = 0; !Ready(Plant.CheckoutHeld, run) || run.Driver.GoodsSold == 0; waited++)
        {
            Assert.True(waited < 900, "no sale and no line in 15 minutes\n" + run.Report());
            Second(run, invariants);
        }
        // A sound shop is quiet only between sales, never for five minutes.
        for (int s = 0; s < 60; s++) Second(run, invariants);
        Assert.True(invariants.Faults.Count == 0 && run.Stalls.Count == 0, "a stall before planting: " + invariants.Report());

        PlantFault(Plant.CheckoutHeld, run);
        double planted = run.Time;
        for (int s = 0; s < 400 && !(Names(invariants, "stalled: no sale for") && run.Stalls.Count > 0); s++) Second(run, invariants);

        output.WriteLine(invariants.Report());
        Assert.True(Names(invariants, "stalled: no sale for"), "the checks told no stall: " + invariants.Report());
        var told = Assert.Single(run.Stalls);
        string line = AutoplayLine.Format(told);
        output.WriteLine(line);
        Assert.InRange(told.Seconds, planted + StallWatch.StallSeconds - 60, planted + StallWatch.StallSeconds + 5);
        Assert.StartsWith("stalled at ", line, StringComparison.Ordinal);
        // It names what stands still: the customers' states, the player's errand and the workers.
        Assert.Contains("customers: ", line, StringComparison.Ordinal);
        Assert.Contains("player at ", line, StringComparison.Ordinal);
        Assert.Contains(" doing ", line, StringComparison.Ordinal);
    }

    private static void Second(AutoplayRun run, ShopInvariants invariants)
    {
        run.Game.Run(1.0);
        invariants.Check();
    }

    private static bool Names(ShopInvariants invariants, string named)
    {
        foreach (var f in invariants.Faults)
            if (f.Contains(named, StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool Ready(Plant plant, AutoplayRun run) => plant switch
    {
        Plant.MoneyBelowZero => run.Driver.Earned > 0,
        Plant.ItemNowhere => SlotItems(run).Count >= 1,
        Plant.TwoItemsInOneSlot => SlotItems(run).Count >= 2,
        Plant.CustomerStuckAtShelf => WaitingAtShelf(run) != null,
        Plant.CheckoutHeld => Checkout() is { isSettleing: false, QueueHead: not null },
        Plant.PoolGrows => run.Time > PoolMark + 1,
        Plant.WorkerStuck => Miner() is { } miner && miner.HasWork(),
        Plant.ReservationLeft => Miner() != null,
        Plant.CoinVanishes => Checkout() is { WaitingCoins: > 0 },
        Plant.StockPorterStuck => StockPorter() is { } porter && porter.HasWork(),
        _ => throw new ArgumentOutOfRangeException(nameof(plant)),
    };

    private static void PlantFault(Plant plant, AutoplayRun run)
    {
        switch (plant)
        {
            case Plant.MoneyBelowZero:
                // An overdraft through the one door money goes through.
                run.Game.Game.ChangeMoney(-(run.Data.Money + 1));
                break;
            case Plant.ItemNowhere:
                {
                    var item = SlotItems(run)[0];
                    run.Game.World.Tweens.KillAll(item);
                    item.SetParent(null, true);
                    break;
                }
            case Plant.TwoItemsInOneSlot:
                {
                    var items = SlotItems(run);
                    run.Game.World.Tweens.KillAll(items[1]);
                    items[1].SetParent(items[0].Parent, false);
                    break;
                }
            case Plant.CustomerStuckAtShelf:
                {
                    // The shelf forgets the customer: it stands at the shelf and is never handed its goods.
                    var customer = WaitingAtShelf(run)!;
                    var queue = MachineManager.Instance.GetMachine(customer.Fsm!.GetData<int>(Customer.TargetMachineKey))!.WaitingCustomers!;
                    int n = queue.Count;
                    for (int i = 0; i < n; i++)
                    {
                        var c = queue.Dequeue();
                        if (c != customer) queue.Enqueue(c);
                    }
                    break;
                }
            case Plant.CheckoutHeld:
                // Marked as settling with nobody settling: no good is ever sold again.
                Checkout()!.isSettleing = true;
                break;
            case Plant.WorkerStuck:
                // The miner's state machine is gone: it stands where it is with work waiting.
                Miner()!.ClearFsm();
                break;
            case Plant.CoinVanishes:
                {
                    // The top coin leaves the pile without reaching the purse: a coin of a sale is gone.
                    var checkout = Checkout()!;
                    checkout.ProductCount[0]--;
                    var coin = checkout.CoinPile!.GetChild(checkout.ProductCount[0]).GetChild(0);
                    PoolManager.Push(ItemAssets.KeyOf(coin.Name), coin);
                    break;
                }
            case Plant.StockPorterStuck:
                // The stock porter's state machine is gone: the bars wait at the smelters for good. The
                // autoplay stops too, or it would carry the bars itself and the porter would have no work.
                StockPorter()!.ClearFsm();
                run.Driver.Enabled = false;
                break;
            case Plant.ReservationLeft:
                // A place at the smelter held for a worker that does not exist.
                MachineManager.Instance.GetMachine(101)!.ReserveWaitPosition(-7);
                break;
            case Plant.PoolGrows:
                {
                    // More new objects than the slack allows, made while the shop is steady, then given back.
                    int target = PoolManager.CreatedCount + PoolSlack + 10;
                    int asks = PoolManager.IdleCount + PoolSlack + 10;
                    var held = new List<SceneObject>();
                    Action<SceneObject> keep = held.Add;
                    string key = ItemAssets.KeyOf("ore");
                    for (int i = 0; i < asks; i++) PoolManager.Pop(key, keep);
                    Assert.True(run.RunUntil(() => held.Count == asks, 5), "the pool did not deliver");
                    Assert.True(PoolManager.CreatedCount >= target, "the pool did not make new objects");
                    foreach (var o in held) PoolManager.Push(key, o);
                    break;
                }
        }
    }

    private static StevedoreMiner? Miner() => CivilianManager.Instance.GetCharacter<StevedoreMiner>(5);

    private static StevedoreStock? StockPorter() => CivilianManager.Instance.GetCharacter<StevedoreStock>(GameData.StockPorterId);

    private static CheckoutMachine? Checkout() => MachineManager.Instance.GetMachine(MachineData.CheckoutId) as CheckoutMachine;

    /// <summary>Items at rest in machine slots, one per slot position.</summary>
    private static List<SceneObject> SlotItems(AutoplayRun run)
    {
        var found = new List<SceneObject>();
        foreach (var (_, m) in MachineManager.Instance.MachineData.Machines)
        {
            AddSlotItems(run, m.ConsumableNode, found);
            AddSlotItems(run, m.ProductNode, found);
        }
        return found;
    }

    private static void AddSlotItems(AutoplayRun run, List<SceneObject?>? nodes, List<SceneObject> found)
    {
        if (nodes == null) return;
        foreach (var node in nodes)
        {
            if (node == null) continue;
            for (int i = 0; i < node.ChildCount; i++)
            {
                var position = node.GetChild(i);
                if (position.ChildCount == 0) continue;
                var item = position.GetChild(0);
                if (item.GetComponent<Item>() != null && !run.Game.World.Tweens.IsTweening(item)) found.Add(item);
            }
        }
    }

    private static Customer? WaitingAtShelf(AutoplayRun run)
    {
        foreach (var c in run.Game.Context.Get<CustomerManager>().CustomerData.Customers)
        {
            var fsm = c.Fsm;
            if (fsm == null || fsm.CurrentStateName != nameof(CustomerWaitState)) continue;
            if (run.Game.Context.Get<MachineManager>().GetMachine(fsm.GetData<int>(Customer.TargetMachineKey)) is ShelfMachine shelf &&
                shelf.WaitingCustomers != null && shelf.WaitingCustomers.Contains(c))
                return c;
        }
        return null;
    }
}
