/*
 * Turns the argument array into one LaunchOptions in a single left-to-right pass. Parse starts
 * from the property defaults and overwrites them as options appear, so a repeated option keeps its
 * last value. The setters are private, which leaves Parse as the place where values change. The
 * first bad argument ends the pass with an error text and a half-filled object, so callers must
 * look at the error before trusting the values.
 */
using System.Globalization;

namespace Tesselune.Desktop;

/// <summary>The command line of the game program.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// The defaults and the warm-up rule quoted here are plain text, repeated from the property
    /// initialisers and PerfWarmUp; change both together.
    /// </summary>
    public const string Usage = """
        Usage: Tesselune.Desktop [options]
               Tesselune.Desktop save dump FILE
               Tesselune.Desktop save write JSON OUT
               Tesselune.Desktop tables build [ROOT]

        Options:
          --headless            run without a window, as fast as the machine allows
          --autoplay            let the autoplay driver play the game
          --perf                with --headless: after a warm-up (the first 300 game seconds, or
                                half the run if shorter) print game seconds per wall second,
                                frames, median and 99th-percentile frame time and the bytes
                                allocated per frame; the autoplay leaves the level gate unpaid
          --duration SECONDS    game seconds to run headless (default 600), or until the window closes
          --seed N              seed of the game's random source (default: from the clock)
          --data-dir DIR        where the save file lives (also TESSELUNE_DATA_DIR;
                                default $XDG_DATA_HOME/tesselune or ~/.local/share/tesselune)
          --width N, --height N window size (default 1280x720)
          --screenshot FILE     save a picture of the window after --frames frames, then quit
          --frames N            frames to draw before the screenshot (default 120)
          --verbose             also show the game's log on standard error
                                (it is always written to tesselune.log in the data folder)
          --help                show this text
        """;

    public bool Headless { get; private set; }
    public bool Autoplay { get; private set; }
    public bool Perf { get; private set; }
    public double Duration { get; private set; } = 600;
    /// <summary>
    /// Tells an explicit "--duration 600" from the default 600, which Duration alone cannot.
    /// </summary>
    public bool DurationGiven { get; private set; }
    /// <summary>
    /// Null means no seed was given; 0 is a seed like any other.
    /// </summary>
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public string? Screenshot { get; private set; }
    public int Frames { get; private set; } = 120;
    public bool Help { get; private set; }
    public bool Verbose { get; private set; }

    /// <summary>Parses the options; a bad one gives an error text instead.</summary>
    public static LaunchOptions Parse(string[] args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Shares the loop's index: taking a value advances i, so the loop does not read that
            // value as an option. At the end of the array it returns null, which the checks below
            // reject as a missing value. A leading dash is not examined, so "--seed -5" gives -5.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--perf": o.Perf = true; break;
                // Does not stop the pass, so a later bad argument still sets the error while Help
                // is true.
                case "--help" or "-h": o.Help = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--duration":
                    // The invariant culture makes "1.5" mean the same under any system locale; the
                    // float style also takes "1e3" as 1000.
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d <= 0)
                    { error = "--duration needs a positive number of seconds"; return o; }
                    o.Duration = d;
                    o.DurationGiven = true;
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
                    { error = "--seed needs an integer"; return o; }
                    o.Seed = s;
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a directory"; return o; }
                    o.DataDir = dir;
                    break;
                case "--width" or "--height":
                    // Both bounds are allowed: 200 and 8000 pass, 199 and 8001 fail. The two
                    // options share this check, and a decides the name in the message and the
                    // property set.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var px) || px < 200 || px > 8000)
                    { error = $"{a} needs a size between 200 and 8000 pixels"; return o; }
                    if (a == "--width") o.Width = px; else o.Height = px;
                    break;
                case "--screenshot":
                    var file = Next();
                    if (string.IsNullOrWhiteSpace(file)) { error = "--screenshot needs a file name"; return o; }
                    o.Screenshot = file;
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) || f < 1)
                    { error = "--frames needs a positive number"; return o; }
                    o.Frames = f;
                    break;
                default:
                    // Bare words land here too, not just misspelt options.
                    error = $"unknown option '{a}' (see --help)";
                    return o;
            }
        }
        // Checked after the loop so the order of the two options does not matter: "--perf
        // --headless" is accepted.
        if (o.Perf && !o.Headless) error = "--perf needs --headless";
        return o;
    }

    /// <summary>Game seconds left unmeasured at the start of a --perf run, while the shop fills up.</summary>
    public static double PerfWarmUp(double duration) => Math.Min(300, duration / 2);
}
