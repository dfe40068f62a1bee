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
        var machines = Game.MachineManager.MachineData.Machines;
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

    /// <summary>
    /// The forge, among those with room for what is carried, whose line is furthest behind: the least
    /// held in its inputs, its outputs and the shelves it feeds, so the goods customers wait for come first.
    /// </summary>
    public override int GetTargetDeliveryId()
    {
        var machines = Game.MachineManager.MachineData.Machines;
        int best = -1, least = int.MaxValue;
        foreach (var (id, m) in machines)
        {
            if (m.UnlockType != UnlockType.Unlock || m.Type != MachineType.Forge || !m.CanAccomConsumable(Products)) continue;
            int held = Held(m);
            for (int i = 0; i < m.ProductCount.Count; i++) held += m.ProductCount[i];
            for (int i = 0; i < m.ProductMachineIds.Count; i++)
                if (machines.TryGetValue(m.ProductMachineIds[i], out var next) && next.UnlockType == UnlockType.Unlock)
                    for (int j = 0; j < next.ConsumableCount.Count; j++) held += next.ConsumableCount[j];
            if (held >= least) continue;
            best = id;
            least = held;
        }
        return best;
    }

    /// <summary>What the machine's input slots already hold of the items carried.</summary>
    private int Held(Machine m)
    {
        int held = 0;
        var ids = m.ConsumableIds;
        int n = Math.Min(ids.Count, m.ConsumableCount.Count);
        for (int i = 0; i < n; i++)
            if (ContainProduct(ids[i])) held += m.ConsumableCount[i];
        return held;
    }

    // Both ends are forges: an errand with empty hands fetches, one with a load delivers.
    public override bool IsFetchingFrom(Machine m) => m.Type == MachineType.Forge && ProductsCount() == 0;

    public override bool IsDeliveringTo(Machine m) => m.Type == MachineType.Forge && ProductsCount() > 0;

    public override bool HasWork() => ProductsCount() > 0 ? GetTargetDeliveryId() > 0 : GetTargetMachineId() > 0;
}
