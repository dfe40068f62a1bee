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

    /// <summary>A stretch without a purchase on a level worth a look; the pace the tests hold is <see cref="LongestStretch"/>.</summary>
    public const double LongestWait = 180;

    /// <summary>The longest stretch of any level without a new machine or a new worker kind.</summary>
    public const double LongestStretch = 360;

    /// <summary>How long each level may last, from its start to the next one's (or the last level's last unlock).</summary>
    public static readonly IReadOnlyList<AutoplayBound> LevelLengths =
    [
        new(LevelLength(1), 15 * 60, 30 * 60),
        new(LevelLength(2), 20 * 60, 40 * 60),
        new(LevelLength(3), 25 * 60, 50 * 60),
    ];

    public static string LevelLength(int level) => "level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + " length";
}
