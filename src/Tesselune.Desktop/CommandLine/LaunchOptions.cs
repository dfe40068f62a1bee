namespace Tesselune.Desktop;

/// <summary>How the game program was asked to run: what <see cref="LaunchCommand"/> parsed from its command line.</summary>
public sealed class LaunchOptions
{
    /// <summary>Game seconds a headless run lasts when --seconds is not given.</summary>
    public const double DefaultHeadlessSeconds = 600;

    /// <summary>Game seconds before the screenshot when --after is not given.</summary>
    public const double DefaultScreenshotAfter = 5;

    public bool Headless { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>The autoplay never buys at an upgrade station.</summary>
    public bool NoHire { get; init; }
    public bool Perf { get; init; }
    public bool Verbose { get; init; }
    public bool NewGame { get; init; }

    /// <summary>--no-analytics: nothing is recorded or sent this run.</summary>
    public bool NoAnalytics { get; init; }

    /// <summary>--seconds: game seconds to run, or null (headless: the default; a window: until closed).</summary>
    public double? Seconds { get; init; }

    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public int Width { get; init; } = 1280;

    /// <summary>Whether --width or --height was given; otherwise the window opens as it was left.</summary>
    public bool SizeGiven { get; init; }
    public int Height { get; init; } = 720;

    /// <summary>The window's target frame rate; 0 leaves it uncapped. Headless runs use fixed steps instead.</summary>
    public int Fps { get; init; } = 60;

    /// <summary>Where to save the one picture of the window, or null for none.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Game seconds before the screenshot is taken.</summary>
    public double After { get; init; } = DefaultScreenshotAfter;

    /// <summary>--screenshot-every: game seconds between pictures (each named after its second), or null for one picture.</summary>
    public double? ScreenshotEvery { get; init; }

    /// <summary>The picture taken at a game second of a --screenshot-every run: FILE with the second before its extension.</summary>
    public static string NumberedShot(string file, double second)
    {
        string stem = Path.Combine(Path.GetDirectoryName(file) ?? "", Path.GetFileNameWithoutExtension(file));
        // Whole seconds as 0060; a fraction is kept (0012.25), so shots less than a second apart differ.
        double kept = Math.Round(second, 2);
        return stem + "-" + kept.ToString("0000.##", System.Globalization.CultureInfo.InvariantCulture) + "s" + Path.GetExtension(file);
    }

    /// <summary>--bench-window: draw a fixed camera path for a fixed number of frames and print the frame figures.</summary>
    public bool BenchWindow { get; init; }

    /// <summary>--bare: with --bench-window, the scene straight to the window, unsmoothed and at full size.</summary>
    public bool Bare { get; init; }

    /// <summary>--start-reference: a bare window's first frame, timed from the start, and nothing else.</summary>
    public bool StartReference { get; init; }

    /// <summary>--render-scale: 0 for automatic, 0.5 to 1 fixed, or null to follow the stored setting.</summary>
    public float? RenderScale { get; init; }

    /// <summary>--away: seconds to play as time away at the start, or null to measure it (a window) or play none (headless).</summary>
    public double? Away { get; init; }

    /// <summary>--no-away: no time away is played.</summary>
    public bool NoAway { get; init; }

    /// <summary>Game seconds a headless run lasts.</summary>
    public double HeadlessSeconds => Seconds ?? DefaultHeadlessSeconds;

    /// <summary>Game seconds left unmeasured at the start of a --perf run, while the shop fills up.</summary>
    public static double PerfWarmUp(double seconds) => Math.Min(300, seconds / 2);
}
