namespace CasualFramework;

/// <summary>
/// One thing the autoplay saw happen. <see cref="Id"/> is the machine, character or monster id, the
/// item's name, the level, or the soldiers sent; <see cref="Level"/> is a hire's or a loot's level.
/// <see cref="Money"/> is the money after it, where the line tells it; <see cref="Price"/> is a sale's or
/// a purchase's price, or the coins lost.
/// </summary>
public readonly record struct AutoplayEvent(AutoplayEventKind Kind, double Seconds, string Id, int Level = 0, int? Price = null, int? Money = null)
{
    /// <summary>A machine unlocked or a station level bought.</summary>
    public bool IsPurchase => Kind is AutoplayEventKind.Unlock or AutoplayEventKind.Hire;
}
