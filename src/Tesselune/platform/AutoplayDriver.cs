/*
 * Runs one errand at a time and turns it into joystick input. On each update OnUpdate counts
 * progress, lets Choose pick a new errand when Finished or the time limit ends the old one, and
 * has Steer push toward the goal. Choose reads the state of pads, machines and the player's stack,
 * and stores its pick through Begin. Steer notes the first arrival in arrivedAt, from which
 * Finished works out how long the player has stood there. The rest of the game is only read; Push
 * is the way out.
 */
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Plays the game through the joystick message alone, as a person would: it looks at where things
/// are, what the stack holds, what pads still need and what the shop is waiting for, picks the next
/// errand, finds a way around the machines and pushes the joystick along it. It never moves the
/// player or calls into the machines.
/// </summary>
public sealed class AutoplayDriver : Behaviour
{
    private const float ArriveDistance = 0.25f;
    private const float CornerDistance = 0.3f;
    private const float ReplanSeconds = 0.5f;
    private const float StuckSeconds = 3f;
    /// <summary>
    /// FindSource also uses Ore as a border: ids below it rank as finished goods.
    /// </summary>
    private const int Ore = 11, Bar = 12, Wood = 13;

    private enum Errand { None, Pay, Deliver, Dump, Settle, Collect, Take, Mine }

    /// <summary>A machine id, the game time in seconds and the money left.</summary>
    public event Action<int, double, int>? Unlocked;

    /// <summary>The item id, its price and the game time in seconds.</summary>
    public event Action<int, int, double>? Sold;

    /// <summary>Whether the level gate's pad is paid; off keeps the play on this level.</summary>
    public bool PayGate = true;

    public int UnlockCount { get; private set; }
    public int GoodsSold { get; private set; }
    public int Earned { get; private set; }
    /// <summary>
    /// Negative until the first sale.
    /// </summary>
    public double FirstSaleTime { get; private set; } = -1;

    /// <summary>The errand being run, for logs and tests.</summary>
    public string Doing => errand.ToString();

    private Errand errand;
    private Machine? machine;
    private MachineTriggerArea? area;
    private PreMachine? pad;
    private Vector3 target;
    private double errandStart;
    /// <summary>
    /// Time of the first arrival on this errand, or -1 while still on the way.
    /// </summary>
    private double arrivedAt = -1;
    private double maxSeconds;
    /// <summary>
    /// Filled by FindSource with the item the Take errand is after; Finished watches that item's
    /// count.
    /// </summary>
    private int takeId;

    private readonly List<Vector3> path = new();
    private int corner;
    private Vector3 pathGoal;
    /// <summary>
    /// A negative value makes Steer plan a path on its next walking step.
    /// </summary>
    private double plannedAt = -1;
    private Vector3 lastCheckPosition;
    private double lastCheckTime;

    private readonly List<PreMachine> pads = new();
    private readonly Dictionary<Machine, List<MachineTriggerArea>> areas = new();
    /// <summary>
    /// Index of the next entry in UnlockedIds to report.
    /// </summary>
    private int seenUnlocks;
    /// <summary>
    /// The minimum value marks that no balance has been seen, so the starting money does not count
    /// as earned.
    /// </summary>
    private int lastMoney = int.MinValue;
    private readonly Action<int, int> onSold;

    public AutoplayDriver() => onSold = OnCustomerSold;

    /// <summary>
    /// The event is static, so it must be left again in OnDisable, or a disabled driver would go on
    /// counting sales.
    /// </summary>
    protected override void OnEnable() => Customer.Sold += onSold;

    protected override void OnDisable() => Customer.Sold -= onSold;

    private void OnCustomerSold(int itemId, int price)
    {
        GoodsSold++;
        if (FirstSaleTime < 0) FirstSaleTime = Clock.Time;
        Sold?.Invoke(itemId, price, Clock.Time);
    }

