/*
 * Turns the played runs into everything a reader of the report opens. Write groups the runs by
 * economy into SideFigures, derives stalls and bound checks from them, writes the CSV files, has
 * the plots drawn, and builds the Markdown page last from all of these. The figures, checks and
 * stalls are parallel arrays with one entry per economy in the same order, so index i means the
 * same side in each. The bound checks serve twice: as the table on the page and as the sentences
 * Write hands back to its caller.
 */
using System.Globalization;
using System.Text;
using CasualFramework;

namespace Tesselune.Tools;

/// <summary>
/// Writes the report's files: every event, the milestones over the seeds, the plots and the page that
/// shows them, for each economy played. Each file is written whole to a temporary name first, so a
/// stop never leaves half a file.
/// </summary>
public static class ReportFiles
{
    /// <summary>
    /// Base names: WithSuffix puts each economy's suffix before the extension of the two CSV names,
    /// while the page is one file for all economies and keeps its name as it is.
    /// </summary>
    public const string Events = "events.csv";
    public const string Milestones = "milestones.csv";
    public const string Markdown = "report.md";

    /// <summary>
    /// Numbers are formatted with this culture throughout, because a decimal comma from the
    /// machine's own culture would split a CSV cell in two.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>What the files found, in words: each length or tested milestone out of its bounds, and each level with waits over the limit.</summary>
    public sealed record Written(IReadOnlyList<string> OutOfBounds, IReadOnlyList<string> OverTheLimit);

