using System.Numerics;

namespace CasualFramework;

/// <summary>
/// What to carry: take the stack to the forge or shelf furthest behind, bin what nobody takes, fetch
/// what a machine waits for (unless a hired worker carries that hand-over), and mine ore when it is
/// wanted (or when nothing else is left to do).
/// </summary>
public sealed class CarryGoal : IAutoplayGoal
{
    public const int DeliverPriority = 30;
    public const int DumpPriority = 32;
    public const int TakePriority = 41;
    public const int MineWantedPriority = 42;
    public const int MinePriority = 45;

    /// <summary>Item ids below this are goods (the equipment kinds); stock and money come above.</summary>
    private const int FirstStockId = 11;
    private const int Deliver = 0, Dump = 1, Take = 2, Mine = 3;

    public void Offer(AutoplayContext context, ref AutoplayErrand best)
    {
        var survey = context.Survey;
        if (context.Carried > 0)
        {
            if (best.Priority > DeliverPriority && FindTaker(context, out var taker, out var takerArea))
            {
                best = AutoplayErrand.For(this, DeliverPriority, "Deliver", Deliver, 20);
                best.Machine = taker;
                best.Area = takerArea;
            }
            else if (best.Priority > DumpPriority && context.Machines.GetMachine(MachineData.GarbageId) is { UnlockType: UnlockType.Unlock } bin)
            {
                // Nothing can take what is carried; a bin makes room rather than standing idle.
                best = AutoplayErrand.For(this, DumpPriority, "Dump", Dump, 15);
                best.Machine = bin;
                best.Area = survey.AreaOf(bin, MachineTriggerArea.TriggerType.Both);
            }
            return;
        }
        if (best.Priority > TakePriority && FindSource(context, out var source, out var sourceArea, out int item))
        {
            best = AutoplayErrand.For(this, TakePriority, "Take", Take, 15);
            best.Machine = source;
            best.Area = sourceArea;
            best.ItemId = item;
            return;
        }
        int ore = ShopSurvey.DepositOre(context.Machines);
        int priority = ore > 0 && ShopSurvey.Wanted(context.Machines, ore) ? MineWantedPriority : MinePriority;
        if (best.Priority > priority && FindDeposit(context.Machines, out var deposit))
        {
            best = AutoplayErrand.For(this, priority, "Mine", Mine, 25);
            best.Machine = deposit;
            best.Area = deposit.area;
            best.Target = deposit.Object.Position;
        }
    }

    public bool Finished(AutoplayContext context, in AutoplayErrand errand)
    {
        var player = context.Player;
        double stood = context.Stood(errand);
        switch (errand.Step)
        {
            case Deliver:
                return context.Carried == 0 || errand.Arrived && stood > 0.6 && !ShopSurvey.CanTakeAny(errand.Machine!, player);
            case Dump:
                return context.Carried == 0;
            case Take:
                return context.Carried >= player.Capacity || errand.Arrived && stood > 0.4 && ShopSurvey.OutputCount(errand.Machine!, errand.ItemId) == 0;
            default:
                if (context.Carried >= player.Capacity) return stood > 0.3;
                var gather = player.actionGatherKuang;
                return errand.Arrived && stood > 2 && gather != null && gather.IsIDle && !gather.HasTarget;
        }
    }

    public Vector3 Destination(in AutoplayErrand errand) =>
        errand.Step == Mine ? errand.Target : errand.Area != null ? errand.Area.Object.Position : errand.Target;

    public bool Reached(AutoplayContext context, in AutoplayErrand errand, float flatDistance)
    {
        if (errand.Step != Mine) return flatDistance < AutoplayWalker.ArriveDistance;
        // The mining action walks the player by itself once released inside the zone.
        return errand.Arrived || context.Player.actionGatherKuang is { HasTarget: true } g && g.gatherTarget == errand.Machine?.area;
    }

    /// <summary>
    /// The working forge or shelf with room for something carried that is furthest behind: the least
    /// stock in it and in the shelves it feeds, then the nearest, so every line gets its share.
    /// </summary>
    private static bool FindTaker(AutoplayContext context, out Machine? taker, out MachineTriggerArea? takerArea)
    {
        taker = null;
        takerArea = null;
        float best = float.MaxValue;
        var player = context.Player;
        var here = player.Object.Position;
        var machines = context.Machines.MachineData.Machines;
        foreach (var (_, m) in machines)
        {
            if (m.UnlockType != UnlockType.Unlock || m.Type is not (MachineType.Forge or MachineType.Shelf)) continue;
            if (!ShopSurvey.CanTakeAny(m, player)) continue;
            var a = context.Survey.AreaOf(m, m.Type == MachineType.Forge ? MachineTriggerArea.TriggerType.Receive : MachineTriggerArea.TriggerType.Both);
            if (a == null) continue;
            float score = ShopSurvey.Held(m, player) * 4f + ShopSurvey.Output(m) * 4f + MathF.Sqrt(Vector3.DistanceSquared(here, a.Object.Position));
            for (int i = 0; i < m.ProductMachineIds.Count; i++)
                if (machines.TryGetValue(m.ProductMachineIds[i], out var next) && next.UnlockType == UnlockType.Unlock) score += ShopSurvey.Stock(next) * 4f;
            if (score < best)
            {
                best = score;
                taker = m;
                takerArea = a;
            }
        }
        return taker != null;
    }

    /// <summary>A forge or raw machine whose output some other working machine is waiting for: goods first, then bars (made from the level's ore), then wood or leather.</summary>
    private static bool FindSource(AutoplayContext context, out Machine? source, out MachineTriggerArea? sourceArea, out int id)
    {
        var survey = context.Survey;
        var machines = context.Machines;
        source = null;
        sourceArea = null;
        id = 0;
        int bestRank = int.MaxValue;
        int bestCount = 0;
        int ore = ShopSurvey.DepositOre(machines);
        foreach (var (_, m) in machines.MachineData.Machines)
        {
            if (m.UnlockType != UnlockType.Unlock || m.Type is not (MachineType.Forge or MachineType.Raw) || ShopSurvey.IsDeposit(m)) continue;
            // A worker hired for this hand-over carries it; the player's hands do what nobody does (the mining).
            if (ShopSurvey.WorkerFetchesFrom(context.Game.CivilianManager, m)) continue;
            for (int slot = 0; slot < m.ProductIds.Count && slot < m.ProductCount.Count; slot++)
            {
                int item = m.ProductIds[slot];
                int count = m.ProductCount[slot];
                if (count <= 0 || !ShopSurvey.Wanted(machines, item)) continue;
                int rank = item < FirstStockId ? 0 : ore > 0 && m.ConsumableIds.Contains(ore) ? 1 : 2;
                if (rank < bestRank || rank == bestRank && count > bestCount)
                {
                    var a = survey.AreaOf(m, m.Type == MachineType.Forge ? MachineTriggerArea.TriggerType.Give : MachineTriggerArea.TriggerType.Both);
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

    private static bool FindDeposit(MachineManager machines, out Machine deposit)
    {
        deposit = null!;
        int best = 0;
        foreach (var (_, m) in machines.MachineData.Machines)
        {
            if (m.UnlockType != UnlockType.Unlock || !ShopSurvey.IsDeposit(m) || !m.Object.ActiveInHierarchy) continue;
            var ore = m.GetComponent<RawStoneOre>();
            int count = ore?.Count ?? 0;
            if (count > best)
            {
                best = count;
                deposit = m;
            }
        }
        return best > 0;
    }
}