    protected override void OnUpdate()
    {
        var game = GameManager.Instance;
        var player = CivilianManager.Instance.Player;
        if (game == null) return;
        // Runs before the early returns, so unlocks and income are also counted while play is
        // halted or the camera is moving.
        WatchProgress(game.GameData);
        if (player == null || !game.isGamePlaying || player.Capacity <= 0)
        {
            Push(Vector2.Zero);
            return;
        }
        if (CameraManager.Instance.IsCameraAnimation)
        {
            // The errand is kept during the camera's move, but its time limit goes on running.
            Push(Vector2.Zero);
            return;
        }
        // With no errand at all, a choice is tried again on each update.
        if (errand == Errand.None || Finished(player, game.GameData) || Clock.Time - errandStart > maxSeconds) Choose(player, game.GameData);
        Steer(player);
    }

    private void WatchProgress(GameData data)
    {
        int money = data.Money;
        // Only rises add up: going from 100 to 130 adds 30, and going on to 90 adds nothing.
        if (lastMoney != int.MinValue && money > lastMoney) Earned += money - lastMoney;
        lastMoney = money;
        var ids = data.UnlockedIds;
        // Catches up on several unlocks at once; on the first pass it also reports ids that are
        // already in the list.
        while (seenUnlocks < ids.Count)
        {
            int id = ids[seenUnlocks++];
            UnlockCount++;
            Unlocked?.Invoke(id, Clock.Time, money);
        }
    }

    private static void Push(Vector2 input) => MessageManager<Vector2>.Fire(MessageId.JoystickInput, input);

    // ---------------------------------------------------------------- choosing an errand

    private void Begin(Errand what, Machine? m, MachineTriggerArea? a, Vector3 where, double seconds)
    {
        errand = what;
        machine = m;
        area = a;
        target = where;
        errandStart = Clock.Time;
        arrivedAt = -1;
        maxSeconds = seconds;
        // Drops the old route, which led to another goal.
        plannedAt = -1;
    }

    /// <summary>
    /// Tries the options in a fixed order of urgency and returns at the first that fits: pay a pad,
    /// serve a ready customer, get rid of carried goods, fetch a large pile of money, take wanted
    /// output, mine wanted ore. The smaller jobs follow. If nothing fits, the errand stays None and
    /// the player stands still.
    /// </summary>
    private void Choose(CasualFramework.Player player, GameData data)
    {
        errand = Errand.None;
        pad = null;
        var checkout = MachineManager.Instance.GetMachine(MachineData.CheckoutId) as CheckoutMachine;
        int carried = player.ProductsCount();

        var cheapest = CheapestAffordablePad(data.Money);
        if (cheapest != null)
        {
            pad = cheapest;
            Begin(Errand.Pay, null, null, cheapest.Object.Position, 20);
            return;
        }

        // The driver serves only while the game cannot settle sales by itself.
        bool serveable = checkout != null && checkout.UnlockType == UnlockType.Unlock && !CivilianManager.Instance.CanAutoSettle();
        if (serveable && checkout!.CustomerCount() > 0 && HeadHasGoods(checkout))
        {
            Begin(Errand.Settle, checkout, AreaOf(checkout, MachineTriggerArea.TriggerType.Receive), default, 20);
            return;
        }

        if (carried > 0)
        {
            // Carried goods are dealt with before anything new is picked up, as a full stack would
            // end Take at once.
            if (FindTaker(player, out var taker, out var takerArea))
            {
                Begin(Errand.Deliver, taker, takerArea, default, 20);
                return;
            }
            if (checkout != null && checkout.ProductCount.Count > 0 && checkout.ProductCount[0] > 0)
            {
                Begin(Errand.Collect, checkout, AreaOf(checkout, MachineTriggerArea.TriggerType.Give), default, 10);
                return;
            }
            // Nothing can take what is carried; a bin makes room rather than standing idle.
            if (MachineManager.Instance.GetMachine(MachineData.GarbageId) is { UnlockType: UnlockType.Unlock } bin)
            {
                Begin(Errand.Dump, bin, AreaOf(bin, MachineTriggerArea.TriggerType.Both), default, 15);
                return;
            }
            // A short wait of 3 seconds at the checkout, after which the options are weighed
            // again. Without a checkout the machine is null, and Finished ends the errand on the
            // next update.
            Begin(Errand.Collect, checkout, checkout != null ? AreaOf(checkout, MachineTriggerArea.TriggerType.Give) : null, player.Object.Position, 3);
            return;
        }

        // A pile of 10 or more is worth a trip before new work; a smaller one waits until no goods
        // or ore are wanted.
        if (checkout != null && checkout.ProductCount.Count > 0 && checkout.ProductCount[0] >= 10)
        {
            Begin(Errand.Collect, checkout, AreaOf(checkout, MachineTriggerArea.TriggerType.Give), default, 10);
            return;
        }

        if (FindSource(out var source, out var sourceArea, out takeId))
        {
            Begin(Errand.Take, source, sourceArea, default, 15);
            return;
        }

        if (OreWanted() && FindDeposit(out var deposit))
        {
            Begin(Errand.Mine, deposit, deposit.area, deposit.Object.Position, 25);
            return;
        }

        if (checkout != null && checkout.ProductCount.Count > 0 && checkout.ProductCount[0] > 0)
        {
            Begin(Errand.Collect, checkout, AreaOf(checkout, MachineTriggerArea.TriggerType.Give), default, 10);
            return;
        }
        // Nobody is ready to be served here, but with nothing better to do the player goes to wait
        // at the checkout.
        if (serveable)
        {
            Begin(Errand.Settle, checkout, AreaOf(checkout!, MachineTriggerArea.TriggerType.Receive), default, 5);
            return;
        }
        // Last resort: mines even though no machine has room for ore at the moment.
        if (FindDeposit(out deposit))
            Begin(Errand.Mine, deposit, deposit.area, deposit.Object.Position, 25);
    }

