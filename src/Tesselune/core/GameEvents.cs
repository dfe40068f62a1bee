namespace CasualFramework;

/// <summary>The game's own events of one running game, and the counters that go with them.</summary>
public sealed class GameEvents
{
    /// <summary>Goods paid for so far; the autoplay and the soak read the total.</summary>
    public long GoodsSold { get; private set; }

    /// <summary>Raised after each good is paid for, with the item id and its price.</summary>
    public event Action<int, int>? Sold;

    /// <summary>Raised after a machine is recorded as unlocked, with its id.</summary>
    public event Action<int>? Unlocked;

    /// <summary>Soft haptic impacts played so far; tests read it.</summary>
    public int SoftHaptics { get; internal set; }

    internal void OnSold(int itemId, int price)
    {
        GoodsSold++;
        Sold?.Invoke(itemId, price);
    }

    internal void OnUnlocked(int machineId) => Unlocked?.Invoke(machineId);
}
