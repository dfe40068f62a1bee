using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Questions about the shop's machines the autoplay's goals share: what a machine holds, wants and
/// gives, and where its trigger areas are.
/// </summary>
public sealed class ShopSurvey
{
    private readonly Dictionary<Machine, List<MachineTriggerArea>> areas = new();

    /// <summary>The machine's area of that kind (Both takes any), looked up once per machine.</summary>
    public MachineTriggerArea? AreaOf(Machine m, MachineTriggerArea.TriggerType type)
    {
        if (!areas.TryGetValue(m, out var list))
        {
            // A new machine: the ones of a level left behind go, or each level's whole scene stays reachable from here.
            Forget();
            list = m.Object.GetComponentsInChildren<MachineTriggerArea>();
            areas[m] = list;
        }
        for (int i = 0; i < list.Count; i++)
            if (type == MachineTriggerArea.TriggerType.Both || list[i].type == type) return list[i];
        return null;
    }

    /// <summary>Drops the machines destroyed since (a level unloaded, a cycle started over).</summary>
    private void Forget()
    {
        foreach (var machine in areas.Keys)
            if (machine.IsDestroyed) gone.Add(machine);
        for (int i = 0; i < gone.Count; i++) areas.Remove(gone[i]);
        gone.Clear();
    }

    private readonly List<Machine> gone = new();

    /// <summary>Machines looked up so far and still kept; tests read it.</summary>
    internal int Known => areas.Count;

    /// <summary>Everything the machine holds, taken in and made.</summary>
    public static int Stock(Machine m)
    {
        int n = Output(m);
        for (int i = 0; i < m.ConsumableCount.Count; i++) n += m.ConsumableCount[i];
        return n;
    }

    public static int Output(Machine m)
    {
        int n = 0;
        for (int i = 0; i < m.ProductCount.Count; i++) n += m.ProductCount[i];
        return n;
    }

    /// <summary>How much the machine already holds of what the carrier carries.</summary>
    public static int Held(Machine m, Civilian carrier)
    {
        int n = 0;
        var ids = m.ConsumableIds;
        for (int i = 0; i < ids.Count && i < m.ConsumableCount.Count; i++)
            if (carrier.ContainProduct(ids[i])) n += m.ConsumableCount[i];
        return n;
    }

    public static bool CanTakeAny(Machine m, Civilian carrier)
    {
        if (carrier.Products == null) return false;
        var ids = m.ConsumableIds;
        int n = Math.Min(ids.Count, Math.Min(m.ConsumableCount.Count, m.MaxConsumableCount.Count));
        for (int i = 0; i < n; i++)
            if (m.ConsumableCount[i] < m.MaxConsumableCount[i] && carrier.ContainProduct(ids[i])) return true;
        return false;
    }

    public static int OutputCount(Machine m, int id)
    {
        int slot = m.ProductIds.IndexOf(id);
        return slot >= 0 && slot < m.ProductCount.Count ? m.ProductCount[slot] : 0;
    }

    /// <summary>Whether some working machine could take more of the item right now.</summary>
    public static bool Wanted(MachineManager machines, int id)
    {
        foreach (var (_, m) in machines.MachineData.Machines)
        {
            if (m.UnlockType != UnlockType.Unlock) continue;
            int slot = m.ConsumableIds.IndexOf(id);
            if (slot >= 0 && slot < m.ConsumableCount.Count && m.ConsumableCount[slot] < m.MaxConsumableCount[slot]) return true;
        }
        return false;
    }

    /// <summary>The ore the level's deposits give (11 on level 1, 21 on level 2...), or 0 before any registered.</summary>
    public static int DepositOre(MachineManager machines)
    {
        foreach (var (_, m) in machines.MachineData.Machines)
            if (IsDeposit(m) && m.ProductIds.Count > 0) return m.ProductIds[0];
        return 0;
    }

    /// <summary>An ore deposit is mined; other raw machines (the sawmill) are picked up from.</summary>
    public static bool IsDeposit(Machine m) => m.Type == MachineType.Raw && m.GetComponent<RawStoneOre>() != null;

    /// <summary>A hired porter at work carries from m: the player leaves that hand-over to it.</summary>
    public static bool WorkerFetchesFrom(CivilianManager workers, Machine m)
    {
        foreach (var c in workers.characters.Values)
            if (c is Stevedore { Fsm: not null, IsDestroyed: false } porter && porter.FetchesFrom(m)) return true;
        return false;
    }

    /// <summary>The customer at the head of the checkout's line holds goods to pay for.</summary>
    public static bool HeadHasGoods(CheckoutMachine checkout)
    {
        var head = checkout.QueueHead;
        return head != null && head.productNode != null && head.productNode.ChildCount > 0;
    }
}
