namespace CasualFramework;

/// <summary>
/// A new cycle starts the shop again from level 1 once the last level is complete; every sale then
/// pays <see cref="BonusPercentPerCycle"/> per cent more for each cycle completed before it.
/// </summary>
public static class ShopCycle
{
    public const int BonusPercentPerCycle = 25;

    // Far past any real play; keeps a damaged count's price arithmetic inside a long.
    private const int MaxCounted = 1_000_000;

    /// <summary>The bonus in per cent that <paramref name="cyclesDone"/> completed cycles give; none below 0.</summary>
    public static long BonusPercent(int cyclesDone) => Math.Clamp(cyclesDone, 0, MaxCounted) * (long)BonusPercentPerCycle;

    /// <summary>What a good of <paramref name="price"/> pays after <paramref name="cyclesDone"/> completed cycles, to the nearest coin (halves up).</summary>
    public static int Price(int price, int cyclesDone)
    {
        if (price <= 0 || cyclesDone <= 0) return price;
        long paid = (price * (100 + BonusPercent(cyclesDone)) + 50) / 100;
        return (int)Math.Min(paid, int.MaxValue);
    }

    /// <summary>The cycle being played, counting from 1.</summary>
    public static int Number(GameData data) => Math.Max(0, data.Cycles) + 1;

    /// <summary>"Cycle 2: +25% on every sale", or null in the first cycle.</summary>
    public static string? BonusLine(GameData data) => data.Cycles <= 0 ? null
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Cycle {Number(data)}: +{BonusPercent(data.Cycles)}% on every sale");

    /// <summary>
    /// The record a new cycle starts from: a new game's, one more cycle done, the tutorial and the
    /// machines the camera has already shown kept (the player knows the shop by now).
    /// </summary>
    public static GameData Next(GameData finished)
    {
        var next = new GameData();
        next.AddLevel(1);
        next.Cycles = Math.Max(0, finished.Cycles) + 1;
        next.GuideIndex = finished.GuideIndex;
        next.CameraAnimIds.AddRange(finished.CameraAnimIds);
        return next;
    }
}
