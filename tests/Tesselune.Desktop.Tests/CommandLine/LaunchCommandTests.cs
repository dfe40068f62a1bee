/*
 * Feeds whole command lines to LaunchCommand.Run and checks the exit status, both output streams
 * and the options handed to the game. Run splits the line and passes a callback that records the
 * options instead of starting a game, so null options mean that no game would have started.
 * Describe turns recorded options into one short text, which lets a single theory cover many
 * combinations. The cases fall into accepted lines (status 0), rejected ones (2), help (0) and the
 * stats verb, which has a status of its own.
 */
using System.Globalization;

namespace Tesselune.Desktop.Tests.CommandLine;

public sealed class LaunchCommandTests
{
    /// <summary>
    /// The expected text names only what Describe finds set or changed. "--height 720" gives just
    /// "sized" because 720 is already the default height, "--render-scale AUTO" shows that case is
    /// ignored and auto is stored as 0, and a screenshot without --after is taken at 5 seconds.
    /// With --screenshot-every the file name gets the time padded to four digits: run.png at 60
    /// becomes run-0060s.png.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("--headless", "headless")]
    [InlineData("--headless --seconds 1800 --autoplay --perf --seed -7", "headless autoplay perf seconds=1800 seed=-7")]
    [InlineData("--seconds 0.5 --verbose", "verbose seconds=0.5")]
    [InlineData("--data-dir /tmp/a --new-game", "new-game data-dir=/tmp/a")]
    [InlineData("--headless --no-analytics", "headless no-analytics")]
    [InlineData("--width 1920 --height 1080 --fps 0", "sized width=1920 height=1080 fps=0")]
    [InlineData("--height 720", "sized")]
    [InlineData("--fps 144", "fps=144")]
    [InlineData("--screenshot shot.png", "screenshot=shot.png after=5")]
    [InlineData("--after 12.5 --screenshot shot.png --seconds 20", "seconds=20 screenshot=shot.png after=12.5")]
    [InlineData("--screenshot shot.png --after 0", "screenshot=shot.png after=0")]
    [InlineData("--screenshot shots/run.png --screenshot-every 60 --seconds 1200", "seconds=1200 screenshot=shots/run.png after=5 every=60 first=shots/run-0060s.png")]
    [InlineData("--screenshot run.png --screenshot-every 0.25", "screenshot=run.png after=5 every=0.25 first=run-0000.25s.png")]
    [InlineData("--bench-window --fps 0 --width 1920 --height 1080", "sized width=1920 height=1080 fps=0 bench-window")]
    [InlineData("--render-scale 0.75", "render-scale=0.75")]
    [InlineData("--render-scale AUTO", "render-scale=0")]
    [InlineData("--headless --away 3600", "headless away=3600")]
    [InlineData("--no-away", "no-away")]
    public void Accepted_command_lines_start_the_game_with_what_they_set(string line, string expected)
    {
        var run = Run(line);

        Assert.Equal(0, run.Status);
        Assert.Equal("", run.Error);
        Assert.NotNull(run.Options);
        Assert.Equal(expected, Describe(run.Options));
    }

    /// <summary>
    /// Seconds stays null when not given, which a window reads as no limit, while HeadlessSeconds
    /// falls back to 600; a given value such as 30 replaces that fallback.
    /// </summary>
    [Fact]
    public void Without_options_a_headless_run_lasts_600_seconds_and_a_window_stays_until_closed()
    {
        var options = Run("").Options!;

        Assert.Null(options.Seconds);
        Assert.Equal(600, options.HeadlessSeconds);
        Assert.Equal(30, Run("--seconds 30").Options!.HeadlessSeconds);
    }

