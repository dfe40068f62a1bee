using System.Globalization;
using System.Text;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Autoplay;

/// <summary>
/// What must hold in a running shop at any moment: money, where every item object is, that every
/// coin of every sale is accounted for, that no customer is stuck while what it waits for is there,
/// that the checkout line moves while served, and that the pool stops growing. Checked once per game
/// second; faults are collected with the time.
/// </summary>
internal sealed class ShopInvariants
{
    private const double StuckSeconds = 120;
    private const double LineSeconds = 30;
    private const double WorkerStuckSeconds = 60;

    private readonly GameTestWorld game;
    private readonly List<Item> items = new();
    private readonly HashSet<SceneObject> positions = new();
    private readonly HashSet<SceneObject> stacks = new();
    private readonly Dictionary<Customer, (string state, int target, double there)> waits = new();
    private readonly List<Civilian> civilians = new();
    private readonly Dictionary<Stevedore, double> workSince = new();
    private readonly Dictionary<Machine, int> reservedBy = new();
    private readonly StallWatch stalls = new();

    private double lastCheck = -1;
    private double lineServedSince = -1;
    private long salesAtLineStart;
    private long salesSeen;
    private int poolAtHour = -1;
    private readonly double poolMark;

    /// <param name="poolMarkSeconds">When the pool's count is taken for <see cref="CheckPoolBounded"/>; short runs move it early.</param>
    public ShopInvariants(GameTestWorld game, double poolMarkSeconds = 3600)
    {
        this.game = game;
        poolMark = poolMarkSeconds;
    }

    public List<string> Faults { get; } = new();
    public int Checks { get; private set; }
    public int ItemsSeen { get; private set; }
    public int MostItems { get; private set; }
    public int MostCustomers { get; private set; }
    public int LongestWait { get; private set; }
    public int LowestMoney { get; private set; } = int.MaxValue;
    public int LongestWorkerIdle { get; private set; }
    public int SalesByCashierAlone { get; private set; }

    private double Now => game.World.Clock.Time;

    private void Fault(string what)
    {
        if (Faults.Count < 30) Faults.Add(Now.ToString("0", CultureInfo.InvariantCulture) + "s: " + what);
    }

    public void Check()
    {
        Checks++;
        double step = lastCheck < 0 ? 0 : Now - lastCheck;
        lastCheck = Now;
        var data = game.Game.GameData;
        LowestMoney = Math.Min(LowestMoney, data.Money);
        if (data.Money < 0) Fault("money " + data.Money);
        CheckItems();
        CheckCoins();
        CheckCustomers(step);
        CheckLine();
        CheckWorkers();
        CheckPool();
        CheckFight();
        // The autoplay's and the report's definition: no sale for five minutes while the shop has work.
        bool playing = game.World.Procedures.CurrentProcedure is ProcedureMain && !AwayCatchUp.IsRunning;
        if (stalls.Check(GameContext.Current, Now, Customer.GoodsSold, playing) is { } stall) Fault("stalled: " + stall);
    }

    private const double FighterIdleSeconds = 60;
    private readonly Dictionary<Military, double> engaged = new();
    private readonly List<Military> gone = new();

    /// <summary>Killed monsters and soldiers seen in the fight at most.</summary>
    public int MostSoldiers { get; private set; }
    public int Kills => game.Context.Get<MilitaryManager>().MonstersKilled;

    /// <summary>
    /// No dead fighter in a list; a soldier in the fight has a target within 60 s whenever a monster
    /// lives, and a monster within 60 s whenever a soldier stands in its range.
    /// </summary>
    private void CheckFight()
    {
        var registry = MilitaryManager.Instance;
        MostSoldiers = Math.Max(MostSoldiers, registry.SoldierList.Count);
        bool monsters = AnyAlive(registry.MonsterList);
        foreach (var s in registry.SoldierList) Watch(s, !monsters, "soldier");
        foreach (var s in registry.SoldierRallyList)
            if (!s.IsAlive()) Fault("dead soldier in the rally line");
        foreach (var m in registry.MonsterList) Watch(m, !SoldierInRange(m, registry.SoldierList), "monster");
        gone.Clear();
        foreach (var f in engaged.Keys)
            if (f is Soldier s ? !registry.SoldierList.Contains(s) : f is not Monster m || !registry.MonsterList.Contains(m)) gone.Add(f);
        foreach (var f in gone) engaged.Remove(f);
    }