    private bool Finished(CasualFramework.Player player, GameData data)
    {
        bool arrived = arrivedAt >= 0;
        // Stays 0 before arrival, so the conditions below that ask for some standing time cannot
        // end an errand on the way.
        double stood = arrived ? Clock.Time - arrivedAt : 0;
        switch (errand)
        {
            case Errand.Pay:
                // The pad going inactive ends the errand; being out of money does so only after a
                // second at the pad.
                return pad == null || !pad.Object.ActiveInHierarchy || data.Money <= 0 && stood > 1;
            case Errand.Deliver:
                // The short stand keeps the errand from ending in the moment of arrival.
                return player.ProductsCount() == 0 || arrived && stood > 0.6 && !CanTakeAny(machine!, player);
            case Errand.Dump:
                return player.ProductsCount() == 0;
            case Errand.Settle:
                var checkout = (CheckoutMachine)machine!;
                // Leaves only when the head customer has nothing to settle and no settling is
                // under way.
                return arrived && stood > 0.3 && (checkout.CustomerCount() == 0 || !HeadHasGoods(checkout)) && !checkout.isSettleing;
            case Errand.Collect:
                return machine == null || arrived && ((CheckoutMachine)machine).ProductCount[0] == 0;
            case Errand.Take:
                return player.ProductsCount() >= player.Capacity || arrived && stood > 0.4 && OutputCount(machine!, takeId) == 0;
            case Errand.Mine:
                // Even a full stack ends mining only after a brief stand at the deposit.
                if (player.ProductsCount() >= player.Capacity) return stood > 0.3;
                var gather = player.actionGatherKuang;
                // Two seconds without a target and with the gather action idle are taken as
                // nothing left to mine.
                return arrived && stood > 2 && gather != null && gather.IsIDle && !gather.HasTarget;
            default:
                return true;
        }
    }