    /// <summary>
    /// Sizes are tried just outside the range, 199 and 8001 against 200 to 8000. "1,5" fails
    /// because a comma is no decimal point here, and a repeated --data-dir is reported as a repeat
    /// even when its second value is missing. An option in the place of a value is not taken as the
    /// value. After stats, --no-analytics is rejected although the game itself accepts it.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "'--bogus'")]
    [InlineData("--duration 60", "'--duration'")]
    [InlineData("--frames 300", "'--frames'")]
    [InlineData("stray", "'stray'")]
    [InlineData("--headless extra", "'extra'")]
    [InlineData("--seed abc", "--seed needs an integer")]
    [InlineData("--seed", "--seed")]
    [InlineData("--seconds -1", "--seconds needs a positive number")]
    [InlineData("--seconds 0", "--seconds needs a positive number")]
    [InlineData("--seconds NaN", "--seconds needs a positive number")]
    [InlineData("--seconds 1,5", "--seconds needs a positive number")]
    [InlineData("--away 0", "--away needs a positive number")]
    [InlineData("--away soon", "--away needs a positive number")]
    [InlineData("--away 60 --no-away", "--away and --no-away do not go together")]
    [InlineData("--after 3", "--after needs --screenshot")]
    [InlineData("--screenshot-every 60", "--screenshot-every needs --screenshot")]
    [InlineData("--screenshot a.png --screenshot-every 0", "--screenshot-every needs a positive number")]
    [InlineData("--screenshot a.png --screenshot-every 60 --after 3", "--screenshot-every and --after do not go together")]
    [InlineData("--screenshot a.png --after -1", "--after needs a number of seconds")]
    [InlineData("--screenshot --data-dir /tmp/x", "--screenshot needs a file name, not the option --data-dir")]
    [InlineData("--data-dir /tmp/a --data-dir", "--data-dir is given more than once")]
    [InlineData("--data-dir /tmp/a --data-dir /tmp/b", "--data-dir is given more than once")]
    [InlineData("--perf", "--perf needs --headless")]
    [InlineData("--perf --autoplay", "--perf needs --headless")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--width 199", "--width needs a size between 200 and 8000")]
    [InlineData("--height 8001", "--height needs a size between 200 and 8000")]
    [InlineData("--fps -1", "--fps needs a frame rate")]
    [InlineData("--bench-window --headless", "--bench-window needs a window")]
    [InlineData("--bench-window --screenshot a.png", "--bench-window and --screenshot")]
    [InlineData("--bare", "--bare needs --bench-window")]
    [InlineData("--start-reference --headless", "--start-reference opens a window of its own")]
    [InlineData("--start-reference --screenshot a.png", "--start-reference opens a window of its own")]
    [InlineData("--render-scale 0.4", "--render-scale needs a scale from 0.5 to 1 or 'auto'")]
    [InlineData("--render-scale 1.5", "--render-scale needs a scale")]
    [InlineData("--render-scale half", "--render-scale needs a scale")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("save dump x.dat", "'save'")]
    [InlineData("report out", "'report'")]
    [InlineData("stats extra", "'extra'")]
    [InlineData("stats --data-dir", "--data-dir")]
    [InlineData("stats --no-analytics", "'--no-analytics'")]
    public void Rejected_command_lines_exit_2_with_the_error_and_the_usage_on_stderr(string line, string error)
    {
        var run = Run(line);

        Assert.Equal(2, run.Status);
        Assert.Null(run.Options);
        Assert.Equal("", run.Output);
        Assert.Contains(error, run.Error);
        // The usage line must come last, after the error, so that both are in view when the
        // command ends.
        Assert.EndsWith(LaunchCommand.UsageLine + Environment.NewLine, run.Error);
    }

    /// <summary>
    /// Help wins over the rest of the line: "--help --bogus" exits 0 although --bogus alone is an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless --help")]
    [InlineData("--help --bogus")]
    public void Help_lists_every_option_and_the_verbs_and_exits_0(string line)
    {
        var run = Run(line);

        Assert.Equal(0, run.Status);
        Assert.Null(run.Options);
        string[] names =
        [
            "--data-dir <DIR>", "--seed <N>", "--headless", "--seconds <S>", "--autoplay", "--perf", "--new-game",
            "--width <N>", "--height <N>", "--fps <N>", "--screenshot <FILE>", "--after <S>", "--screenshot-every <S>", "--render-scale <S>", "--bench-window", "--no-analytics", "--verbose", "--help",
            "stats",
        ];
        foreach (var name in names) Assert.Contains(name, run.Output);
    }

    [Theory]
    [InlineData("stats --data-dir {0}", 1, "no analytics record")]
    public void The_verbs_answer_with_their_own_status_and_messages(string line, int status, string error)
    {
        // The folder is new and holds no record, so stats fails with status 1. That is a failure
        // of the verb and not of the command line, hence no usage text. The folder's path must not
        // contain spaces, because Run splits the line at them.
        using var folder = new TempFolder();
        var run = Run(string.Format(CultureInfo.InvariantCulture, line, folder.Path));

        Assert.Equal(status, run.Status);
        Assert.Null(run.Options);
        Assert.Contains(error, run.Error);
        Assert.DoesNotContain(LaunchCommand.UsageLine, run.Error);
    }

    private static Outcome Run(string line)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        LaunchOptions? seen = null;
        // Dropping empty entries makes "" an empty argument list instead of one empty argument.
        // Quotes have no meaning here, so a case cannot hold an argument with a space in it.
        string[] args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The callback runs before Run returns, so seen is settled by the time the outcome is
        // built; it stays null for rejected lines, help and verbs.
        int status = LaunchCommand.Run(args, stdout, stderr, options =>
        {
            seen = options;
            return 0;
        });
        return new Outcome(status, seen, stdout.ToString(), stderr.ToString());
    }