    private void Watch(Military fighter, bool nothingToFight, string kind)
    {
        if (fighter.IsDestroyed || !fighter.IsAlive())
        {
            Fault("dead " + kind + " still listed");
            return;
        }
        if (nothingToFight || fighter.TargetOfAttack != null || !engaged.TryGetValue(fighter, out var since)) engaged[fighter] = Now;
        else if (Now - since > FighterIdleSeconds) Fault(kind + " at " + fighter.Object.Position + " without a target for " + (Now - since).ToString("0", CultureInfo.InvariantCulture) + " s");
    }

    private static bool AnyAlive(List<Monster> monsters)
    {
        foreach (var m in monsters)
            if (m.IsAlive()) return true;
        return false;
    }

    private static bool SoldierInRange(Monster m, List<Soldier> soldiers)
    {
        float range = (float)m.ATKRange * m.ATKRange;
        foreach (var s in soldiers)
            if (s.IsAlive() && System.Numerics.Vector3.DistanceSquared(s.Object.Position, m.Object.Position) <= range) return true;
        return false;
    }

    private void CheckItems()
    {
        positions.Clear();
        stacks.Clear();
        foreach (var (_, m) in MachineManager.Instance.MachineData.Machines)
        {
            AddPositions(m.ConsumableNode);
            AddPositions(m.ProductNode);
        }
        civilians.Clear();
        civilians.AddRange(CustomerManager.Instance.CustomerData.Customers);
        civilians.AddRange(CivilianManager.Instance.characters.Values);
        foreach (var c in civilians)
        {
            if (c.productNode == null) continue;
            stacks.Add(c.productNode);
            if (c is Customer) continue;
            int held = 0;
            for (int i = 0; i < c.productNode.ChildCount; i++)
                if (c.productNode.GetChild(i).GetComponent<Item>() != null) held++;
            if (held != c.ProductsCount()) Fault(c.CharacterType + " counts " + c.ProductsCount() + " items but carries " + held);
        }

        items.Clear();
        foreach (var scene in game.World.Scenes)
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(items, includeInactive: true);
        ItemsSeen = items.Count;
        MostItems = Math.Max(MostItems, items.Count);
        var pool = PoolManager.Instance?.Object;
        var temp = PoolManager.TempNode;
        foreach (var item in items)
        {
            var obj = item.Object;
            var parent = obj.Parent;
            bool inSlot = parent != null && positions.Contains(parent);
            bool inStack = parent != null && stacks.Contains(parent);
            bool inPool = parent == pool && !obj.ActiveSelf;
            bool onFloor = parent == pool && obj.ActiveSelf && MilitaryManager.Instance.Loot.Contains(obj);
            bool inFlight = game.World.Tweens.IsTweening(obj) || parent == temp;
            int places = (inSlot ? 1 : 0) + (inStack ? 1 : 0) + (inPool ? 1 : 0) + (onFloor ? 1 : 0);
            if (places == 0 && !inFlight) Fault("item " + obj.Name + " under " + (parent?.Name ?? "nothing") + " is nowhere");
            if (places > 1) Fault("item " + obj.Name + " is in two places");
        }
        foreach (var p in positions)
        {
            int n = 0;
            for (int i = 0; i < p.ChildCount; i++)
                if (p.GetChild(i).GetComponent<Item>() != null) n++;
            if (n > 1) Fault(n + " items in one slot position of " + p.Parent?.Parent?.Name);
        }
    }

    // The checkout being watched and its counts when it was first seen, with the sales' coins then.
    private CheckoutMachine? till;
    private long coinsAtStart;
    private int pileAtStart, pendingAtStart, collectedAtStart, bankedAtStart, lostAtStart;

    /// <summary>Coins of sales since the checks began, and the most seen on a pile.</summary>
    public long SaleCoins { get; private set; }
    public int MostOnPile { get; private set; }