    private PreMachine? CheapestAffordablePad(int money)
    {
        if (money <= 0) return null;
        pads.Clear();
        var scenes = World.Scenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++) roots[r].GetComponentsInChildren(pads);
        }
        PreMachine? best = null;
        int bestMissing = int.MaxValue;
        for (int i = 0; i < pads.Count; i++)
        {
            var p = pads[i];
            if (!p.Object.ActiveInHierarchy) continue;
            var m = MachineManager.Instance.GetMachine(p.Id);
            if (!PayGate && m?.Type == MachineType.PassLevel) continue;
            // Money already paid in counts: at a price of 50 with 30 paid, 20 is missing, and a
            // balance of 20 is enough. The pad must be payable in full, and on a tie the first one
            // found stays.
            int missing = p.price - (m?.UnlockCostMoney ?? 0);
            if (missing <= money && missing < bestMissing)
            {
                best = p;
                bestMissing = missing;
            }
        }
        // Emptied again so that the reused list holds no pads between calls.
        pads.Clear();
        return best;
    }

    private static bool HeadHasGoods(CheckoutMachine checkout)
    {
        var head = checkout.QueueHead;
        return head != null && head.productNode != null && head.productNode.ChildCount > 0;
    }

    /// <summary>
    /// The working forge or shelf with room for something carried that is furthest behind: the least
    /// stock in it and in the shelves it feeds, then the nearest, so every line gets its share.
    /// </summary>
    private bool FindTaker(Civilian player, out Machine? taker, out MachineTriggerArea? takerArea)
    {
        taker = null;
        takerArea = null;
        float best = float.MaxValue;
        var here = player.Object.Position;
        var machines = MachineManager.Instance.MachineData.Machines;
        foreach (var (_, m) in machines)
        {
            if (m.UnlockType != UnlockType.Unlock || m.Type is not (MachineType.Forge or MachineType.Shelf)) continue;
            if (!CanTakeAny(m, player)) continue;
            var a = m.Type == MachineType.Forge ? AreaOf(m, MachineTriggerArea.TriggerType.Receive) : AreaOf(m, MachineTriggerArea.TriggerType.Both);
            if (a == null) continue;
            // Lowest score wins, and one item weighs as much as 4 units of distance. A forge
            // holding 2 of the carried goods, with 1 in its output and 3 units away, scores 8 + 4
            // + 3 = 15; if it feeds a working shelf that holds 5, it scores 35.
            float score = Held(m, player) * 4f + Output(m) * 4f + MathF.Sqrt(Vector3.DistanceSquared(here, a.Object.Position));
            for (int i = 0; i < m.ProductMachineIds.Count; i++)
                if (machines.TryGetValue(m.ProductMachineIds[i], out var next) && next.UnlockType == UnlockType.Unlock) score += Stock(next) * 4f;
            if (score < best)
            {
                best = score;
                taker = m;
                takerArea = a;
            }
        }
        return taker != null;
    }

    /// <summary>
    /// Counts inputs and output together, so a shelf and a forge further down the line are measured
    /// alike.
    /// </summary>
    private static int Stock(Machine m)
    {
        int n = Output(m);
        for (int i = 0; i < m.ConsumableCount.Count; i++) n += m.ConsumableCount[i];
        return n;
    }

    private static int Output(Machine m)
    {
        int n = 0;
        for (int i = 0; i < m.ProductCount.Count; i++) n += m.ProductCount[i];
        return n;
    }

    /// <summary>How much the machine already holds of what the player carries.</summary>
    private static int Held(Machine m, Civilian player)
    {
        int n = 0;
        var ids = m.ConsumableIds;
        // Only slots for goods the player carries count; a forge full of something else is not
        // held back by it.
        for (int i = 0; i < ids.Count && i < m.ConsumableCount.Count; i++)
            if (player.ContainProduct(ids[i])) n += m.ConsumableCount[i];
        return n;
    }

    private static bool CanTakeAny(Machine m, Civilian player)
    {
        if (player.Products == null) return false;
        var ids = m.ConsumableIds;
        // The shortest of the three lists sets the range, so a slot without a count or a limit is
        // not looked at.
        int n = Math.Min(ids.Count, Math.Min(m.ConsumableCount.Count, m.MaxConsumableCount.Count));
        for (int i = 0; i < n; i++)
            if (m.ConsumableCount[i] < m.MaxConsumableCount[i] && player.ContainProduct(ids[i])) return true;
        return false;
    }

    private static int OutputCount(Machine m, int id)
    {
        int slot = m.ProductIds.IndexOf(id);
        // An item the machine does not make counts as 0, which lets a Take errand end.
        return slot >= 0 && slot < m.ProductCount.Count ? m.ProductCount[slot] : 0;
    }

    /// <summary>Whether some working machine could take more of the item right now.</summary>
    private static bool Wanted(int id)
    {
        foreach (var (_, m) in MachineManager.Instance.MachineData.Machines)
        {
            if (m.UnlockType != UnlockType.Unlock) continue;
            int slot = m.ConsumableIds.IndexOf(id);
            if (slot >= 0 && slot < m.ConsumableCount.Count && m.ConsumableCount[slot] < m.MaxConsumableCount[slot]) return true;
        }
        return false;
    }

    private static bool OreWanted() => Wanted(Ore);

    /// <summary>A forge or raw machine whose output some other working machine is waiting for: goods first, then bars, then wood.</summary>
    private bool FindSource(out Machine? source, out MachineTriggerArea? sourceArea, out int id)
    {
        source = null;
        sourceArea = null;
        id = 0;
        int bestRank = int.MaxValue;
        int bestCount = 0;
        foreach (var (_, m) in MachineManager.Instance.MachineData.Machines)
        {
            // Deposits are left to FindDeposit, since their ore has to be mined.
            if (m.UnlockType != UnlockType.Unlock || m.Type is not (MachineType.Forge or MachineType.Raw) || IsDeposit(m)) continue;
            for (int slot = 0; slot < m.ProductIds.Count && slot < m.ProductCount.Count; slot++)
            {
                int item = m.ProductIds[slot];
                int count = m.ProductCount[slot];
                if (count <= 0 || !Wanted(item)) continue;
                // Lower is better: item 5 gets 0, a bar (12) gets 1 and wood (13) gets 2. Rank
                // comes before amount, so 3 bars beat 20 wood, and the larger count decides only
                // within a rank.
                int rank = item < Ore ? 0 : item == Bar ? 1 : 2;
                if (rank < bestRank || rank == bestRank && count > bestCount)
                {
                    var a = AreaOf(m, m.Type == MachineType.Forge ? MachineTriggerArea.TriggerType.Give : MachineTriggerArea.TriggerType.Both);
                    // Checked before the best values change, so a machine without a usable area
                    // cannot push out one that has it.
                    if (a == null) continue;
                    bestRank = rank;
                    bestCount = count;
                    source = m;
                    sourceArea = a;
                    id = item;
                }
            }
        }
        return source != null;
    }

    private static bool FindDeposit(out Machine deposit)
    {
        // Remains null when the method returns false, so callers must test the result first.
        deposit = null!;
        int best = 0;
        foreach (var (_, m) in MachineManager.Instance.MachineData.Machines)
        {
            if (m.UnlockType != UnlockType.Unlock || !IsDeposit(m) || !m.Object.ActiveInHierarchy) continue;
            var ore = m.GetComponent<RawStoneOre>();
            int count = ore?.Count ?? 0;
            // Starting from 0, this leaves out deposits that are empty or have no count.
            if (count > best)
            {
                best = count;
                deposit = m;
            }
        }
        return best > 0;
    }

    /// <summary>An ore deposit is mined; other raw machines (the sawmill) are picked up from.</summary>
    private static bool IsDeposit(Machine m) => m.Type == MachineType.Raw && m.GetComponent<RawStoneOre>() != null;

    /// <summary>The machine's area of that kind (Both takes any), looked up once per machine.</summary>
    private MachineTriggerArea? AreaOf(Machine m, MachineTriggerArea.TriggerType type)
    {
        // The first request fixes the list for that machine, which spares a search through its
        // children on later ones.
        if (!areas.TryGetValue(m, out var list))
        {
            list = m.Object.GetComponentsInChildren<MachineTriggerArea>();
            areas[m] = list;
        }
        for (int i = 0; i < list.Count; i++)
            if (type == MachineTriggerArea.TriggerType.Both || list[i].type == type) return list[i];
        return null;
    }

    // ---------------------------------------------------------------- walking

    private void Steer(CasualFramework.Player player)
    {
        if (errand == Errand.None)
        {
            Push(Vector2.Zero);
            return;
        }
        // Worked out anew on each update, so the walk follows a pad or area that moves.
        var goal = errand switch
        {
            Errand.Pay => pad != null ? pad.Object.Position : target,
            Errand.Mine => target,
            _ => area != null ? area.Object.Position : target,
        };
        var here = player.Object.Position;
        var flat = new Vector2(goal.X - here.X, goal.Z - here.Z);
        // For mining, arrival means that the gather action has this deposit's area as its target;
        // for other errands it is distance on the ground.
        bool inArea = errand == Errand.Mine
            ? player.actionGatherKuang is { HasTarget: true } g && g.gatherTarget == machine?.area
            : flat.Length() < ArriveDistance;
        if (inArea)
        {
            // Only the first arrival is noted, so the standing time is not restarted if the player
            // drifts out and back in.
            if (arrivedAt < 0) arrivedAt = Clock.Time;
            Push(Vector2.Zero);
            return;
        }
        // After arrival a Mine errand gives no more pushes, even when the gather target is lost;
        // Finished or the time limit ends it.
        if (arrivedAt >= 0 && errand == Errand.Mine)
        {
            // The mining action walks the player by itself once released inside the zone.
            Push(Vector2.Zero);
            return;
        }

        // Plans again when there is no route, when it is older than half a second, or when the
        // goal has moved more than 0.1 units (0.01 squared).
        if (plannedAt < 0 || Clock.Time - plannedAt > ReplanSeconds || Vector3.DistanceSquared(pathGoal, goal) > 0.01f)
        {
            World.Navigation.FindPath(here, goal, path);
            pathGoal = goal;
            plannedAt = Clock.Time;
            // The first point of a longer path is skipped as the place where the walk starts.
            corner = path.Count > 1 ? 1 : 0;
        }
        while (corner < path.Count - 1 && FlatDistance(path[corner], here) < CornerDistance) corner++;
        // The last point is replaced by the goal itself, and an empty path leads straight there
        // too.
        var next = corner < path.Count && corner < path.Count - 1 ? path[corner] : goal;
        var to = new Vector2(next.X - here.X, next.Z - here.Z);

        // Pushed against something for a while: try the way round from the other side for a moment.
        if (Clock.Time - lastCheckTime > StuckSeconds)
        {
            // Less than 0.3 units of movement since the last check counts as stuck, and the
            // direction gets a quarter turn: (1, 0) becomes (0, 1).
            if (FlatDistance(lastCheckPosition, here) < 0.3f) to = new Vector2(-to.Y, to.X);
            lastCheckPosition = here;
            lastCheckTime = Clock.Time;
        }
        // Normalizing a vector of zero length would give NaN as input.
        if (to.LengthSquared() < 1e-8f)
        {
            Push(Vector2.Zero);
            return;
        }
        var d = Vector2.Normalize(to);
        // The controller turns the push by the camera's yaw; take it away again.
        float yaw = (World.MainCamera?.Object.EulerAngles.Y ?? 0f) * MathF.PI / 180f;
        // Turns the direction by the yaw: at 90 degrees, (0, 1) is sent as (-1, 0).
        Push(new Vector2(d.X * MathF.Cos(yaw) - d.Y * MathF.Sin(yaw), d.X * MathF.Sin(yaw) + d.Y * MathF.Cos(yaw)));
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        // Height is left out, so a path point above or below the player still counts as reached.
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
