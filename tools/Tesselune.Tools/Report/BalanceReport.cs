using System.Diagnostics;
using System.Globalization;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tools;

/// <summary>
/// Plays one headless autoplay per seed (per economy, when two are compared), keeping every core
/// busy, shows the progress, and writes the report of whatever was played, also when stopped part
/// way. The first seed's level ends are then played again for the time away from each.
/// </summary>
public static class BalanceReport
{
    /// <summary>The runs' own folders (save, log, the lines each printed) under the report's.</summary>
    public const string RunsFolder = "runs";

    public const string LinesFile = "autoplay.txt";

    public const int Interrupted = 130;

    /// <summary>The status of a report asked to check (<see cref="ReportSettings.Check"/>) that found a level's length or a tested milestone out of bounds.</summary>
    public const int OutOfBounds = 4;

    public const int BadInput = 2;

    /// <summary>Runs the report and answers the exit status: 0, 1 when a run failed, 2 for bad compared tables, 3 when a run stalled, 4 out of bounds when checking, 130 when stopped.</summary>
    public static int Run(ReportSettings settings, TextWriter stdout, TextWriter progress, bool redraw, CancellationToken stop)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.FromSave != null && Unusable(settings.FromSave) is { } problem)
        {
            progress.WriteLine("report: the save " + settings.FromSave + " " + problem);
            return 1;
        }
        string? tables = null;
        if (settings.CompareTables != null && (tables = CompareBuild.TablesFolder(settings.CompareTables)) == null)
        {
            progress.WriteLine($"report: {settings.CompareTables} holds no text tables (craft.txt, item.txt...), nor DataTables/ or Assets/DataTables/ with them");
            return BadInput;
        }
        try
        {
            Directory.CreateDirectory(Path.Combine(settings.Directory, RunsFolder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            progress.WriteLine("report: cannot write to " + settings.Directory + ": " + e.Message);
            return 1;
        }
        var sides = new List<ReportSide> { ReportSide.Built() };
        if (settings.Compares)
        {
            try
            {
                sides.Add(Compared(settings, tables, progress));
            }
            catch (DataTableException e)
            {
                progress.WriteLine("report: the compared tables do not compile: " + e.Message);
                return BadInput;
            }
        }

        // Seed by seed, both economies side by side, so a stop leaves pairs to compare.
        var runs = settings.Seeds.SelectMany(s => sides.Select(side => new SeedRun(s, side))).ToArray();
        var away = new List<AwayFigure>();
        var wall = Stopwatch.StartNew();
        using var queue = new WorkerPool();
        foreach (var run in runs)
        {
            bool firstSeed = run.Seed == settings.Seeds[0];
            queue.Add(0, async () =>
            {
                await SeedPlayer.PlayAsync(run, settings, stop).ConfigureAwait(false);
                // The first seed's level ends are played again for the time away; they fill the cores the last seeds leave.
                if (firstSeed && settings.AwaySeconds > 0 && run.State == SeedRunState.Completed)
                    foreach (var (level, at) in LevelEnds(run.Events()))
                        queue.Add(1, async () =>
                        {
                            var figure = await SeedPlayer.AwayAsync(run, level, at, settings, stop).ConfigureAwait(false);
                            lock (away) away.Add(figure);
                        });
            });
        }
        var all = queue.RunAsync(Math.Max(1, settings.Parallel), stop);

        int shownDone = -1;
        // Not the stop's token: the workers see the stop, and this waits until the last has ended.
        while (!all.Wait(redraw ? 250 : 1000, CancellationToken.None))
            shownDone = Show(runs, settings, wall.Elapsed, progress, redraw, shownDone, last: false);
        // The last line always shows, so a stop says how far it got.
        Show(runs, settings, wall.Elapsed, progress, redraw, shownDone, last: true);
        if (redraw) progress.WriteLine();
        wall.Stop();

        bool stopped = stop.IsCancellationRequested;
        var written = ReportFiles.Write(settings, sides, runs, away, wall.Elapsed, stopped);
        int failed = runs.Count(r => r.State == SeedRunState.Failed);
        int workers = Math.Max(1, settings.Parallel);
        double busy = wall.Elapsed.TotalSeconds > 0 ? queue.Busy.TotalSeconds / (wall.Elapsed.TotalSeconds * workers) : 0;
        stdout.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "report: {0} of {1} seeds played (up to {2:0} s of game time each{3}) in {4:0.0} s wall, {5} runs at once, busy {6:0}% of the time{7}{8}; written to {9}",
            runs.Count(r => r.State == SeedRunState.Completed) / sides.Count, settings.Seeds.Count, settings.Seconds, sides.Count > 1 ? ", on both economies" : "",
            wall.Elapsed.TotalSeconds, workers, busy * 100, stopped ? ", stopped early" : "", failed > 0 ? $", {failed} failed" : "",
            Path.Combine(settings.Directory, ReportFiles.Markdown)));
        foreach (var run in runs.Where(r => r.State == SeedRunState.Failed))
            progress.WriteLine($"report: seed {run.Seed}{(run.Side.Key.Length > 0 ? " (" + run.Side.Label + ")" : "")} failed: {run.Error}");
        var stalled = runs.Where(Stalled).Select(r => r.Seed).Distinct().ToArray();
        if (stalled.Length > 0) progress.WriteLine("report: seed " + string.Join(", ", stalled) + " stalled (see the top of report.md)");
        foreach (string line in written.OutOfBounds) progress.WriteLine("report: out of bounds: " + line);
        foreach (string line in written.OverTheLimit) progress.WriteLine("report: over the limit: " + line);
        int status = ExitStatus(runs, stopped);
        return status == 0 && settings.Check && written.OutOfBounds.Count > 0 ? OutOfBounds : status;
    }

    /// <summary>130 when stopped, else 1 when a run failed, else 3 when a run stalled, else 0 (the bounds come after).</summary>
    public static int ExitStatus(IReadOnlyList<SeedRun> runs, bool stopped) =>
        stopped ? Interrupted : runs.Any(r => r.State == SeedRunState.Failed) ? 1 : runs.Any(Stalled) ? ReportStalls.Stalled : 0;

    private static bool Stalled(SeedRun run) => Array.Exists(run.Events(), e => e.Kind == AutoplayEventKind.Stall);

    private static ReportSide Compared(ReportSettings settings, string? tables, TextWriter progress)
    {
        string folder = ChildProgram.GameFolder;
        var label = new List<string>();
        if (tables != null)
        {
            folder = Path.Combine(settings.Directory, "game-b");
            var taken = CompareBuild.Make(ChildProgram.GameFolder, folder, tables);
            progress.WriteLine($"report: compared tables from {tables}: {string.Join(", ", taken)}");
            label.Add("tables from " + settings.CompareTables);
        }
        else label.Add("the game's tables");
        if (settings.CompareNoHire) label.Add("never hiring");
        return new ReportSide("b", string.Join(", ", label), folder, settings.CompareNoHire ? ["--autoplay-no-hire"] : []);
    }

    /// <summary>
    /// Each level's last moment before its last purchase: the gate, or the last level's finishing unlock
    /// (the autoplay takes the next cycle in the frame it finishes, so there is no moment after it).
    /// </summary>
    public static List<(int Level, double At)> LevelEnds(IReadOnlyList<AutoplayEvent> events)
    {
        var ends = new List<(int, double)>();
        int level = 0;
        double lastUnlock = 0;
        foreach (var e in events)
        {
            if (e.Kind == AutoplayEventKind.Level && e.Level != level)
            {
                // The gate's unlock comes just before the next level: stop a second before it.
                if (level > 0) ends.Add((level, Math.Max(0, lastUnlock - 1)));
                level = e.Level;
            }
            else if (e.Kind == AutoplayEventKind.Unlock) lastUnlock = e.Seconds;
            else if (e.Kind == AutoplayEventKind.Finish && level > 0)
            {
                ends.Add((level, Math.Max(0, lastUnlock - 1)));
                break;
            }
        }
        return ends;
    }

    private static int Show(SeedRun[] runs, ReportSettings settings, TimeSpan elapsed, TextWriter progress, bool redraw, int shownDone, bool last)
    {
        int done = runs.Count(r => r.State is SeedRunState.Completed or SeedRunState.Failed);
        // Without a terminal to redraw on, one line per finished seed.
        if (!redraw && !last && done == shownDone) return shownDone;
        // A run that finished the last level early counts as its whole time.
        double played = runs.Sum(r => r.State == SeedRunState.Completed ? settings.Seconds : Math.Min(r.GameSeconds, settings.Seconds));
        string line = ReportProgress.Line(done, runs.Length, played, settings.Seconds * runs.Length, elapsed);
        if (redraw) progress.Write("\r" + line.PadRight(Console.IsErrorRedirected ? 0 : Math.Max(0, Console.BufferWidth - 1)));
        else progress.WriteLine(line);
        progress.Flush();
        return done;
    }

    /// <summary>Why the save a report starts from cannot be played from; null when it can.</summary>
    private static string? Unusable(string save) => SaveFile.Load(save, out _, out string? error) switch
    {
        SaveLoadResult.Loaded => null,
        SaveLoadResult.Missing => "does not exist",
        _ => "cannot be played from: " + error,
    };
}

/// <summary>The time away from a level's end state on one seed: what it sold and earned, or why there is no figure.</summary>
public sealed record AwayFigure(ReportSide Side, int Seed, int Level, double Seconds)
{
    public int? Sold { get; init; }
    public int? Earned { get; init; }
    public string? Error { get; init; }
}
