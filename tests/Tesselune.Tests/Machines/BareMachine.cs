using CasualFramework;

namespace Tesselune.Tests.Machines;

/// <summary>A machine with no table row or registry, whose stock and wait points a test sets by hand.</summary>
public sealed class BareMachine : Machine
{
    protected override void OnCreate() { }

    public void SetSlots(List<int> ids, List<int> counts, List<int> capacities, List<int> productIds, List<int> productCounts, List<int> productCapacities)
    {
        ConsumableIds.AddRange(ids);
        ConsumableCount.AddRange(counts);
        MaxConsumableCount.AddRange(capacities);
        ProductIds.AddRange(productIds);
        ProductCount.AddRange(productCounts);
        MaxProductCount.AddRange(productCapacities);
    }

    /// <summary>Gives each wait point that many reservations by made-up characters.</summary>
    public void SeedReservations(int[] perPoint)
    {
        SetWaitPoint();
        int id = 1000;
        for (int i = 0; i < perPoint.Length; i++)
            for (int k = 0; k < perPoint[i]; k++) waitPointState![i].Add(id++);
    }
}
