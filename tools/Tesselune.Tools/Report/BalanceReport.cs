using System.Diagnostics;
using System.Globalization;
using CasualFramework;

namespace Tesselune.Tools;

/// <summary>
/// Plays one headless autoplay per seed, as many at once as there are cores, shows the progress, and
/// writes the report of whatever was played, also when stopped part way.
/// </summary>
public static partial class BalanceReport
{
    /// <summary>The runs' own folders (save, log, the lines each printed) under the report's.</summary>
    public const string RunsFolder = "runs";

    public const string LinesFile = "autoplay.txt";

    public const int Interrupted = 130;

    /// <summary>Runs the report and answers the exit status: 0, 1 when a run failed, 3 when a run stalled, 130 when stopped.</summary>
    public static int Run(ReportSettings settings, TextWriter stdout, TextWriter progress, bool redraw, CancellationToken stop)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.FromSave != null && !File.Exists(settings.FromSave))
        {
            progress.WriteLine("report: the save " + settings.FromSave + " does not exist");
            return 1;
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

        var runs = settings.Seeds.Select(s => new SeedRun(s)).ToArray();
        var wall = Stopwatch.StartNew();
        using var slots = new SemaphoreSlim(Math.Max(1, settings.Parallel));
        // Seeds start in their order, each once a slot is free.
        var all = Task.Run(async () =>
        {
            var playing = new List<Task>();
            foreach (var run in runs)
            {
                try
                {
                    await slots.WaitAsync(stop).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
                playing.Add(Task.Run(async () =>
                {
                    try
                    {
                        await PlayAsync(run, settings, stop).ConfigureAwait(false);
                    }
                    finally
                    {
                        slots.Release();
                    }
                }));
            }
            await Task.WhenAll(playing).ConfigureAwait(false);
        });

        int shownDone = -1;
        while (!all.Wait(redraw ? 250 : 1000))
            shownDone = Show(runs, settings, wall.Elapsed, progress, redraw, shownDone, last: false);
        // The last line always shows, so a stop says how far it got.
        Show(runs, settings, wall.Elapsed, progress, redraw, shownDone, last: true);
        if (redraw) progress.WriteLine();
        wall.Stop();

        bool stopped = stop.IsCancellationRequested;
        ReportFiles.Write(settings, runs, wall.Elapsed, stopped);
        int failed = runs.Count(r => r.State == SeedRunState.Failed);
        stdout.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "report: {0} of {1} seeds played (up to {2:0} s of game time each) in {3:0.0} s wall{4}{5}; written to {6}",
            runs.Count(r => r.State == SeedRunState.Completed), runs.Length, settings.Seconds, wall.Elapsed.TotalSeconds,
            stopped ? ", stopped early" : "", failed > 0 ? $", {failed} failed" : "", Path.Combine(settings.Directory, ReportFiles.Markdown)));
        foreach (var run in runs.Where(r => r.State == SeedRunState.Failed))
            progress.WriteLine($"report: seed {run.Seed} failed: {run.Error}");
        var stalled = runs.Where(Stalled).Select(r => r.Seed).ToArray();
        if (stalled.Length > 0) progress.WriteLine("report: seed " + string.Join(", ", stalled) + " stalled (see the top of report.md)");
        return ExitStatus(runs, stopped);
    }

    /// <summary>130 when stopped, else 1 when a run failed, else 3 when a run stalled, else 0.</summary>
    public static int ExitStatus(IReadOnlyList<SeedRun> runs, bool stopped) =>
        stopped ? Interrupted : runs.Any(r => r.State == SeedRunState.Failed) ? 1 : runs.Any(Stalled) ? ReportStalls.Stalled : 0;

    private static bool Stalled(SeedRun run) => Array.Exists(run.Events(), e => e.Kind == AutoplayEventKind.Stall);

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

    private static async Task PlayAsync(SeedRun run, ReportSettings settings, CancellationToken stop)
    {
        if (stop.IsCancellationRequested) return;
        string folder = Path.Combine(settings.Directory, RunsFolder, "seed-" + run.Seed.ToString(CultureInfo.InvariantCulture));
        // A run starts from a clean folder: a save left by an earlier report would carry its progress.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        if (settings.FromSave is { } save) CopySave(save, folder);

        run.State = SeedRunState.Running;
        using var process = Process.Start(ChildProgram.For(run.Seed, settings.Seconds, folder))!;
        process.StandardInput.Close();
        void Kill()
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
                    // The last level is done: the rest of the time would only pile up money.
                    if (e.Kind == AutoplayEventKind.Finish && !run.FinishedGame)
                    {
                        run.FinishedGame = true;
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
            var last = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).TakeLast(3);
            run.Error = $"exit status {process.ExitCode}: " + string.Join(" / ", last);
        }
        else run.State = fullTime ? SeedRunState.Completed : SeedRunState.Interrupted;
    }

    /// <summary>The headless run's last line, with the game time it played.</summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"^headless: [0-9]+ frames, ([0-9]+(?:\.[0-9]+)?) s of game time")]
    private static partial System.Text.RegularExpressions.Regex HeadlessEnd();

    /// <summary>The save, and the stored level when a settings file sits beside it.</summary>
    private static void CopySave(string save, string folder)
    {
        File.Copy(save, Path.Combine(folder, SaveFile.FileName));
        string beside = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(save))!, "settings.json");
        if (File.Exists(beside)) File.Copy(beside, Path.Combine(folder, "settings.json"));
    }
}
