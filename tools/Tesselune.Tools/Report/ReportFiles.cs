using System.Globalization;
using System.Text;
using CasualFramework;

namespace Tesselune.Tools;

/// <summary>
/// Writes the report's files: every event, the milestones over the seeds, the plots and the page that
/// shows them. Each file is written whole to a temporary name first, so a stop never leaves half a file.
/// </summary>
public static class ReportFiles
{
    public const string Events = "events.csv";
    public const string Milestones = "milestones.csv";
    public const string Markdown = "report.md";

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static void Write(ReportSettings settings, IReadOnlyList<SeedRun> runs, TimeSpan wall, bool stopped)
    {
        var played = runs.Where(r => r.State != SeedRunState.NotStarted).ToArray();
        var events = played.Select(r =>
        {
            var list = r.Events();
            // A run that used all its time without finishing the game may have been stuck since its
            // last purchase; one stopped by hand was cut short, not stuck.
            double? end = r.State == SeedRunState.Completed && !r.FinishedGame ? Played(settings, r) : null;
            return (Run: r, Events: list, Waits: AutoplayMilestones.Waits(list, end));
        }).ToArray();
        var milestones = events.Select(r => ((IReadOnlyList<Milestone>)AutoplayMilestones.Of(r.Events), Played(settings, r.Run))).ToArray();
        var spreads = MilestoneSpread.Over(milestones);
        var stalls = ReportStalls.Of(events.Select(r => (r.Run.Seed, (IReadOnlyList<AutoplayEvent>)r.Events)));
        string dir = settings.Directory;

        WriteWhole(Path.Combine(dir, Events), EventsCsv(events));
        WriteWhole(Path.Combine(dir, Milestones), MilestonesCsv(spreads, played.Length) + ReportStalls.CsvRows(stalls, played.Length));
        var plots = ReportPlots.Write(dir, events.Select(r => (r.Run.Seed, r.Events, r.Waits)).ToArray(), spreads, settings.PlotWidth, settings.PlotHeight);
        WriteWhole(Path.Combine(dir, Markdown), Page(settings, runs, events, milestones, spreads, plots, wall, stopped, ReportStalls.Section(stalls)));
    }

    /// <summary>The game time a run played: all of it when it went through, else as far as it printed or to the end of the last level.</summary>
    public static double Played(ReportSettings settings, SeedRun run) =>
        run.State == SeedRunState.Completed && !run.FinishedGame ? settings.Seconds : run.GameSeconds;