    /// <summary>
    /// Every coin a sale made is on the pile, on its way there, or in the purse (picked up by the
    /// player or carried there by the cashier); none is lost to a full pile, and the pile holds as
    /// many coin objects as it counts. Coins not yet paid wait in the customer's hand with its good.
    /// </summary>
    private void CheckCoins()
    {
        if (MachineManager.Instance.GetMachine(MachineData.CheckoutId) is not CheckoutMachine checkout || checkout.CoinPile == null) return;
        long sold = game.Context.Events.SaleCoins;
        if (checkout != till)
        {
            till = checkout;
            coinsAtStart = sold;
            pileAtStart = checkout.WaitingCoins;
            pendingAtStart = checkout.CoinsPending;
            collectedAtStart = checkout.CoinsCollected;
            bankedAtStart = checkout.CoinsBanked;
            lostAtStart = checkout.CoinsLost;
        }
        SaleCoins = sold - coinsAtStart;
        MostOnPile = Math.Max(MostOnPile, checkout.WaitingCoins);
        long accounted = checkout.WaitingCoins - pileAtStart + checkout.CoinsPending - pendingAtStart
            + checkout.CoinsCollected - collectedAtStart + checkout.CoinsBanked - bankedAtStart;
        int lost = checkout.CoinsLost - lostAtStart;
        if (lost > 0)
        {
            Fault(lost + " coins lost to a full pile");
            lostAtStart = checkout.CoinsLost;
        }
        if (accounted + lost != SaleCoins)
        {
            Fault("coins unaccounted: sales made " + SaleCoins + ", pile, flight and purse hold " + accounted);
            coinsAtStart += SaleCoins - accounted - lost;
        }
        var pile = checkout.CoinPile;
        int held = 0;
        for (int i = 0; i < pile.ChildCount; i++)
            if (pile.GetChild(i).ChildCount > 0 && !game.World.Tweens.IsTweening(pile.GetChild(i).GetChild(0))) held++;
        if (held != checkout.WaitingCoins) Fault("the pile counts " + checkout.WaitingCoins + " coins but holds " + held);
    }

    private void AddPositions(List<SceneObject?>? nodes)
    {
        if (nodes == null) return;
        foreach (var node in nodes)
            if (node != null)
                for (int i = 0; i < node.ChildCount; i++) positions.Add(node.GetChild(i));
    }

    /// <summary>Stuck, not starved: walking for ever, or waiting at a shelf while it holds goods.</summary>
    private void CheckCustomers(double step)
    {
        var customers = CustomerManager.Instance.CustomerData.Customers;
        MostCustomers = Math.Max(MostCustomers, customers.Count);
        foreach (var key in waits.Keys.ToArray())
            if (!customers.Contains(key)) waits.Remove(key);
        foreach (var c in customers)
        {
            var fsm = c.Fsm;
            if (fsm == null)
            {
                Fault("customer in the shop without a state machine");
                continue;
            }
            string state = fsm.CurrentStateName ?? "";
            int target = fsm.TryGetData<int>(Customer.TargetMachineKey, out var t) ? t : 0;
            var machine = MachineManager.Instance.GetMachine(target);
            bool waitingForWhatIsThere = state switch
            {
                nameof(CustomerTakeState) or nameof(CustomerLeaveState) => true,
                nameof(CustomerWaitState) => machine is ShelfMachine shelf && shelf.HaveConsumable(),
                _ => false,
            };
            if (!waits.TryGetValue(c, out var w) || w.state != state || w.target != target)
            {
                waits[c] = (state, target, 0);
                continue;
            }
            // Summed over the wait, not reset when the shelf runs dry: a busy shelf sells out again
            // and again while a customer it forgot stands there.
            if (waitingForWhatIsThere) w.there += step;
            waits[c] = w;
            int waited = (int)w.there;
            LongestWait = Math.Max(LongestWait, waited);
            if (waited > StuckSeconds)
            {
                Fault("customer " + c.Object.InstanceId + " stuck in " + state + " for " + target + " at " + c.Object.Position);
                waits[c] = (state, target, 0);
            }
        }
    }

    /// <summary>While someone settles and the head has goods whose coins fit on the pile, a sale must come within 30 s.</summary>
    private void CheckLine()
    {
        if (MachineManager.Instance.GetMachine(MachineData.CheckoutId) is not CheckoutMachine checkout) return;
        var head = checkout.QueueHead;
        bool byCashier = CivilianManager.Instance.CanAutoSettle();
        bool served = byCashier || PlayerInReceive(checkout);
        if (byCashier && !PlayerInReceive(checkout) && Customer.GoodsSold != salesSeen) SalesByCashierAlone += (int)(Customer.GoodsSold - salesSeen);
        salesSeen = Customer.GoodsSold;
        // A full pile holds the line on purpose: the head waits with its money until there is room.
        bool owed = head != null && checkout.HeadCanPay;
        bool timing = served && owed;
        if (!timing || Customer.GoodsSold != salesAtLineStart)
        {
            lineServedSince = timing ? Now : -1;
            salesAtLineStart = Customer.GoodsSold;
            return;
        }
        // The clock starts when service starts, not only at a sale: a line that never moves once
        // served must be caught too.
        if (lineServedSince < 0) lineServedSince = Now;
        else if (Now - lineServedSince > LineSeconds)
        {
            Fault("the checkout line has not moved for 30 s while served");
            lineServedSince = Now;
        }
    }

