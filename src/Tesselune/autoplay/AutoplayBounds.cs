namespace CasualFramework;

/// <summary>
/// The game times the autoplay must keep to from a new game on level 1: the end-to-end tests fail
/// outside them, and the balancing report marks the seeds that fall outside.
/// </summary>
public static class AutoplayBounds
{
    public static readonly AutoplayBound FirstSale = new(AutoplayMilestones.FirstSale, 40, 240);
    public static readonly AutoplayBound FirstEarnedPurchase = new(AutoplayMilestones.FirstEarnedPurchase, 90, 360);
    public static readonly AutoplayBound Gate = new(AutoplayMilestones.Unlocked("1099"), 15 * 60, 30 * 60);

    public static readonly IReadOnlyList<AutoplayBound> All = [FirstSale, FirstEarnedPurchase, Gate];

    /// <summary>A level-1 stretch without a purchase before the gate worth a look (the waits plot marks it).</summary>
    public const double LongestWait = 180;

    /// <summary>The longest stretch of any level without a new machine or a new worker kind.</summary>
    public const double LongestStretch = 360;
}
