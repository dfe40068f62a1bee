using System.Globalization;
using CasualFramework;

namespace Tesselune.Tools;

/// <summary>One run as the report reads it: its events, waits, levels and milestones, and the game time it played.</summary>
public sealed record RunView(SeedRun Run, AutoplayEvent[] Events, List<PurchaseWait> Waits, List<LevelFigures> Levels, List<Milestone> Milestones, double End)
{
    public int Seed => Run.Seed;

    /// <summary>The length of each cycle it finished (<see cref="CycleFigures"/>).</summary>
    public List<double> Cycles { get; init; } = [];
}

/// <summary>Everything the report shows of one economy: each run read, and the milestones over the seeds.</summary>
public sealed class SideFigures
{
    private SideFigures(ReportSide side, ReportNames names, List<RunView> runs, List<MilestoneSpread> spreads)
    {
        Side = side;
        Names = names;
        Runs = runs;
        Spreads = spreads;
    }

    public ReportSide Side { get; }
    public ReportNames Names { get; }
    public IReadOnlyList<RunView> Runs { get; }
    public IReadOnlyList<MilestoneSpread> Spreads { get; }

    /// <summary>The levels any run played, in order.</summary>
    public IEnumerable<int> Levels() => Runs.SelectMany(r => r.Levels.Select(l => l.Level)).Distinct().Order();

    /// <summary>The figures of <paramref name="level"/> in every run that played it.</summary>
    public IEnumerable<LevelFigures> On(int level) => Runs.SelectMany(r => r.Levels.Where(l => l.Level == level));

    /// <param name="played">The game time a run played (<see cref="ReportFiles.Played"/>).</param>
    public static SideFigures Of(ReportSide side, IEnumerable<SeedRun> runs, Func<SeedRun, double> played)
    {
        var names = ReportNames.From(side.GameFolder);
        var views = runs.Where(r => r.State != SeedRunState.NotStarted).Select(r =>
        {
            var all = r.Events();
            var events = LevelFigures.UpToFinish(all).ToArray();
            // A run that used all its time without finishing the game may have been stuck since its
            // last purchase; one stopped by hand was cut short, not stuck.
            double? stuckEnd = r.State == SeedRunState.Completed && !r.FinishedGame ? played(r) : null;
            // With more cycles played, the figures are the first cycle's and end with it.
            bool later = events.Length < all.Length;
            if (later) stuckEnd = null;
            double end = later ? events[^1].Seconds : Math.Max(played(r), events.Length > 0 ? events[^1].Seconds : 0);
            return new RunView(r, events, AutoplayMilestones.Waits(events, stuckEnd), LevelFigures.Of(events, names.GoldName, stuckEnd),
                AutoplayMilestones.Of(events), end)
            { Cycles = CycleFigures.Lengths(all) };
        }).ToList();
        var spreads = MilestoneSpread.Over(views.Select(v => ((IReadOnlyList<Milestone>)v.Milestones, played(v.Run))).ToArray());
        var prices = Prices(views);
        spreads = spreads.Select(m =>
        {
            var fromStart = new List<double>();
            int level = 0;
            foreach (var run in views)
            {
                if (AutoplayMilestones.TimeOf(run.Milestones, m.Name) is not { } at) continue;
                int l = LevelOf(m.Name, at, run.Levels);
                level = level == 0 ? l : Math.Min(level, l);
                if (run.Levels.FirstOrDefault(x => x.Level == l) is { } figures) fromStart.Add(at - figures.Start);
            }
            prices.TryGetValue(m.Name, out int? price);
            return m with
            {
                Level = Math.Max(1, level),
                FromStart = TimeSpread.Of(fromStart),
                Label = Label(m.Name, price, names),
                OnTimeline = m.Name == AutoplayMilestones.FirstSale || m.Name.Contains("hired ", StringComparison.Ordinal) || (m.Name.StartsWith("unlocked ", StringComparison.Ordinal) && price > 0),
            };
        }).ToList();
        return new SideFigures(side, names, views, spreads);
    }

    /// <summary>The price of each purchase milestone, as the runs printed it.</summary>
    private static Dictionary<string, int?> Prices(IEnumerable<RunView> runs)
    {
        var prices = new Dictionary<string, int?>(StringComparer.Ordinal);
        foreach (var run in runs)
        {
            int level = 1;
            foreach (var e in run.Events)
            {
                if (e.Kind == AutoplayEventKind.Level) level = e.Level;
                else if (e.Kind == AutoplayEventKind.Unlock) prices.TryAdd(AutoplayMilestones.Unlocked(e.Id), e.Price);
                else if (e.Kind == AutoplayEventKind.Hire) prices.TryAdd(AutoplayMilestones.OnLevel(level, HireName(e.Id, e.Level)), e.Price);
            }
        }
        return prices;
    }

    private static string HireName(string id, int level) => string.Create(CultureInfo.InvariantCulture, $"hired {id} level {level}");

    /// <summary>
    /// The level a milestone belongs to: a machine's by its id ((level − 1) × 10000 and up), a station
    /// level's and a level's by their name, anything else the level being played at the time.
    /// </summary>
    public static int LevelOf(string name, double at, IReadOnlyList<LevelFigures> levels)
    {
        var c = CultureInfo.InvariantCulture;
        if (name.StartsWith("unlocked ", StringComparison.Ordinal) && int.TryParse(name.AsSpan(9), NumberStyles.None, c, out int id)) return id / 10000 + 1;
        if (name.StartsWith("finished level ", StringComparison.Ordinal) && int.TryParse(name.AsSpan(15), NumberStyles.None, c, out int finished)) return finished;
        if (name.StartsWith("level ", StringComparison.Ordinal))
        {
            var rest = name.AsSpan(6);
            int colon = rest.IndexOf(':');
            if (int.TryParse(colon < 0 ? rest : rest[..colon], NumberStyles.None, c, out int level)) return level;
        }
        if (name.StartsWith("hired ", StringComparison.Ordinal)) return 1;
        return levels.LastOrDefault(l => l.Start <= at)?.Level ?? 1;
    }

    /// <summary>What a chart calls a milestone: the machine's or worker's name and the price.</summary>
    public static string Label(string name, int? price, ReportNames names)
    {
        string cost = price is { } p ? " · " + p.ToString(CultureInfo.InvariantCulture) : "";
        if (name.StartsWith("unlocked ", StringComparison.Ordinal)) return names.Machine(name[9..]) + cost;
        int hired = name.IndexOf("hired ", StringComparison.Ordinal);
        if (hired >= 0)
        {
            var parts = name[(hired + 6)..].Split(' ');
            if (parts.Length == 3 && parts[1] == "level")
                return names.Worker(parts[0]) + (parts[2] == "1" ? " hired" : " lv " + parts[2]) + cost;
        }
        return name;
    }
}