    /// <summary>
    /// A worker with work to do makes progress within 60 s; a wait position is held only by a worker
    /// walking to or standing at that machine, and a machine holds no reservation nobody owns.
    /// </summary>
    private void CheckWorkers()
    {
        reservedBy.Clear();
        foreach (var c in CivilianManager.Instance.characters.Values)
        {
            if (c is not Stevedore porter || porter.IsDestroyed) continue;
            var fsm = porter.Fsm;
            string state = fsm?.CurrentStateName ?? "";
            if (porter.ReservedAt is { } at)
            {
                reservedBy[at] = reservedBy.GetValueOrDefault(at) + 1;
                int target = fsm != null && fsm.TryGetData<int>(Stevedore.TargetMachineKey, out var t) ? t : 0;
                bool needs = state is nameof(StevedoreTakeState) or nameof(StevedoreWaitState) && at.Id == target;
                if (!needs) Fault(porter.CharacterType + " holds a wait position at " + at.Id + " while in " + state + " for " + target);
            }
            if (!porter.HasWork())
            {
                workSince.Remove(porter);
                continue;
            }
            if (!workSince.TryGetValue(porter, out var since)) workSince[porter] = since = Now;
            double idle = Now - Math.Max(since, porter.LastProgress);
            LongestWorkerIdle = Math.Max(LongestWorkerIdle, (int)idle);
            if (idle > WorkerStuckSeconds)
            {
                Fault(porter.CharacterType + " " + porter.characterID + " has work but made no progress for 60 s in " + state + " at " + porter.Object.Position);
                workSince[porter] = Now;
            }
        }
        foreach (var (_, m) in MachineManager.Instance.MachineData.Machines)
        {
            // Shelves and the checkout hold the customers' places too.
            if (m.WaitPoint == null || m.Type is MachineType.Shelf or MachineType.Checkout) continue;
            int held = 0;
            for (int i = 0; i < m.WaitPoint.ChildCount; i++) held += m.WaitPointReservations(i);
            if (held != reservedBy.GetValueOrDefault(m)) Fault(m.Id + " holds " + held + " wait positions for " + reservedBy.GetValueOrDefault(m) + " workers");
        }
    }

    private static bool PlayerInReceive(CheckoutMachine checkout)
    {
        foreach (var area in checkout.Object.GetComponentsInChildren<MachineTriggerArea>())
            if (area.type == MachineTriggerArea.TriggerType.Receive && area.character is CasualFramework.Player) return true;
        return false;
    }

    private void CheckPool()
    {
        if (poolAtHour < 0 && Now >= poolMark) poolAtHour = PoolManager.CreatedCount;
    }

    /// <summary>The second hour may make only a few new objects: the pool serves a steady shop.</summary>
    public void CheckPoolBounded(int slack)
    {
        if (poolAtHour >= 0 && PoolManager.CreatedCount > poolAtHour + slack)
            Fault("the pool grew from " + poolAtHour + " to " + PoolManager.CreatedCount + " objects in the second hour");
    }

    public string Report()
    {
        var sb = new StringBuilder();
        sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "checked {0} times over {1:0}s of game time:", Checks, Now));
        sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "  fighters: {0} monsters killed, at most {1} soldiers fighting, none listed dead or idle past {2:0} s", Kills, MostSoldiers, FighterIdleSeconds));
        sb.AppendLine("  money never below 0 (lowest " + LowestMoney + ", now " + game.Game.GameData.Money + ")");
        sb.AppendLine("  every item object in one slot, stack, the pool or in flight (most seen " + MostItems + "); carried counts match the stacks");
        sb.AppendLine("  every coin of a sale on the pile, on its way or in the purse, none lost (" + SaleCoins + " coins of sales, at most " + MostOnPile + " on the pile)");
        sb.AppendLine("  no customer walking or waiting at a stocked shelf for more than 120 s (longest " + LongestWait + " s, most in the shop " + MostCustomers + ")");
        sb.AppendLine("  the checkout line moves within 30 s whenever it is served (" + SalesByCashierAlone + " goods settled by the cashier with the player away)");
        sb.AppendLine("  no worker with work idle for more than 60 s (longest " + LongestWorkerIdle + " s); wait positions held only on the way or at the place");
        sb.AppendLine("  never " + StallWatch.StallSeconds.ToString("0", CultureInfo.InvariantCulture) + " s without a sale while a shelf holds goods, a customer waits or a forge has input (" + stalls.Stalls + " stalls)");
        sb.AppendLine("  pool: " + PoolManager.CreatedCount + " objects made, " + PoolManager.IdleCount + " idle, " + (poolAtHour < 0 ? "n/a" : poolAtHour.ToString(CultureInfo.InvariantCulture)) + " at one hour");
        sb.Append("  faults: " + (Faults.Count == 0 ? "none" : string.Join("; ", Faults)));
        return sb.ToString();
    }
}
