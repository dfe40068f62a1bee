using CasualFramework;

namespace Tesselune.Tests.Core;

public sealed class AutoSaveBoundTests
{
    /// <summary>Autosaves reached every <paramref name="gap"/> wall milliseconds for ten wall seconds: which are written, which flushed.</summary>
    private static (List<long> Written, List<long> Flushed) Play(long gap, long start = 1_000_000)
    {
        var saver = new GameSaver();
        var written = new List<long>();
        var flushed = new List<long>();
        for (long now = start; now < start + 10_000; now += gap)
        {
            if (!saver.AutoSaveDue(now)) continue;
            written.Add(now);
            if (saver.FlushAutoSave(now)) flushed.Add(now);
        }
        return (written, flushed);
    }

    private static int MostInAnyWallSecond(List<long> times) =>
        times.Count == 0 ? 0 : times.Max(t => times.Count(u => u >= t && u < t + 1000));

    [Theory]
    // A headless run at 2000x reaches its 10-second autosave every 5 wall milliseconds.
    [InlineData(5, 40, 4)]
    [InlineData(1, 40, 4)]
    [InlineData(249, 21, 3)]
    [InlineData(250, 40, 4)]
    // A window at real speed: every autosave is written and flushed.
    [InlineData(10_000, 1, 1)]
    [InlineData(1_000, 10, 1)]
    public void Autosaves_are_written_at_most_four_times_a_wall_second_and_flushed_at_most_once(long gap, int written, int mostPerSecond)
    {
        var (w, f) = Play(gap);
        Assert.Equal(written, w.Count);
        Assert.Equal(1_000_000, w[0]);
        Assert.Equal(mostPerSecond, MostInAnyWallSecond(w));
        Assert.True(MostInAnyWallSecond(f) <= 1, "more than one flush in a wall second");
        // The first autosave and the first after every wall second reach the disk.
        Assert.Equal(1_000_000, f[0]);
        Assert.All(f.Zip(f.Skip(1)), p => Assert.Equal(w.First(t => t >= p.First + 1000), p.Second));
    }

    [Fact]
    public void The_first_autosave_and_the_first_after_the_clock_is_set_back_are_written()
    {
        foreach (long start in new long[] { 0, 1, -5_000, long.MaxValue / 4 })
            Assert.Equal(start, Play(5, start).Written[0]);
        var saver = new GameSaver();
        Assert.True(saver.AutoSaveDue(1_000_000));
        Assert.False(saver.AutoSaveDue(1_000_100));
        // An hour back: waiting for the clock to catch up would stop the autosave for an hour.
        Assert.True(saver.AutoSaveDue(1_000_000 - 3_600_000));
        Assert.False(saver.AutoSaveDue(1_000_000 - 3_600_000 + 100));
    }
}
