using CasualFramework;

namespace Tesselune.Desktop;

/// <summary>
/// When a windowed run takes its pictures and ends: --screenshot after --after seconds of play (or
/// every --screenshot-every seconds), --seconds as the end, and game time played as time away
/// counting towards neither. Asked once after every drawn frame.
/// </summary>
public sealed class ScreenshotPolicy(LaunchOptions options, GameSession game, Func<string, int> take, TextWriter output)
{
    private readonly ShotSchedule? shots = options.ScreenshotEvery is { } every ? new ShotSchedule(every) : null;

    /// <summary>Distinct colours of the last picture taken, or -1 when none was.</summary>
    public int Colours { get; private set; } = -1;

    /// <summary>What the single picture shows: the level, the loading screen or a failed start.</summary>
    public string Shows { get; private set; } = "";

    /// <summary>Why a picture could not be written, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>False when the run is over: its picture is taken, its time is up, or a picture failed.</summary>
    public bool AfterFrame()
    {
        // Game time played as time away does not count towards --seconds or --after, which wait for it.
        if (game.CatchingUp || (options.Away != null && game.AwayPending)) return true;
        double played = game.PlayedSeconds;
        // The picture of the last second comes before the end of the run.
        if (options.Screenshot != null && shots?.Due(played) is { } second)
        {
            string path = LaunchOptions.NumberedShot(options.Screenshot, second);
            if (!Take(path)) return false;
            output.WriteLine($"screenshot {path}: {Colours} distinct colours");
        }
        if (ShotSchedule.Over(played, options.Seconds)) return false;
        if (options.Screenshot == null || shots != null) return true;
        if (played < options.After) return true;
        // Told as it is taken, since the run ends with it.
        Shows = game.FatalError != null ? "a failed start" : game.Playing ? "the level running" : "the loading screen";
        Take(options.Screenshot);
        return false;
    }

    /// <summary>
    /// The run's exit code as far as its pictures go, after saying what the single picture shows:
    /// 1 when a picture failed, 3 when it is blank or of a failed start, otherwise null.
    /// </summary>
    public int? Verdict(TextWriter errors)
    {
        if (Error != null)
        {
            errors.WriteLine("screenshot: " + Error);
            return 1;
        }
        if (options.Screenshot == null || options.ScreenshotEvery != null || Colours < 0) return null;
        output.WriteLine($"screenshot {options.Screenshot}: {Colours} distinct colours, {Shows}");
        // A blank or single-colour frame, or a start-up that failed, is not a picture of the level.
        return Colours < 32 || game.FatalError != null ? 3 : null;
    }

    private bool Take(string path)
    {
        try
        {
            Colours = take(path);
            return true;
        }
        catch (IOException e)
        {
            Error = e.Message;
            return false;
        }
    }
}
