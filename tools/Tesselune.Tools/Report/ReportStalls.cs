using System.Globalization;
using System.Text;
using CasualFramework;

namespace Tesselune.Tools;

/// <summary>
/// The stalls the runs printed (<see cref="StallWatch"/>), each with its seed and the level it
/// happened on: listed at the top of the page, as rows of the milestones file, and in the exit status.
/// </summary>
public static class ReportStalls
{
    /// <summary>The report's exit status when some seed stalled (and none failed or was stopped).</summary>
    public const int Stalled = 3;

    public readonly record struct Stall(int Seed, int Level, double Seconds, string What, double FromLevelStart);

    /// <summary>Every stall of every run, by seed and then time.</summary>
    public static List<Stall> Of(IEnumerable<(int Seed, IReadOnlyList<AutoplayEvent> Events)> runs)
    {
        var stalls = new List<Stall>();
        foreach (var (seed, events) in runs)
        {
            int level = 0;
            double start = 0;
            foreach (var e in events)
            {
                if (e.Kind == AutoplayEventKind.Level && e.Level != level) (level, start) = (e.Level, e.Seconds);
                else if (e.Kind == AutoplayEventKind.Stall) stalls.Add(new Stall(seed, level, e.Seconds, e.Id, e.Seconds - start));
            }
        }
        stalls.Sort((a, b) => a.Seed != b.Seed ? a.Seed.CompareTo(b.Seed) : a.Seconds.CompareTo(b.Seconds));
        return stalls;
    }

    /// <summary>The page's first section: every stall, or that none happened.</summary>
    public static string Section(List<Stall> stalls)
    {
        var md = new StringBuilder("## Stalls\n\n");
        if (stalls.Count == 0)
            return md.Append(CultureInfo.InvariantCulture, $"No seed stalled (no sale for {StallWatch.StallSeconds / 60:0} game minutes while the shop had goods, customers or forge input).\n\n").ToString();
        int seeds = stalls.Select(s => s.Seed).Distinct().Count();
        md.Append(CultureInfo.InvariantCulture, $"**{stalls.Count} {(stalls.Count == 1 ? "stall" : "stalls")} on {seeds} {(seeds == 1 ? "seed" : "seeds")}**: no sale for {StallWatch.StallSeconds / 60:0} game minutes while the shop had work.\n\n");
        foreach (var s in stalls)
            md.Append(CultureInfo.InvariantCulture, $"- seed {s.Seed}, level {s.Level}, at {ReportProgress.Clock(s.Seconds)}: {s.What}\n");
        return md.Append('\n').ToString();
    }

    /// <summary>
    /// Rows for the milestones file, in its columns: one per stall at its
    /// time, reached by that one seed: "level 3: stalled on seed 7"), or one "stalled" row reached by no seed.
    /// </summary>
    public static string CsvRows(List<Stall> stalls, int seeds)
    {
        if (stalls.Count == 0) return string.Create(CultureInfo.InvariantCulture, $"stalled,,,,,,,,0,{seeds},,,,stalled\n");
        var csv = new StringBuilder();
        foreach (var s in stalls)
            csv.Append(CultureInfo.InvariantCulture, $"level {s.Level}: stalled on seed {s.Seed},{s.Level},{s.Seconds:0.0},{s.Seconds:0.0},{s.Seconds:0.0},")
               .Append(CultureInfo.InvariantCulture, $"{s.FromLevelStart:0.0},{s.FromLevelStart:0.0},{s.FromLevelStart:0.0},1,{seeds},,,,stalled\n");
        return csv.ToString();
    }
}
