namespace CasualFramework;

/// <summary>What an autoplay line tells; the names in <see cref="AutoplayLine.KindName"/> are the report's.</summary>
public enum AutoplayEventKind
{
    Unlock,
    Hire,
    Sale,
    Level,
    Finish,
    Arm,
    Kill,
    Loot,
    Money,
    Stall,
    /// <summary>Coins of sales that found no room on the checkout's pile, since the last such line.</summary>
    Lost,
    /// <summary>A new cycle taken; <see cref="AutoplayEvent.Level"/> is its number.</summary>
    Cycle,
    /// <summary>A wave of the arena ended; <see cref="AutoplayEvent.Id"/> is "won" or "lost", <see cref="AutoplayEvent.Level"/> its number.</summary>
    Wave,
}
