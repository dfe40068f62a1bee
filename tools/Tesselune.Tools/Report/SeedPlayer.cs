using System.Diagnostics;
using System.Globalization;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tools;

/// <summary>
/// One report run as a child process: a seed played headless with its lines read as they come, or
/// a seed replayed to a level's end and then the time away from there. Each run has a clean folder
/// of its own, and a stop kills the child.
/// </summary>
internal static partial class SeedPlayer
{
    /// <summary>The run's own folder (save, log, the lines it printed) under the report's.</summary>
    private static string RunFolder(ReportSettings settings, ReportSide side, string name) =>
        Path.Combine(settings.Directory, side.RunsFolder, name);

    /// <summary>Plays one seed headless to the end of its time (or of the last cycle), keeping its lines and events.</summary>
    public static async Task PlayAsync(SeedRun run, ReportSettings settings, CancellationToken stop)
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
        await using (var lines = new StreamWriter(Path.Combine(folder, BalanceReport.LinesFile)))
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
    public static async Task<AwayFigure> AwayAsync(SeedRun run, int level, double at, ReportSettings settings, CancellationToken stop)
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
}