    /// <summary>
    /// The order inside matters: the checks are needed for both the page and the result, and the
    /// page can only link plots whose file names are already known. The wall time and the stopped
    /// flag are only printed on the page; they change no figure.
    /// </summary>
    public static Written Write(ReportSettings settings, IReadOnlyList<ReportSide> sides, IReadOnlyList<SeedRun> runs, IReadOnlyList<AwayFigure> away, TimeSpan wall, bool stopped)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // Each side gets only its own runs, and Played is passed along as the rule for how long a
        // run lasted, so the figures and the page's "Game time" column use the same length.
        var figures = sides.Select(side => SideFigures.Of(side, runs.Where(r => r.Side == side), r => Played(settings, r))).ToArray();
        string dir = settings.Directory;
        var stalls = figures.Select(side => ReportStalls.Of(side.Runs.Select(r => (r.Seed, (IReadOnlyList<AutoplayEvent>)r.Run.Events())))).ToArray();
        for (int i = 0; i < figures.Length; i++)
        {
            var side = figures[i];
            WriteWhole(Path.Combine(dir, WithSuffix(Events, side.Side)), EventsCsv(side));
            // The stall rows are appended under the header that MilestonesCsv wrote, so they must
            // keep to its columns; changing that header means changing ReportStalls.CsvRows too.
            WriteWhole(Path.Combine(dir, WithSuffix(Milestones, side.Side)), MilestonesCsv(side) + ReportStalls.CsvRows(stalls[i], side.Runs.Count));
        }
        var checks = figures.Select(Check).ToArray();
        var plots = ReportPlots.Write(dir, figures, settings.PlotWidth, settings.PlotHeight);
        WriteWhole(Path.Combine(dir, Markdown), Page(settings, figures, checks, stalls, runs, away, plots, wall, stopped));
        // Picks the checks with at least one seed outside, either the hard ones or the others. The
        // economy's label is put in front only when there are several, since the same bound can
        // then appear once for each.
        string[] Found(bool hard) => figures.Zip(checks).SelectMany(p => p.Second.Where(b => b.Outside.Count > 0 && b.Hard == hard)
            .Select(b => (sides.Count > 1 ? p.First.Side.Label + ": " : "") + b.Describe())).ToArray();
        return new Written(Found(hard: true), Found(hard: false));
    }

    /// <summary>The game time a run played: to the end of the last level, all of it when it went through, else as far as it printed.</summary>
    public static double Played(ReportSettings settings, SeedRun run) =>
        run.FinishedAt ?? (run.State == SeedRunState.Completed ? settings.Seconds : run.GameSeconds);

    /// <summary>Writes <paramref name="text"/> beside the file, then moves it over the file.</summary>
    public static void WriteWhole(string path, string text)
    {
        // The temporary file is in the target's own folder, so the move is a rename within one
        // volume rather than a copy that could be cut short. A leftover .tmp from a stopped write
        // is simply overwritten by the next one.
        string temp = path + ".tmp";
        // UTF-8 without a byte order mark, so the first CSV column name starts at the file's first
        // byte.
        File.WriteAllText(temp, text, new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// With a suffix of "-x", "events.csv" becomes "events-x.csv"; an empty suffix leaves the name
    /// unchanged.
    /// </summary>
    private static string WithSuffix(string file, ReportSide side) => Path.GetFileNameWithoutExtension(file) + side.Suffix + Path.GetExtension(file);

    /// <summary>A bound over the seeds and the seeds outside it; a <see cref="Hard"/> one fails a checking report.</summary>
    public sealed record BoundCheck(string Name, string Limit, TimeSpread? Spread, IReadOnlyList<int> Outside, int Seeds, bool Hard = true)
    {
        /// <summary>What the bound is about, the same on both economies (its shown name may carry a price).</summary>
        public string Key { get; init; } = Name;

        /// <summary>
        /// Worded for a check with seeds outside, which is what Write filters for; for 2 of 5 seeds
        /// it ends in "2 of 5 seeds outside" the limit, then "(seed 3, 4)".
        /// </summary>
        public string Describe() => string.Create(C, $"{Name}: {Outside.Count} of {Seeds} seeds outside {Limit} (seed {string.Join(", ", Outside)})");
    }

    /// <summary>
    /// Every bound: the end-to-end tests' milestones, each level's length and, on every level, no wait
    /// longer than the limit. A seed that played past a level's longest length without finishing it is
    /// outside. The waits are a designer's target, not a failure: the pacing of later levels is still
    /// being tuned around them.
    /// </summary>
    public static List<BoundCheck> Check(SideFigures side)
    {
        var checks = new List<BoundCheck>();
        foreach (var bound in AutoplayBounds.All)
        {
            // A seed that reached the milestone is judged by its time. One that did not is outside
            // only if it played beyond the maximum: with a maximum of 600 s, a run that ended at
            // 400 s without the milestone proves nothing and is left out, while one that ended at
            // 700 s counts.
            var outside = side.Runs.Where(r => AutoplayMilestones.TimeOf(r.Milestones, bound.Milestone) is { } t ? !bound.Holds(t) : r.End > bound.Max).Select(r => r.Seed).ToArray();
            // OfType drops the nulls of seeds that never reached the milestone, so the spread
            // covers fewer seeds than the check's seed count when some are missing.
            var times = side.Runs.Select(r => AutoplayMilestones.TimeOf(r.Milestones, bound.Milestone)).OfType<double>().ToArray();
            // "unlocked 1099" reads better with the machine's name.
            string name = side.Spreads.FirstOrDefault(m => m.Name == bound.Milestone) is { Label: { Length: > 0 } label } && label != bound.Milestone
                ? $"{bound.Milestone} ({label})" : bound.Milestone;
            // Key stays the bare milestone while the name may carry a label that differs between
            // economies; BoundsTable joins the economies' rows on Key. The spread is null when no
            // seed got there, because there is nothing to take a median of.
            checks.Add(new BoundCheck(name, Range(bound), times.Length > 0 ? TimeSpread.Of(times) : null, outside, side.Runs.Count) { Key = bound.Milestone });
        }
        foreach (int level in side.Levels())
        {
            // Only levels with a length bound of their own get this check; the stretch and wait
            // checks below are added for every level in the figures.
            if (AutoplayBounds.LevelLengths.FirstOrDefault(b => b.Milestone == AutoplayBounds.LevelLength(level)) is { } bound)
            {
                var on = side.On(level).ToArray();
                // A seed that never came to the level fails the pattern and is not outside. One
                // that finished is judged by its length, and one still on the level only once its
                // time there exceeds the maximum.
                var outside = side.Runs.Where(r => r.Levels.FirstOrDefault(l => l.Level == level) is { } l
                    && (l.Length is { } length ? !bound.Holds(length) : l.Played > bound.Max)).Select(r => r.Seed).ToArray();
                var lengths = on.Select(l => l.Length).OfType<double>().ToArray();
                // Counted against the seeds that played the level, not all seeds, unlike the
                // milestone checks above.
                checks.Add(new BoundCheck(bound.Milestone, Range(bound), lengths.Length > 0 ? TimeSpread.Of(lengths) : null, outside, on.Length));
            }
            var stretches = side.On(level).Select(l => l.LongestStretch).OfType<double>().ToArray();
            // A seed without the level or without a stretch gives null here, and comparing null
            // with the limit is false, so it is not counted as outside.
            var tooLong = side.Runs.Where(r => r.Levels.FirstOrDefault(l => l.Level == level)?.LongestStretch > AutoplayBounds.LongestStretch).Select(r => r.Seed).ToArray();
            // Left at the default Hard, so a stretch over its limit lands in OutOfBounds, whereas
            // a wait over its limit goes to OverTheLimit.
            checks.Add(new BoundCheck($"level {level} longest stretch without a new machine or worker kind", "at most " + ReportProgress.Clock(AutoplayBounds.LongestStretch),
                stretches.Length > 0 ? TimeSpread.Of(stretches) : null, tooLong, side.On(level).Count()));
            var waits = side.On(level).Select(l => l.LongestWait).OfType<double>().ToArray();
            var over = side.Runs.Where(r => r.Levels.FirstOrDefault(l => l.Level == level)?.LongestWait > AutoplayBounds.LongestWait).Select(r => r.Seed).ToArray();
            // Hard is false, which is the only thing that sends these to OverTheLimit instead of
            // OutOfBounds.
            checks.Add(new BoundCheck($"level {level} longest wait between purchases", "at most " + ReportProgress.Clock(AutoplayBounds.LongestWait),
                waits.Length > 0 ? TimeSpread.Of(waits) : null, over, side.On(level).Count(), Hard: false));
        }
        return checks;
    }

    private static string Range(AutoplayBound bound) => $"{ReportProgress.Clock(bound.Min)} – {ReportProgress.Clock(bound.Max)}";

    /// <summary>
    /// One row per event, seed after seed. A level of 0 or less and a missing price or money become
    /// empty cells, so a reader can tell "does not apply" from a real zero.
    /// </summary>
    private static string EventsCsv(SideFigures side)
    {
        var csv = new StringBuilder("seed,seconds,kind,id,level,price,money\n");
        foreach (var run in side.Runs)
            foreach (var e in run.Run.Events())
                csv.Append(C, $"{run.Seed},{e.Seconds:0.0},{AutoplayLine.KindName(e.Kind)},{Cell(e.Id)},{(e.Level > 0 ? e.Level.ToString(C) : "")},{e.Price?.ToString(C)},{e.Money?.ToString(C)}\n");
        return csv.ToString();
    }

    private static string MilestonesCsv(SideFigures side)
    {
        var csv = new StringBuilder("milestone,level,min_seconds,median_seconds,max_seconds,min_from_level_start,median_from_level_start,max_from_level_start,seeds_reached,seeds,bound_min,bound_max,seeds_outside_bounds,name\n");
        // Without a bound the last three numeric cells are empty; with one, the count of seeds
        // outside is written even when it is 0. An empty cell therefore means "not bounded" and 0
        // means that no seed was outside.
        foreach (var m in side.Spreads)
            csv.Append(C, $"{Cell(m.Name)},{m.Level},{m.Min:0.0},{m.Median:0.0},{m.Max:0.0},{Seconds(m.FromStart.Min)},{Seconds(m.FromStart.Median)},{Seconds(m.FromStart.Max)},{m.Reached},{side.Runs.Count},")
               .Append(C, $"{m.Bound?.Min.ToString(C)},{m.Bound?.Max.ToString(C)},{(m.Bound != null ? m.Outside.ToString(C) : "")},{Cell(m.Label)}\n");
        return csv.ToString();
    }

    /// <summary>
    /// NaN marks a time from the level's start that is not known; it becomes an empty cell, as
    /// "NaN" would break a numeric column.
    /// </summary>
    private static string Seconds(double s) => double.IsNaN(s) ? "" : s.ToString("0.0", C);

    /// <summary>
    /// Quotes a cell only where a comma, quote or line break would otherwise end it early, doubling
    /// inner quotes: a "b" c is written as "a ""b"" c".
    /// </summary>
    private static string Cell(string text) =>
        text.AsSpan().IndexOfAny(",\"\n") < 0 ? text : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>
    /// Builds the page top to bottom in one StringBuilder. Each section ends with a blank line,
    /// which Markdown needs before the next heading or table; with two economies most sections are
    /// repeated or widened, and with one the A and B names are left out.
    /// </summary>
    private static string Page(ReportSettings settings, SideFigures[] sides, List<BoundCheck>[] checks, List<ReportStalls.Stall>[] stalls, IReadOnlyList<SeedRun> runs,
        IReadOnlyList<AwayFigure> away, IReadOnlyList<(string File, string Title)> plots, TimeSpan wall, bool stopped)
    {
        var md = new StringBuilder();
        var seedList = settings.Seeds;
        // One seed prints alone, several as first and last, such as "1-20". The settings must hold
        // at least one seed, or the indexing throws.
        string seeds = seedList.Count == 1 ? seedList[0].ToString(C) : $"{seedList[0]}-{seedList[^1]}";
        md.Append(C, $"# Balancing report\n\nSeeds {seeds} ({seedList.Count}), up to {ReportProgress.Clock(settings.Seconds)} of game time each (a run ends when it finishes the last level{(settings.Cycles > 1 ? string.Create(C, $" of its cycle {settings.Cycles}; the figures after the cycles are the first cycle's") : "")})")
          .Append(settings.FromSave != null ? $", from the save {Path.GetFileName(settings.FromSave)}" : ", from a new game")
          .Append(C, $"; played in {wall.TotalSeconds:0.0} s of wall time, {Math.Max(1, settings.Parallel)} runs at once.\n\n");
        bool two = sides.Length > 1;
        if (two)
            md.Append(C, $"Two economies on the same seeds: **A** is {sides[0].Side.Label}, **B** is {sides[1].Side.Label}. Each figure is given for both, with B − A beside it.\n\n");
        if (stopped) md.Append("**Stopped early**: the figures cover what was played until then.\n\n");
        foreach (var side in sides)
            foreach (var state in new[] { SeedRunState.Interrupted, SeedRunState.Failed, SeedRunState.NotStarted })
            {
                // Looked up in the full list of runs rather than the side's figures, so that the
                // states are listed from what was asked for and not from what produced figures.
                var these = runs.Where(r => r.Side == side.Side && r.State == state).Select(r => r.Seed.ToString(C)).ToArray();
                if (these.Length > 0) md.Append(C, $"- {(two ? side.Side.Key.Length == 0 ? "A, " : "B, " : "")}{StateText(state)}: seed {string.Join(", ", these)}\n");
            }
        // The blank line closes the bullet list, and is only needed if some run put a bullet
        // there.
        if (runs.Any(r => r.State is SeedRunState.Interrupted or SeedRunState.Failed or SeedRunState.NotStarted)) md.Append('\n');
        for (int i = 0; i < sides.Length; i++)
        {
            string section = ReportStalls.Section(stalls[i]);
            // The side's name is put in by replacing the exact heading text that ReportStalls
            // writes. If that heading changes, nothing is replaced and both economies' sections
            // carry the same title.
            md.Append(two ? section.Replace("## Stalls\n", "## Stalls (" + SideName(sides[i]) + ")\n", StringComparison.Ordinal) : section);
        }

        md.Append(CycleFigures.Section(sides.Select(s => (two ? SideName(s) : "", (IReadOnlyList<(int, List<double>)>)s.Runs.Select(r => (r.Seed, r.Cycles)).ToList())).ToList()));
        BoundsTable(md, sides, checks);
        ReportLevelTable.Append(md, sides, away);

        md.Append("## Slowest stretch of each level\n\n");
        foreach (var side in sides)
        {
            if (two) md.Append(C, $"{SideName(side)}:\n\n");
            // Pools the waits of all the side's seeds, groups them by level and keeps the longest
            // of each group. The sort is stable, so on a tie the earlier run in the list is named.
            var slowest = side.Runs
                .SelectMany(r => r.Waits.Select(w => (r.Seed, Wait: w)))
                .GroupBy(x => x.Wait.Level).OrderBy(g => g.Key)
                .Select(g => g.OrderByDescending(x => x.Wait.Seconds).First()).ToArray();
            if (slowest.Length == 0) md.Append("No two purchases were made on any level.\n");
            // A wait that ran until the run ended has no purchase at its far end, so it is worded
            // differently.
            foreach (var (seed, wait) in slowest)
                md.Append(wait.ToEnd
                    ? string.Create(C, $"- no purchase from {ReportProgress.Clock(wait.From)} to the end of the run at {ReportProgress.Clock(wait.To)} on seed {seed}, level {wait.Level} ({ReportProgress.Clock(wait.Seconds)})\n")
                    : string.Create(C, $"- no purchase between {ReportProgress.Clock(wait.From)} and {ReportProgress.Clock(wait.To)} on seed {seed}, level {wait.Level} ({ReportProgress.Clock(wait.Seconds)})\n"));
            md.Append('\n');
        }

        foreach (var side in sides)
        {
            md.Append(C, $"## Per seed{(two ? " (" + SideName(side) + ")" : "")}\n\n| Seed | Run | Game time | Goods sold | Coins earned | Purchases | Last milestone | Longest wait |\n|---|---|---|---|---|---|---|---|\n");
            foreach (var run in side.Runs)
            {
                // The last entry is shown as the latest milestone and Waits[0] below as the
                // longest wait, so this table relies on milestones in time order and on waits
                // sorted longest first.
                var reached = run.Milestones;
                md.Append(C, $"| {run.Seed} | {(run.Run.FinishedGame ? "finished the last level" : StateText(run.Run.State))} | {ReportProgress.Clock(Played(settings, run.Run))} | ")
                  .Append(C, $"{run.Events.Count(e => e.Kind == AutoplayEventKind.Sale)} | {run.Levels.Sum(l => l.Earned)} | {run.Events.Count(e => e.IsPurchase)} | ")
                  .Append(reached.Count > 0 ? $"{reached[^1].Name} at {ReportProgress.Clock(reached[^1].Seconds)}" : "–")
                  .Append(run.Waits.Count > 0 ? $" | {ReportProgress.Clock(run.Waits[0].Seconds)} from {ReportProgress.Clock(run.Waits[0].From)}{(run.Waits[0].ToEnd ? " to the end" : "")} |\n" : " | – |\n");
            }
            md.Append('\n');
        }

        md.Append("## Plots\n\n");
        // The links are bare file names and work because the plots are written to the page's own
        // folder.
        foreach (var (file, title) in plots) md.Append(C, $"### {title}\n\n![{title}]({file})\n\n");

        foreach (var side in sides)
        {
            md.Append(C, $"## Milestones{(two ? " (" + SideName(side) + ")" : "")}\n\nGame time over the seeds that reached each one, from the level's start and from the game's (also in `{WithSuffix(Milestones, side.Side)}`; every event is in `{WithSuffix(Events, side.Side)}`).\n\n")
              .Append("| Milestone | Level | From the level's start: fastest | median | slowest | From the game's start: fastest | median | slowest | Seeds |\n|---|---|---|---|---|---|---|---|---|\n");
            // Times from the level's start go through the local Clock, which shows NaN as a dash;
            // times from the game's start are formatted directly.
            foreach (var m in side.Spreads)
                md.Append(C, $"| {m.Label} | {m.Level} | {Clock(m.FromStart.Min)} | {Clock(m.FromStart.Median)} | {Clock(m.FromStart.Max)} | {ReportProgress.Clock(m.Min)} | {ReportProgress.Clock(m.Median)} | {ReportProgress.Clock(m.Max)} | {m.Reached} of {side.Runs.Count} |\n");
            md.Append('\n');
        }
        return md.ToString();
    }

    /// <summary>
    /// An economy with an empty key is A and any other is B, so at most two can be told apart.
    /// </summary>
    private static string SideName(SideFigures side) => (side.Side.Key.Length == 0 ? "A: " : "B: ") + side.Side.Label;

    private static void BoundsTable(StringBuilder md, SideFigures[] sides, List<BoundCheck>[] checks)
    {
        bool two = sides.Length > 1;
        md.Append("## Bounds\n\nThe end-to-end tests' milestones from a new game, each level's length, and no wait longer than the limit on any level.\n\n");
        // Two economies get two columns each, with the spread in one cell; a single one gets
        // separate fastest, median and slowest columns. The cells appended below must match
        // whichever header was chosen.
        md.Append(two ? "| Bound | Limit | A: fastest – slowest (median) | A: seeds outside | B: fastest – slowest (median) | B: seeds outside |\n|---|---|---|---|---|---|\n"
                      : "| Bound | Limit | Fastest | Median | Slowest | Seeds outside |\n|---|---|---|---|---|---|\n");
        // Takes the keys of all sides together, so a level that only one economy reached still
        // gets its row.
        foreach (string key in checks.SelectMany(c => c.Select(b => b.Key)).Distinct())
        {
            var first = checks.SelectMany(c => c).First(b => b.Key == key);
            md.Append(C, $"| {first.Name} | {first.Limit} |");
            foreach (var list in checks)
            {
                // Null when this economy has no such check, which shows a dash, in contrast to "0"
                // for a check that no seed failed.
                var b = list.FirstOrDefault(x => x.Key == key);
                string outside = b == null ? "–" : b.Outside.Count == 0 ? "0" : $"**{b.Outside.Count}** (seed {string.Join(", ", b.Outside)})";
                // Without a spread the dashes must fill as many cells as the times would: one for
                // two economies, three for one.
                if (b?.Spread is not { } s) md.Append(two ? " – |" : " – | – | – |");
                else if (two) md.Append(C, $" {ReportProgress.Clock(s.Min)} – {ReportProgress.Clock(s.Max)} ({ReportProgress.Clock(s.Median)}) |");
                else md.Append(C, $" {ReportProgress.Clock(s.Min)} | {ReportProgress.Clock(s.Median)} | {ReportProgress.Clock(s.Max)} |");
                md.Append(C, $" {outside} |");
            }
            md.Append('\n');
        }
        md.Append('\n');
    }

    private static string Clock(double seconds) => double.IsNaN(seconds) ? "–" : ReportProgress.Clock(seconds);

    /// <summary>
    /// Shared by the list of unfinished runs and the per-seed table; a state not named here reads
    /// as "playing".
    /// </summary>
    private static string StateText(SeedRunState state) => state switch
    {
        SeedRunState.Completed => "played through",
        SeedRunState.Interrupted => "stopped part way",
        SeedRunState.Failed => "failed",
        SeedRunState.NotStarted => "not started",
        _ => "playing",
    };
}
