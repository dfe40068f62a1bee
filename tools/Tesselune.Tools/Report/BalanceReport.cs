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
public static partial class BalanceReport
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
                await PlayAsync(run, settings, stop).ConfigureAwait(false);
                // The first seed's level ends are played again for the time away; they fill the cores the last seeds leave.
                if (firstSeed && settings.AwaySeconds > 0 && run.State == SeedRunState.Completed)
                    foreach (var (level, at) in LevelEnds(run.Events()))
                        queue.Add(1, async () =>
                        {
                            var figure = await AwayAsync(run, level, at, settings, stop).ConfigureAwait(false);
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

    private static string RunFolder(ReportSettings settings, ReportSide side, string name) =>
        Path.Combine(settings.Directory, side.RunsFolder, name);

    private static async Task PlayAsync(SeedRun run, ReportSettings settings, CancellationToken stop)
    {
        if (stop.IsCancellationRequested) return;
        string folder = RunFolder(settings, run.Side, "seed-" + run.Seed.ToString(CultureInfo.InvariantCulture));
        // A run starts from a clean folder: a save left by an earlier report would carry its progress.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        if (settings.FromSave is { } save) CopySave(save, folder);

        run.State = SeedRunState.Running;
        using var process = Process.Start(ChildProgram.For(run.Seed, settings.Seconds, folder, run.Side))!;
        process.StandardInput.Close();
        void Kill() => KillQuietly(process);
        using var kill = stop.Register(Kill);
        var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
        await using (var lines = new StreamWriter(Path.Combine(folder, LinesFile)))
        {
            while (await process.StandardOutput.ReadLineAsync(CancellationToken.None).ConfigureAwait(false) is { } line)
            {
                await lines.WriteLineAsync(line).ConfigureAwait(false);
                if (AutoplayLine.TryParse(line, out var e))
                {
                    run.Add(e);
                    // The last level of the last cycle asked for is done: the rest of the time would only pile up money.
                    if (e.Kind == AutoplayEventKind.Finish && !run.FinishedGame && ++run.Finishes >= settings.Cycles)
                    {
                        run.Finish(e.Seconds);
                        Kill();
                    }
                }
                else if (HeadlessEnd().Match(line) is { Success: true } end)
                    run.GameSeconds = double.Parse(end.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }
        await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
        string stderr = await errors.ConfigureAwait(false);
        // A Ctrl+C at the terminal reaches the runs too, and they stop cleanly before their time is up.
        bool fullTime = run.FinishedGame || run.GameSeconds >= settings.Seconds - 0.5;
        if (run.FinishedGame) run.State = SeedRunState.Completed;
        else if (stop.IsCancellationRequested && (process.ExitCode != 0 || !fullTime)) run.State = SeedRunState.Interrupted;
        else if (process.ExitCode != 0)
        {
            run.State = SeedRunState.Failed;
            run.Error = $"exit status {process.ExitCode}: " + LastLines(stderr);
        }
        else run.State = fullTime ? SeedRunState.Completed : SeedRunState.Interrupted;
    }

    /// <summary>Plays the seed again to <paramref name="at"/> (the level's end state, saved on the way out), then the time away from there.</summary>
    private static async Task<AwayFigure> AwayAsync(SeedRun run, int level, double at, ReportSettings settings, CancellationToken stop)
    {
        var figure = new AwayFigure(run.Side, run.Seed, level, settings.AwaySeconds);
        if (stop.IsCancellationRequested) return figure with { Error = "stopped" };
        string folder = RunFolder(settings, run.Side, $"away-level-{level}");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        if (settings.FromSave is { } save) CopySave(save, folder);
        var (status, _, errors) = await RunToEndAsync(ChildProgram.For(run.Seed, at, folder, run.Side), stop).ConfigureAwait(false);
        if (status != 0) return figure with { Error = $"the replay to {ReportProgress.Clock(at)} failed (status {status}): {LastLines(errors)}" };
        var (awayStatus, output, awayErrors) = await RunToEndAsync(ChildProgram.Away(run.Seed, settings.AwaySeconds, folder, run.Side), stop).ConfigureAwait(false);
        await File.WriteAllTextAsync(Path.Combine(folder, "away.txt"), output, CancellationToken.None).ConfigureAwait(false);
        foreach (string line in output.Split('\n', StringSplitOptions.TrimEntries))
            if (AwayLine().Match(line) is { Success: true } m)
                return figure with
                {
                    Sold = int.Parse(m.Groups["sold"].Value, CultureInfo.InvariantCulture),
                    Earned = int.Parse(m.Groups["earned"].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                };
        return figure with { Error = $"no time away was told (status {awayStatus}): {LastLines(awayErrors)}" };
    }

    private static async Task<(int Status, string Output, string Errors)> RunToEndAsync(ProcessStartInfo start, CancellationToken stop)
    {
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        using var kill = stop.Register(() => KillQuietly(process));
        var output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
        var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
        await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
        return (process.ExitCode, await output.ConfigureAwait(false), await errors.ConfigureAwait(false));
    }

    private static void KillQuietly(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had already exited.
        }
    }

    private static string LastLines(string text) =>
        string.Join(" / ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).TakeLast(3));

    /// <summary>The headless run's last line, with the game time it played.</summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"^headless: [0-9]+ frames, ([0-9]+(?:\.[0-9]+)?) s of game time")]
    private static partial System.Text.RegularExpressions.Regex HeadlessEnd();

    /// <summary>The time away's first line (<see cref="AwayReport.Line"/>).</summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"^away [0-9]+s: sold (?<sold>[0-9]+) goods, earned (?<earned>-?[0-9]+)")]
    private static partial System.Text.RegularExpressions.Regex AwayLine();

    /// <summary>The save, and the stored level when a settings file sits beside it.</summary>
    private static void CopySave(string save, string folder)
    {
        if (BoundedFile.TryRead(save, SaveFile.MaxFileSize, out byte[] bytes, out string? error) != BoundedRead.Read)
            throw new IOException("the save " + save + " cannot be read: " + (error ?? "it is gone"));
        File.WriteAllBytes(Path.Combine(folder, SaveFile.FileName), bytes);
        // Only a regular settings file is copied: a pipe there would hold the report up for ever.
        string beside = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(save))!, "settings.json");
        if (BoundedFile.TryRead(beside, PreferenceStore.MaxFileSize, out byte[] stored, out _) == BoundedRead.Read)
            File.WriteAllBytes(Path.Combine(folder, "settings.json"), stored);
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
