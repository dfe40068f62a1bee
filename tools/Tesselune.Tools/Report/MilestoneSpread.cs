using CasualFramework;

namespace Tesselune.Tools;

/// <summary>The fastest, median and slowest of some game times, in seconds.</summary>
public readonly record struct TimeSpread(double Min, double Median, double Max)
{
    public static TimeSpread Of(IEnumerable<double> times)
    {
        var sorted = times.Order().ToArray();
        return sorted.Length == 0 ? new(double.NaN, double.NaN, double.NaN) : new(sorted[0], MilestoneSpread.MedianOf(sorted), sorted[^1]);
    }
}

/// <summary>
/// A milestone over the seeds: the fastest, median and slowest time, and how many seeds reached it;
/// also its level, the same times from that level's start, and the name and price a chart shows.
/// </summary>
public sealed record MilestoneSpread(string Name, double Min, double Median, double Max, int Reached, AutoplayBound? Bound, int Outside)
{
    public int Level { get; init; } = 1;

    /// <summary>The times from the start of <see cref="Level"/> in each run that reached the milestone.</summary>
    public TimeSpread FromStart { get; init; } = new(double.NaN, double.NaN, double.NaN);

    /// <summary>"ore deposit 1 · 10", "miner hired · 40": what the row is called on a chart.</summary>
    public string Label { get; init; } = "";

    /// <summary>Whether the unlock timeline shows it: a purchase that costs money, or the first sale.</summary>
    public bool OnTimeline { get; init; }

    /// <summary>Every milestone any seed reached, in the order of their median times.</summary>
    /// <param name="runs">Each seed's milestones and the game time it played.</param>
    public static List<MilestoneSpread> Over(IReadOnlyList<(IReadOnlyList<Milestone> Milestones, double Played)> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var times = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        foreach (var (milestones, _) in runs)
        {
            foreach (var m in milestones)
            {
                if (!times.TryGetValue(m.Name, out var list)) times[m.Name] = list = new List<double>();
                list.Add(m.Seconds);
            }
        }
        var spreads = new List<MilestoneSpread>();
        foreach (var (name, list) in times)
        {
            list.Sort();
            var bound = AutoplayBounds.All.FirstOrDefault(b => b.Milestone == name);
            // A seed that played past a bound without reaching its milestone is outside it too.
            int outside = bound == null ? 0 : list.Count(t => !bound.Holds(t)) + MissedBy(runs, name, bound.Max);
            spreads.Add(new MilestoneSpread(name, list[0], MedianOf(list), list[^1], list.Count, bound, outside));
        }
        spreads.Sort((a, b) => a.Median != b.Median ? a.Median.CompareTo(b.Median) : string.CompareOrdinal(a.Name, b.Name));
        return spreads;
    }

    /// <summary>The seeds that played beyond <paramref name="deadline"/> without reaching <paramref name="name"/>.</summary>
    public static int MissedBy(IReadOnlyList<(IReadOnlyList<Milestone> Milestones, double Played)> runs, string name, double deadline) =>
        runs.Count(r => r.Played > deadline && AutoplayMilestones.TimeOf(r.Milestones, name) == null);

    /// <summary>The middle of sorted values; the mean of the two middle ones for an even count.</summary>
    public static double MedianOf(IReadOnlyList<double> sorted)
    {
        if (sorted.Count == 0) return double.NaN;
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
