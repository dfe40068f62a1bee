using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Desktop.Tests.Measuring;

public sealed class ScreenshotPolicyTests
{
    /// <summary>Steps a booted headless game until the policy ends the run; the pictures asked for, with the game second of each.</summary>
    private static (List<(string Path, double At, double Clock)> Taken, int? Verdict, string Output, string Errors) Run(LaunchOptions options, Func<string, int> take)
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost(new World(1, new MemoryLog()), 1f / 60f);
        var game = GameLauncher.Boot(host.World, new LaunchSettings { DataDirectory = folder.Path, AwaySeconds = options.Away });
        var taken = new List<(string, double, double)>();
        var output = new StringWriter();
        var policy = new ScreenshotPolicy(options, game, path =>
        {
            // Noted before `take` runs, so a picture whose writing throws is still counted.
            taken.Add((path, game.PlayedSeconds, host.World.Clock.Time));
            return take(path);
        }, output);
        // The cap of 24,000 frames, 400 seconds at 1/60, keeps a policy that never ends the run
        // from hanging the test.
        for (int frame = 0; frame < 60 * 400; frame++)
        {
            host.StepFrame();
            if (!policy.AfterFrame()) break;
        }
        var errors = new StringWriter();
        return (taken, policy.Verdict(errors), output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData(40, null)]
    [InlineData(10, 3)]
    public void One_picture_is_taken_after_the_given_seconds_and_a_blank_one_fails_the_run(int colours, int? verdict)
    {
        var (taken, got, output, _) = Run(new LaunchOptions { Screenshot = "shot.png", After = 2 }, _ => colours);

        var (path, at, _) = Assert.Single(taken);
        Assert.Equal("shot.png", path);
        // The upper bound leaves three frames of 1/60 second after the mark.
        Assert.InRange(at, 2, 2.05);
        Assert.Equal(verdict, got);
        Assert.Contains($"screenshot shot.png: {colours} distinct colours, the ", output);
    }

    [Fact]
    public void Pictures_every_half_second_are_named_after_their_second_and_the_last_comes_before_the_end()
    {
        var (taken, verdict, _, _) = Run(new LaunchOptions { Screenshot = "s.png", ScreenshotEvery = 0.5, Seconds = 1.5 }, _ => 40);

        // The mark at 1.5 falls on the end of the run itself, so its picture has to be taken
        // before the run stops.
        Assert.Equal(["s-0000.5s.png", "s-0001s.png", "s-0001.5s.png"], taken.Select(t => t.Path));
        Assert.Null(verdict);
    }

    [Fact]
    public void A_picture_that_cannot_be_written_ends_the_run_and_fails_it_with_the_reason()
    {
        var (taken, verdict, _, errors) = Run(new LaunchOptions { Screenshot = "shot.png", After = 1 }, _ => throw new IOException("disk full"));

        Assert.Single(taken);
        Assert.Equal(1, verdict);
        Assert.Equal("screenshot: disk full", errors.Trim());
    }

    [Fact]
    public void Time_away_counts_towards_neither_the_picture_nor_the_end()
    {
        var (taken, _, _, _) = Run(new LaunchOptions { Screenshot = "shot.png", After = 1, Away = 60 }, _ => 40);

        var (_, at, clock) = Assert.Single(taken);
        // The start-up before the time away counts as played, as it does without any.
        Assert.InRange(at, 1, 3);
        // The world's clock includes the 60 seconds away, while the played seconds checked above
        // leave them out.
        Assert.True(clock > 60, "the picture came before the time away was played");
    }
}
