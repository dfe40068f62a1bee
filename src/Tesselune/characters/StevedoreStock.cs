namespace CasualFramework;

/// <summary>
/// The stock porter: carries rough stock (bars) from the forges that make it to the forges that use
/// it, the one hand-over of the chain no other porter serves. It fetches from the fullest such
/// forge and delivers to the forge with the most room, so every line downstream gets its share.
/// </summary>
public sealed class StevedoreStock : Stevedore
{
    public override CharacterType CharacterType => CharacterType.StevedoreStock;
    public override MachineType SourceType => MachineType.Forge;
    public override MachineType DeliveryType => MachineType.Forge;

    public override int GetTargetMachineId()
    {
        var machines = MachineManager.Instance.MachineData.Machines;
        int best = -1, most = 0;
        foreach (var (id, m) in machines)
        {
            if (m.UnlockType != UnlockType.Unlock || m.Type != MachineType.Forge || !m.HaveProduct()) continue;
            int held = 0;
            for (int i = 0; i < m.ProductCount.Count; i++) held += m.ProductCount[i];
            if (held <= most || !FeedsForge(machines, m)) continue;
            best = id;
            most = held;
        }
        return best;
    }

    private static bool FeedsForge(OrderedDictionary<int, Machine> machines, Machine m)
    {
        for (int i = 0; i < m.ProductMachineIds.Count; i++)
            if (machines.TryGetValue(m.ProductMachineIds[i], out var next) && next.UnlockType == UnlockType.Unlock
                && next.Type == MachineType.Forge && next.CanAccomConsumable(m.ProductIds, m.ProductCount)) return true;
        return false;
    }

    /// <summary>The forge with the most room for what is carried; the first of them on a tie.</summary>
    public override int GetTargetDeliveryId()
    {
        int best = -1, room = 0;
        foreach (var (id, m) in MachineManager.Instance.MachineData.Machines)
        {
            if (m.UnlockType != UnlockType.Unlock || m.Type != MachineType.Forge || !m.CanAccomConsumable(Products)) continue;
            int free = Room(m);
            if (free <= room) continue;
            best = id;
            room = free;
        }
        return best;
    }

    /// <summary>Free places in the machine's input slots for the items carried.</summary>
    private int Room(Machine m)
    {
        int free = 0;
        var ids = m.ConsumableIds;
        int n = Math.Min(ids.Count, Math.Min(m.ConsumableCount.Count, m.MaxConsumableCount.Count));
        for (int i = 0; i < n; i++)
            if (ContainProduct(ids[i])) free += m.MaxConsumableCount[i] - m.ConsumableCount[i];
        return free;
    }

    // Both ends are forges: an errand with empty hands fetches, one with a load delivers.
    public override bool IsFetchingFrom(Machine m) => m.Type == MachineType.Forge && ProductsCount() == 0;

    public override bool IsDeliveringTo(Machine m) => m.Type == MachineType.Forge && ProductsCount() > 0;

    public override bool HasWork() => ProductsCount() > 0 ? GetTargetDeliveryId() > 0 : GetTargetMachineId() > 0;
}
