namespace Tesselune.Desktop.Tests.Measuring;

public sealed class FrameStatsTests
{
    /// <summary>Frames at <paramref name="fps"/> from <paramref name="from"/> until <paramref name="until"/> seconds of wall time.</summary>
    private static TimeSpan Play(FrameStats stats, TimeSpan from, double fps, double until)
    {
        var sections = new FrameSections();
        var wall = from;
        while (wall.TotalSeconds < until - 1e-9)
        {
            wall += TimeSpan.FromSeconds(1 / fps);
            stats.Add(sections, 0, 0, wall);
        }
        return wall;
    }

    [Theory]
    // A run ending just past five seconds: the three frames a pacer rushes out there are no steady rate.
    [InlineData(50.0, 200.0, 5.015, "over the whole run", 50.4)]
    // A slow start (the splash at 10 fps) stays out of the rate once a second or more comes after it.
    [InlineData(10.0, 60.0, 8.0, "after the first five seconds", 60.0)]
    public void The_printed_rate_is_of_the_steady_frames_only_when_there_is_a_second_of_them(
        double startFps, double thenFps, double end, string wording, double fps)
    {
        var stats = new FrameStats();
        Play(stats, Play(stats, TimeSpan.Zero, startFps, 5.0), thenFps, end);

        Assert.Contains(" fps " + wording + ",", stats.Summary(end));
        Assert.Equal(fps, stats.AverageFps, 0.5);
    }
}
