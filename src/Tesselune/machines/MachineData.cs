namespace CasualFramework;

/// <summary>The map from machine id to machine, in registration order, and the level's fixed ids.</summary>
public sealed class MachineData
{
    /// <summary>Insertion-ordered: porters, customers and the save walk it and take the first match.</summary>
    public OrderedDictionary<int, Machine> Machines { get; } = new();

    public static int CheckoutId => CheckoutOf(AppConst.Level);

    public static int CheckoutOf(int level) => level * 10000 - 8990;

    public static int GarbageId => AppConst.Level * 10000 - 8979;

    public void Reset() => Machines.Clear();
}
