namespace CasualFramework;

/// <summary>The game's own events of one running game, and the counters that go with them.</summary>
public sealed class GameEvents
{
    /// <summary>Goods paid for so far; the autoplay and the soak read the total.</summary>
    public long GoodsSold { get; private set; }

    /// <summary>Coins of all sales so far, and those of them no pile had room for.</summary>
    public long SaleCoins { get; private set; }
    public long CoinsLost { get; private set; }

    internal void OnCoinLost() => CoinsLost++;

    /// <summary>Raised after each good is paid for, with the item id and its price.</summary>
    public event Action<int, int>? Sold;

    /// <summary>Raised after a machine is recorded as unlocked, with its id.</summary>
    public event Action<int>? Unlocked;

    /// <summary>Soft haptic impacts played so far; tests read it.</summary>
    public int SoftHaptics { get; internal set; }

    internal void OnSold(int itemId, int price)
    {
        GoodsSold++;
        SaleCoins += price;
        Sold?.Invoke(itemId, price);
    }

    internal void OnUnlocked(int machineId) => Unlocked?.Invoke(machineId);

    /// <summary>Raised when a level's play starts (after a launch, a level change or a new game), with the level.</summary>
    public event Action<int>? LevelStarted;

    /// <summary>Raised once when the last level has nothing left to unlock, with the level.</summary>
    public event Action<int>? Finished;

    /// <summary>The level whose end was announced, or 0.</summary>
    public int FinishedLevel { get; private set; }

    /// <summary>Raised when a new cycle has been taken (its level 1 loads next), with the cycle's number (2 for the first taken).</summary>
    public event Action<int>? CycleStarted;

    internal void OnCycleStarted(int cycle) => CycleStarted?.Invoke(cycle);

    internal void OnLevelStarted(int level) => LevelStarted?.Invoke(level);

    internal void OnFinished(int level)
    {
        FinishedLevel = level;
        Finished?.Invoke(level);
    }
}
