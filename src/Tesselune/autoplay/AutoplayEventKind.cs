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
}