    /// <summary>The options that differ from a bare start, in a fixed order.</summary>
    private static string Describe(LaunchOptions o)
    {
        // Defaults are read from a new LaunchOptions instead of being repeated here, so a changed
        // default alters which cases print a value.
        var fresh = new LaunchOptions();
        var parts = new List<string>();
        // Numbers are written with a point whatever the machine's culture, as the expected texts
        // have them.
        var c = CultureInfo.InvariantCulture;
        if (o.Headless) parts.Add("headless");
        if (o.Autoplay) parts.Add("autoplay");
        if (o.Perf) parts.Add("perf");
        if (o.Verbose) parts.Add("verbose");
        if (o.NewGame) parts.Add("new-game");
        if (o.NoAnalytics) parts.Add("no-analytics");
        // Nullable options are printed whenever they were given, even if the value is 0; null
        // alone means not given.
        if (o.Seconds is { } s) parts.Add("seconds=" + s.ToString(c));
        if (o.Seed is { } seed) parts.Add("seed=" + seed.ToString(c));
        if (o.DataDir != null) parts.Add("data-dir=" + o.DataDir);
        // SizeGiven is separate from the sizes, since a size equal to the default would otherwise
        // leave no trace.
        if (o.SizeGiven) parts.Add("sized");
        if (o.Width != fresh.Width) parts.Add("width=" + o.Width.ToString(c));
        if (o.Height != fresh.Height) parts.Add("height=" + o.Height.ToString(c));
        if (o.Fps != fresh.Fps) parts.Add("fps=" + o.Fps.ToString(c));
        if (o.Screenshot != null) parts.Add("screenshot=" + o.Screenshot + " after=" + o.After.ToString(c));
        else Assert.Equal(fresh.After, o.After);
        // Screenshot cannot be null here, because --screenshot-every is rejected without
        // --screenshot.
        if (o.ScreenshotEvery is { } every) parts.Add("every=" + every.ToString(c) + " first=" + LaunchOptions.NumberedShot(o.Screenshot!, every));
        if (o.BenchWindow) parts.Add("bench-window");
        if (o.RenderScale is { } scale) parts.Add("render-scale=" + scale.ToString(c));
        if (o.Away is { } away) parts.Add("away=" + away.ToString(c));
        if (o.NoAway) parts.Add("no-away");
        return string.Join(' ', parts);
    }

    private sealed record Outcome(int Status, LaunchOptions? Options, string Output, string Error);
}