    /// <summary>Writes <paramref name="text"/> beside the file, then moves it over the file.</summary>
    public static void WriteWhole(string path, string text)
    {
        string temp = path + ".tmp";
        File.WriteAllText(temp, text, new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }

    private static string EventsCsv((SeedRun Run, AutoplayEvent[] Events, List<PurchaseWait> Waits)[] runs)
    {
        var csv = new StringBuilder("seed,seconds,kind,id,level,price,money\n");
        foreach (var (run, list, _) in runs)
            foreach (var e in list)
                csv.Append(C, $"{run.Seed},{e.Seconds:0.0},{AutoplayLine.KindName(e.Kind)},{Cell(e.Id)},{(e.Level > 0 ? e.Level.ToString(C) : "")},{e.Price?.ToString(C)},{e.Money?.ToString(C)}\n");
        return csv.ToString();
    }

    private static string MilestonesCsv(List<MilestoneSpread> spreads, int seeds)
    {
        var csv = new StringBuilder("milestone,min_seconds,median_seconds,max_seconds,seeds_reached,seeds,bound_min,bound_max,seeds_outside_bounds\n");
        foreach (var m in spreads)
            csv.Append(C, $"{Cell(m.Name)},{m.Min:0.0},{m.Median:0.0},{m.Max:0.0},{m.Reached},{seeds},{m.Bound?.Min.ToString(C)},{m.Bound?.Max.ToString(C)},{(m.Bound != null ? m.Outside.ToString(C) : "")}\n");
        return csv.ToString();
    }

    private static string Cell(string text) =>
        text.AsSpan().IndexOfAny(",\"\n") < 0 ? text : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    private static string Page(ReportSettings settings, IReadOnlyList<SeedRun> runs, (SeedRun Run, AutoplayEvent[] Events, List<PurchaseWait> Waits)[] events,
        (IReadOnlyList<Milestone> Milestones, double Played)[] milestones, List<MilestoneSpread> spreads, IReadOnlyList<(string File, string Title)> plots, TimeSpan wall, bool stopped, string stalls)
    {
        var md = new StringBuilder();
        string seeds = runs.Count == 1 ? runs[0].Seed.ToString(C) : $"{runs[0].Seed}-{runs[^1].Seed}";
        md.Append(C, $"# Balancing report\n\nSeeds {seeds} ({runs.Count}), up to {ReportProgress.Clock(settings.Seconds)} of game time each (a run ends when it finishes the last level)")
          .Append(settings.FromSave != null ? $", from the save {Path.GetFileName(settings.FromSave)}" : ", from a new game")
          .Append(C, $"; played in {wall.TotalSeconds:0.0} s of wall time.\n\n");
        if (stopped) md.Append("**Stopped early**: the figures cover what was played until then.\n\n");
        foreach (var state in new[] { SeedRunState.Interrupted, SeedRunState.Failed, SeedRunState.NotStarted })
        {
            var these = runs.Where(r => r.State == state).Select(r => r.Seed.ToString(C)).ToArray();
            if (these.Length > 0) md.Append(C, $"- {StateText(state)}: seed {string.Join(", ", these)}\n");
        }
        if (runs.Any(r => r.State is SeedRunState.Interrupted or SeedRunState.Failed or SeedRunState.NotStarted)) md.Append('\n');
        md.Append(stalls);

        md.Append("## Slowest stretch of each level\n\n");
        var slowest = events
            .SelectMany(r => r.Waits.Select(w => (r.Run.Seed, Wait: w)))
            .GroupBy(x => x.Wait.Level).OrderBy(g => g.Key)
            .Select(g => g.OrderByDescending(x => x.Wait.Seconds).First()).ToArray();
        if (slowest.Length == 0) md.Append("No two purchases were made on any level.\n");
        foreach (var (seed, wait) in slowest)
            md.Append(wait.ToEnd
                ? string.Create(C, $"- no purchase from {ReportProgress.Clock(wait.From)} to the end of the run at {ReportProgress.Clock(wait.To)} on seed {seed}, level {wait.Level} ({ReportProgress.Clock(wait.Seconds)})\n")
                : string.Create(C, $"- no purchase between {ReportProgress.Clock(wait.From)} and {ReportProgress.Clock(wait.To)} on seed {seed}, level {wait.Level} ({ReportProgress.Clock(wait.Seconds)})\n"));
        md.Append('\n');

        md.Append("## Bounds the end-to-end tests check\n\n| Milestone | Bounds | Fastest | Median | Slowest | Seeds outside |\n|---|---|---|---|---|---|\n");
        foreach (var bound in AutoplayBounds.All)
        {
            var m = spreads.FirstOrDefault(s => s.Name == bound.Milestone);
            md.Append(C, $"| {bound.Milestone} | {ReportProgress.Clock(bound.Min)} – {ReportProgress.Clock(bound.Max)} | ")
              .Append(m == null ? $"– | – | – | {MilestoneSpread.MissedBy(milestones, bound.Milestone, bound.Max)} (none reached it) |\n" : $"{ReportProgress.Clock(m.Min)} | {ReportProgress.Clock(m.Median)} | {ReportProgress.Clock(m.Max)} | {m.Outside} |\n");
        }
        var longWaits = events.Where(r => r.Waits.Any(w => w.Level == 1 && w.Seconds > AutoplayBounds.LongestWait)).Select(r => r.Run.Seed.ToString(C)).ToArray();
        md.Append(C, $"| longest level-1 wait between purchases | at most {ReportProgress.Clock(AutoplayBounds.LongestWait)} | | | | {longWaits.Length}{(longWaits.Length > 0 ? " (seed " + string.Join(", ", longWaits) + ")" : "")} |\n\n");

        md.Append("## Per seed\n\n| Seed | Run | Game time | Goods sold | Purchases | Last milestone | Longest wait |\n|---|---|---|---|---|---|---|\n");
        foreach (var (run, list, waits) in events)
        {
            var reached = AutoplayMilestones.Of(list);
            md.Append(C, $"| {run.Seed} | {(run.FinishedGame ? "finished the last level" : StateText(run.State))} | {ReportProgress.Clock(Played(settings, run))} | ")
              .Append(C, $"{list.Count(e => e.Kind == AutoplayEventKind.Sale)} | {list.Count(e => e.IsPurchase)} | ")
              .Append(reached.Count > 0 ? $"{reached[^1].Name} at {ReportProgress.Clock(reached[^1].Seconds)}" : "–")
              .Append(waits.Count > 0 ? $" | {ReportProgress.Clock(waits[0].Seconds)} from {ReportProgress.Clock(waits[0].From)}{(waits[0].ToEnd ? " to the end" : "")} |\n" : " | – |\n");
        }
        md.Append('\n');

        md.Append("## Plots\n\n");
        foreach (var (file, title) in plots) md.Append(C, $"### {title}\n\n![{title}]({file})\n\n");

        md.Append("## Milestones\n\nGame time over the seeds that reached each one (also in `milestones.csv`; every event is in `events.csv`).\n\n")
          .Append("| Milestone | Fastest | Median | Slowest | Seeds |\n|---|---|---|---|---|\n");
        foreach (var m in spreads)
            md.Append(C, $"| {m.Name} | {ReportProgress.Clock(m.Min)} | {ReportProgress.Clock(m.Median)} | {ReportProgress.Clock(m.Max)} | {m.Reached} of {events.Length} |\n");
        return md.ToString();
    }

    private static string StateText(SeedRunState state) => state switch
    {
        SeedRunState.Completed => "played through",
        SeedRunState.Interrupted => "stopped part way",
        SeedRunState.Failed => "failed",
        SeedRunState.NotStarted => "not started",
        _ => "playing",
    };
}
