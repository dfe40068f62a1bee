using System.Diagnostics;
using CasualFramework;

namespace Tesselune.Desktop.Tests;

/// <summary>The game run as a program of its own, the way a player starts it.</summary>
public sealed class GameProcessTests
{
    [Fact]
    public void A_second_claim_is_refused_while_the_first_holds_and_a_lock_file_left_behind_means_nothing()
    {
        using var folder = new TempFolder();
        // What a killed run leaves on disk.
        File.WriteAllText(Path.Combine(folder.Path, DataFolder.LockFileName), "12345\n");

        using (var first = DataFolder.Claim(folder.Path, out string? none))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            Assert.Null(DataFolder.Claim(folder.Path, out string? busy));
            Assert.Contains("another Tesselune is already playing", busy);
        }

        using var again = DataFolder.Claim(folder.Path, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_for_writing_does_not_stop_the_start()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        string lockFile = Path.Combine(folder.Path, DataFolder.LockFileName);
        File.WriteAllText(lockFile, "");
        // Immutable: not even root (who runs these tests here) may write it, as in a read-only folder.
        if (!Run("chattr", "+i", lockFile)) return;
        try
        {
            using var claim = DataFolder.Claim(folder.Path, out string? busy);

            Assert.True(claim != null, busy);
            Assert.Null(busy);
        }
        finally
        {
            Run("chattr", "-i", lockFile);
        }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public void The_lock_of_a_killed_process_does_not_block_the_next_start()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        string lockFile = Path.Combine(folder.Path, DataFolder.LockFileName);
        // Without a fork of its own, the process killed is the one holding the lock.
        using var holder = Process.Start(new ProcessStartInfo("flock", ["--exclusive", "--no-fork", lockFile, "sleep", "600"]))!;
        Assert.True(SpinWait.SpinUntil(() => Refused(folder.Path), 10_000), "the other process never took the lock");

        holder.Kill();
        holder.WaitForExit();

        using var claim = DataFolder.Claim(folder.Path, out string? busy);
        Assert.NotNull(claim);
        Assert.Null(busy);
    }

    [Fact]
    public async Task A_second_game_on_the_same_folder_exits_with_status_1_and_leaves_the_first_playing()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        using var first = Process.Start(Game(folder.Path))!;
        Task<string> firstOut = first.StandardOutput.ReadToEndAsync();
        Task<string> firstErr = first.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(SpinWait.SpinUntil(() => Refused(folder.Path) || first.HasExited, 30_000), "the first game never claimed its folder");
            Assert.False(first.HasExited, first.HasExited ? await firstErr : "");

            using var second = Process.Start(Game(folder.Path))!;
            string secondErr = await second.StandardError.ReadToEndAsync();
            await second.WaitForExitAsync();

            Assert.Equal(1, second.ExitCode);
            Assert.Contains("another Tesselune is already playing", secondErr);
            // The first goes on playing and saving.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(folder.Path, SaveFile.FileName)) || first.HasExited, 60_000));
            Assert.False(first.HasExited);
        }
        finally
        {
            // The way a terminal's Ctrl+C ends it: the game saves on the way out.
            using (var term = Process.Start("kill", ["-TERM", first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit();
            if (!first.WaitForExit(60_000)) first.Kill(entireProcessTree: true);
        }
        Assert.True(first.ExitCode == 0, await firstErr + await firstOut);
        Assert.True(SaveFile.TryLoad(Path.Combine(folder.Path, SaveFile.FileName), out _, out string? error), error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_run_whose_saves_all_failed_exits_with_status_1_headless_or_in_a_window(bool window)
    {
        if (!OperatingSystem.IsLinux() || (window && !File.Exists("/usr/bin/xvfb-run"))) return;
        using var folder = new TempFolder();
        // A folder at the temporary name makes every save fail; the previous save (none) is kept.
        Directory.CreateDirectory(Path.Combine(folder.Path, SaveFile.FileName + SaveFile.TempSuffix));
        var start = Game(folder.Path, window ? ["--seconds", "8"] : ["--headless", "--seconds", "30"]);
        string status = Path.Combine(folder.Path, "status");
        if (window)
        {
            // Through a shell that first closes descriptor 9: an Xvfb that outlives xvfb-run must not keep
            // a descriptor the runner of the tests inherited (the landing lock is held on it). The game's own
            // status goes to a file: xvfb-run's can be its own (it fails when its temporary folder will not go).
            string[] display = ["-c", "exec 9>&-; exec /usr/bin/xvfb-run -a -s \"-screen 0 640x480x24\" /bin/sh -c '\"$@\"; echo $? > \"$0\"' \"$0\" \"$@\"",
                status, start.FileName];
            for (int i = 0; i < display.Length; i++) start.ArgumentList.Insert(i, display[i]);
            start.FileName = "/bin/sh";
        }

        using var game = Process.Start(start)!;
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        string errors = await game.StandardError.ReadToEndAsync();
        await game.WaitForExitAsync();

        int exitCode = window && File.Exists(status) ? int.Parse(File.ReadAllText(status).Trim(), System.Globalization.CultureInfo.InvariantCulture) : game.ExitCode;
        Assert.True(exitCode == 1, errors + await output);
        Assert.Contains("the last save failed", errors);
    }

    private static bool Refused(string folder)
    {
        using var claim = DataFolder.Claim(folder, out _);
        return claim == null;
    }

    private static ProcessStartInfo Game(string folder, string[]? run = null)
    {
        string dll = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in (string[])[dll, "--no-analytics", "--data-dir", folder, .. run ?? ["--headless", "--seconds", "100000000"]])
            start.ArgumentList.Add(arg);
        return start;
    }
}
