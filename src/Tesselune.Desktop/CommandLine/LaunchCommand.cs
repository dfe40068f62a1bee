/*
 * Turns the argument array into either a LaunchOptions record handed to a callback, a report from
 * the stats verb, or help text, and answers with the exit status. Run builds one instance, whose
 * constructor calls Build to shape, register and wire up the options; the static Invoke then
 * parses and dispatches. Value parsers and the combination check both run while parsing, so their
 * messages gather in the parse result, and the game starts only when there are none. The writers
 * and the callback come from the caller, and the four-argument parse-and-run path is shared with
 * other command lines.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using CasualFramework;

namespace Tesselune.Desktop;

/// <summary>
/// The game's command line: the options that start the game, and the stats verb (the tools have their own).
/// Exit status 2 with the error and the usage line on stderr for anything it does not accept.
/// </summary>
public sealed class LaunchCommand
{
    /// <summary>
    /// Invoke returns this when parsing found mistakes. Any other status is whatever the chosen
    /// action returned, passed on unchanged, so an action that also returns 2 cannot be told apart
    /// from bad usage by the status alone.
    /// </summary>
    public const int BadUsage = 2;

    private const int HelpWidth = 100;

    /// <summary>
    /// Written by hand and not derived from the registered options, so a new verb, or a new option
    /// of stats, has to be added here as well. Invoke prints it once, after the error messages.
    /// </summary>
    public const string UsageLine = "Usage: Tesselune.Desktop [options] | stats [--data-dir DIR] [--json]";

    private readonly RootCommand root = new("Tesselune: mine ore, forge goods, stock the shelves and sell to customers, level after level.");

    /// <summary>
    /// The option objects double as keys: Build registers them, and CheckCombinations and ToOptions
    /// look their results up by the same instance. A nullable value type or string here means "not
    /// given" can be told from every value a user can type.
    /// </summary>
    private readonly Option<string?> dataDir = new("--data-dir")
    {
        HelpName = "DIR",
        Description = "where the save and the log live (also TESSELUNE_DATA_DIR; default $XDG_DATA_HOME/tesselune, i.e. ~/.local/share/tesselune); its own settings.json then sits next to the save",
    };
    private readonly Option<int?> seed = new("--seed") { HelpName = "N", Description = "seed of the game's random source (default: from the clock)" };
    private readonly Option<bool> headless = new("--headless") { Description = "no window: the game steps 1/60 s at a time as fast as the machine allows and prints a report at the end" };
    private readonly Option<double?> seconds = new("--seconds") { HelpName = "S", Description = "stop after S seconds of game time (headless default 600; a window runs until closed)" };
    private readonly Option<bool> autoplay = new("--autoplay") { Description = "let the game play itself, printing each unlock and sale and a summary at the end" };
    private readonly Option<bool> autoplayNoHire = new("--autoplay-no-hire") { Description = "as --autoplay, but it never buys at an upgrade station (no worker is hired, the player is never upgraded): the run to set against a hiring one" };
    private readonly Option<bool> perf = new("--perf")
    {
        Description = "with --headless: after a warm-up (the first 300 game seconds, or half the run if shorter) print game seconds per wall second, frames, median and 99th-percentile frame time and the bytes allocated per frame; the autoplay leaves the level gate unpaid",
    };
    private readonly Option<bool> newGame = new("--new-game") { Description = "start again at level 1: the save in the data folder is moved aside to GameData-YYYYMMDD-HHMMSS.dat first" };
    private readonly Option<int?> width = new("--width") { HelpName = "N", Description = "window width in pixels, 200 to 8000 (default 1280)" };
    private readonly Option<int?> height = new("--height") { HelpName = "N", Description = "window height in pixels, 200 to 8000 (default 720)" };
    private readonly Option<int?> fps = new("--fps") { HelpName = "N", Description = "the window's target frame rate (default 60; 0 = uncapped); headless runs ignore it" };
    private readonly Option<string?> screenshot = new("--screenshot") { HelpName = "FILE", Description = "save a picture of the window after --after seconds of game time, then quit (status 3 if the picture is blank or the game failed to start, 1 if it cannot be written)" };
    private readonly Option<double?> after = new("--after") { HelpName = "S", Description = "with --screenshot: game seconds before the picture (default 5)" };
    private readonly Option<double?> screenshotEvery = new("--screenshot-every") { HelpName = "S", Description = "with --screenshot FILE: a picture every S seconds of game time, FILE with the second before its extension (x-0060s.png), until --seconds ends the run" };
    /// <summary>
    /// Three kinds of answer share this one nullable number: null when the option is absent, 0 for
    /// 'auto', and 0.5 to 1 for a fixed scale.
    /// </summary>
    private readonly Option<float?> renderScale = new("--render-scale")
    {
        HelpName = "S",
        Description = "draw the 3D scene at this share of the window, 0.5 to 1 (the HUD stays sharp), or 'auto': smaller while a software renderer misses its frame time (default: the stored setting, automatic unless set)",
    };
    private readonly Option<bool> noAnalytics = new("--no-analytics") { Description = "record no analytics this run: nothing is written to analytics.jsonl and nothing is sent" };
    private readonly Option<bool> benchWindow = new("--bench-window")
    {
        Description = "measure the window: a fixed camera path over the loaded save for a fixed number of frames at a fixed game step, then print the median and 95th-percentile frame time, the fps, the draw calls, the meshes and where the frame goes (tools/bench-window.sh runs it on the busiest level-1 save)",
    };
    private readonly Option<bool> bare = new("--bare")
    {
        Description = "with --bench-window: draw the same scene bare, straight to the window at full size without the edge-smoothing pass, to measure what the meshes alone cost",
    };
    private readonly Option<bool> startReference = new("--start-reference")
    {
        Description = "open a bare window the way the game opens its own, draw one empty frame and quit, printing how long after start it came: the yardstick for the game's first frame (tools/bench-start.sh prints both and their ratio)",
    };
    private readonly Option<double?> away = new("--away")
    {
        HelpName = "S",
        Description = "start as if away S seconds (at most 7200): the shop runs on behind the splash first; headless, prints 'away <S>s: sold <n> goods, earned <m>' before the rest",
    };
    private readonly Option<bool> noAway = new("--no-away") { Description = "play no time away at the start, however long since the last quit" };
    private readonly Option<bool> verbose = new("--verbose") { Description = "also show the game's log on standard error (it is always written to tesselune.log in the data folder)" };

    /// <summary>
    /// Called by the root action with the finished options; its return value becomes the exit
    /// status of the process's command line.
    /// </summary>
    private readonly Func<LaunchOptions, int> play;
    private readonly TextWriter stdout;
    private readonly TextWriter stderr;

    private LaunchCommand(Func<LaunchOptions, int> play, TextWriter stdout, TextWriter stderr)
    {
        this.play = play;
        this.stdout = stdout;
        this.stderr = stderr;
        Build();
    }

    /// <summary>
    /// Parses the command line and runs what it asks for: help, a verb, or the game through
    /// <paramref name="play"/>. Answers the exit status.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<LaunchOptions, int> play)
    {
        // Checked before the instance is built, so a null array fails here under its own name and
        // not somewhere inside the parser.
        ArgumentNullException.ThrowIfNull(args);
        return new LaunchCommand(play, stdout, stderr).Invoke(args);
    }

    private int Invoke(string[] args) => Invoke(root, args, stdout, stderr, UsageLine);

    /// <summary>
    /// Parses and runs a command line: a line with mistakes prints them and the usage and gives
    /// <see cref="BadUsage"/>, but help answers even such a line. The tools' command line runs here too.
    /// </summary>
    public static int Invoke(RootCommand root, string[] args, TextWriter stdout, TextWriter stderr, string usageLine)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Parsing already runs the custom parsers and the validators, so the error list is
        // complete at this point and nothing has been started yet.
        var result = root.Parse(args);
        // The action is a HelpAction when help was asked for, so '--fps abc --help' skips this
        // block and prints the help, while '--fps abc' alone prints its error and the usage line.
        if (result.Errors.Count > 0 && result.Action is not HelpAction)
        {
            foreach (var error in result.Errors) stderr.WriteLine(error.Message);
            stderr.WriteLine(usageLine);
            return BadUsage;
        }
        // With the default exception handler off, an exception thrown by an action travels on to
        // the caller of Run instead of being printed and turned into a status by the library.
        return result.Invoke(new InvocationConfiguration
        {
            Output = stdout,
            Error = stderr,
            EnableDefaultExceptionHandler = false,
            // The game and the report handle Ctrl+C and SIGTERM themselves: the game saves on the
            // way out, the report stops its runs and writes what was played.
            ProcessTerminationTimeout = null,
        });
    }

    private void Build()
    {
        // No --version: the game has no release numbers to show.
        for (int i = root.Options.Count - 1; i >= 0; i--)
        {
            // RootCommand brings its own help and version options. Walking from the end keeps the
            // indices still to be visited valid after RemoveAt, which only shifts the entries
            // behind the removed one.
            if (root.Options[i] is VersionOption) root.Options.RemoveAt(i);
            else if (root.Options[i] is HelpOption help) ShapeHelp(help);
        }

        // Each parser replaces the library's conversion so the message can name the accepted
        // range. A parser that refuses a value records an error and returns null; that null never
        // starts a game as "not given", because Invoke stops at the error first.
        seed.CustomParser = r => ParseInt(r, int.MinValue, int.MaxValue, "an integer");
        seconds.CustomParser = r => ParseSeconds(r, allowZero: false);
        // Zero is accepted here alone among the durations: a picture after 0 seconds makes sense,
        // while a run, an interval or an absence of 0 seconds does not.
        after.CustomParser = r => ParseSeconds(r, allowZero: true);
        screenshotEvery.CustomParser = r => ParseSeconds(r, allowZero: false);
        away.CustomParser = r => ParseSeconds(r, allowZero: false);
        width.CustomParser = r => ParseInt(r, 200, 8000, "a size between 200 and 8000 pixels");
        height.CustomParser = r => ParseInt(r, 200, 8000, "a size between 200 and 8000 pixels");
        fps.CustomParser = r => ParseInt(r, 0, 1000, "a frame rate between 0 (uncapped) and 1000");
        dataDir.CustomParser = r => ParseText(r, "a directory");
        screenshot.CustomParser = r => ParseText(r, "a file name");
        renderScale.CustomParser = ParseScale;

        // An option is recognised only once it is in this list, and the repeat check in
        // CheckCombinations walks the same list. A new option therefore needs its field, a parser
        // if its values are limited, a line here and a line in ToOptions.
        root.Options.Add(dataDir);
        root.Options.Add(seed);
        root.Options.Add(headless);
        root.Options.Add(seconds);
        root.Options.Add(autoplay);
        root.Options.Add(autoplayNoHire);
        root.Options.Add(perf);
        root.Options.Add(newGame);
        root.Options.Add(width);
        root.Options.Add(height);
        root.Options.Add(fps);
        root.Options.Add(screenshot);
        root.Options.Add(after);
        root.Options.Add(screenshotEvery);
        root.Options.Add(renderScale);
        root.Options.Add(noAnalytics);
        root.Options.Add(benchWindow);
        root.Options.Add(bare);
        root.Options.Add(startReference);
        root.Options.Add(away);
        root.Options.Add(noAway);
        root.Options.Add(verbose);
        // Runs as part of parsing, so a forbidden combination is reported in the same way as a
        // malformed value and the root action is not reached.
        root.Validators.Add(CheckCombinations);
        // Used when no verb is named. The options are read from the parse result only now, after
        // the error check has passed.
        root.SetAction(result => play(ToOptions(result)));

        // A separate object from the game's option of the same name. The stats action reads this
        // one, so the folder belongs after the verb: 'stats --data-dir DIR'.
        var statsDataDir = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "the data folder to read (the same default as the game's)" };
        statsDataDir.CustomParser = r => ParseText(r, "a directory");
        var statsJson = new Option<bool>("--json") { Description = "print the same facts as one JSON object" };
        var stats = new Command("stats", "print what the analytics record in the data folder says: launches, play time, logins, the level reached and the last machine unlocked, first and last login")
        {
            statsDataDir,
            statsJson,
        };
        // Runs in place of the root action, so the game callback is not called for this verb. The
        // report writes to the writers given to Run, and its return value is the exit status.
        stats.SetAction(result => AnalyticsStats.Run(LaunchSettings.ResolveDataDirectory(result.GetValue(statsDataDir)), result.GetValue(statsJson), stdout, stderr,
            AnalyticsStats.MachinesFrom(AppContext.BaseDirectory)));

        root.Subcommands.Add(stats);
    }

    /// <summary>
    /// A fixed wrapping width makes the help text break at the same places whatever the width of
    /// the terminal.
    /// </summary>
    private static void ShapeHelp(HelpOption help)
    {
        help.Description = "show this text";
        if (help.Action is not HelpAction action) return;
        action.MaxWidth = HelpWidth;
    }

    /// <summary>
    /// Adds an error for each broken rule instead of stopping at the first, so one run shows them
    /// all. Switches are judged by value, which makes '--headless false' count as not headless;
    /// options that carry a value are mostly judged by presence, so '--after 0' still counts as
    /// given.
    /// </summary>
    private void CheckCombinations(CommandResult command)
    {
        // A second --data-dir (with or without a value) would otherwise win or vanish without a word.
        foreach (var option in root.Options)
            if (command.GetResult(option) is { IdentifierTokenCount: > 1 }) command.AddError($"{option.Name} is given more than once");
        bool isHeadless = command.GetValue(headless);
        if (command.GetValue(perf) && !isHeadless) command.AddError("--perf needs --headless");
        bool wantsPicture = command.GetResult(screenshot) != null;
        // Presence works as a test because no default is attached to the option itself; the
        // default is filled in later by ToOptions. A default on the option would give it a result
        // on every launch, and this rule would then fire without --after being typed.
        if (command.GetResult(after) != null && !wantsPicture) command.AddError("--after needs --screenshot");
        if (command.GetResult(screenshotEvery) != null && !wantsPicture) command.AddError("--screenshot-every needs --screenshot");
        if (command.GetResult(screenshotEvery) != null && command.GetResult(after) != null) command.AddError("--screenshot-every and --after do not go together");
        if (wantsPicture && isHeadless) command.AddError("--screenshot needs a window, not --headless");
        if (command.GetValue(benchWindow) && isHeadless) command.AddError("--bench-window needs a window, not --headless");
        if (command.GetResult(away) != null && command.GetValue(noAway)) command.AddError("--away and --no-away do not go together");
        if (command.GetValue(bare) && !command.GetValue(benchWindow)) command.AddError("--bare needs --bench-window");
        // The reference window is a mode of its own, so the three options that choose another way
        // of running are refused together in one message.
        if (command.GetValue(startReference) && (isHeadless || wantsPicture || command.GetValue(benchWindow)))
            command.AddError("--start-reference opens a window of its own: no --headless, --screenshot or --bench-window");
        if (command.GetValue(benchWindow) && wantsPicture) command.AddError("--bench-window and --screenshot do not go together");
    }

    /// <summary>
    /// Fills in the defaults that do not depend on the mode and leaves the rest null for the
    /// receiver to decide, such as Seconds and Seed. '--autoplay-no-hire' alone sets both Autoplay
    /// and NoHire. '--width 1600' gives 1600 by 720 with SizeGiven true; no size at all gives 1280
    /// by 720 with SizeGiven false. '--fps 0' stays 0, since only null is replaced.
    /// </summary>
    private LaunchOptions ToOptions(ParseResult result) => new()
    {
        Headless = result.GetValue(headless),
        Autoplay = result.GetValue(autoplay) || result.GetValue(autoplayNoHire),
        NoHire = result.GetValue(autoplayNoHire),
        Perf = result.GetValue(perf),
        Verbose = result.GetValue(verbose),
        NewGame = result.GetValue(newGame),
        NoAnalytics = result.GetValue(noAnalytics),
        Seconds = result.GetValue(seconds),
        Seed = result.GetValue(seed),
        DataDir = result.GetValue(dataDir),
        Width = result.GetValue(width) ?? 1280,
        Height = result.GetValue(height) ?? 720,
        SizeGiven = result.GetResult(width) != null || result.GetResult(height) != null,
        Fps = result.GetValue(fps) ?? 60,
        Screenshot = result.GetValue(screenshot),
        After = result.GetValue(after) ?? LaunchOptions.DefaultScreenshotAfter,
        ScreenshotEvery = result.GetValue(screenshotEvery),
        BenchWindow = result.GetValue(benchWindow),
        Bare = result.GetValue(bare),
        StartReference = result.GetValue(startReference),
        RenderScale = result.GetValue(renderScale),
        Away = result.GetValue(away),
        NoAway = result.GetValue(noAway),
    };

    /// <summary>A number of seconds for an option, positive (or 0 where allowed); the tools' options parse theirs here too.</summary>
    public static double? ParseSeconds(ArgumentResult r, bool allowZero)
    {
        string option = OptionName(r);
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The invariant culture reads '1.5' alike on every machine, and '1e3' is 1000, but '1,000'
        // is refused because group separators are not allowed. The finite check turns away
        // 'Infinity' and numbers too large for a double, which would otherwise pass as greater
        // than 0.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            && double.IsFinite(value) && (value > 0 || (allowZero && value == 0)))
            return value;
        r.AddError($"{option} needs {(allowZero ? "a number of seconds, 0 or more" : "a positive number of seconds")}, not '{text}'");
        return null;
    }

    /// <summary>"auto" is 0; otherwise a scale from 0.5 to 1.</summary>
    private static float? ParseScale(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The marker 0 lies outside the accepted range, so it cannot be confused with a typed
        // scale: a typed '0' falls through to the error below.
        if (string.Equals(text, "auto", StringComparison.OrdinalIgnoreCase)) return 0f;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value >= 0.5f && value <= 1f)
            return value;
        r.AddError($"{OptionName(r)} needs a scale from 0.5 to 1 or 'auto', not '{text}'");
        return null;
    }

    private static int? ParseInt(ArgumentResult r, int min, int max, string what)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Only a leading sign is allowed, so '60.0' and ' 60' are refused. A number beyond the
        // range of int, such as 3000000000, fails to parse and gets the same message as one
        // outside min and max.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max)
            return value;
        r.AddError($"{OptionName(r)} needs {what}, not '{text}'");
        return null;
    }

    private static string? ParseText(ArgumentResult r, string what)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // "--screenshot --data-dir X" forgot the file name; the next option is not one.
        if (!string.IsNullOrWhiteSpace(text) && !text.StartsWith("--", StringComparison.Ordinal)) return text;
        // The offending text is quoted only when it looks like an option: '--seed' in place of a
        // file name gives '--screenshot needs a file name, not the option --seed', while a blank
        // value ends after 'a file name'. A path that really starts with two dashes can be given
        // as './--name'.
        r.AddError($"{OptionName(r)} needs {what}" + (text.StartsWith("--", StringComparison.Ordinal) ? $", not the option {text}" : ""));
        return null;
    }

    /// <summary>
    /// An option's value is parsed as an argument whose parent is the option, so messages show the
    /// name with its dashes, such as '--fps'. A positional argument has no such parent and falls
    /// back to its own name.
    /// </summary>
    private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : r.Argument.Name;
}
