using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Tesselune.Tests.EndToEnd;

/// <summary>
/// A headless run that prints how fast the busy shop plays and what a frame allocates. It measures
/// and reports; it does not time anything against a limit.
/// </summary>
[Collection("GameStatics")]
public sealed class AutoplayFiguresTests
{
    private readonly ITestOutputHelper output;

    public AutoplayFiguresTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void The_busy_shop_prints_its_speed_and_allocation()
    {
        using var run = new AutoplayRun(seed: 1);
        run.Driver.PayGate = false;
        // Every machine up and eight customers in the shop.
        Assert.True(run.RunUntil(() => run.Data.UnlockedIds.Contains(203), 40 * 60));
        run.Game.Run(120);

        const int frames = 60 * 60 * 10;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        int quiet = 0;
        long last = before;
        for (int i = 0; i < frames; i++)
        {
            run.Game.Host.StepFrame();
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now == last) quiet++;
            last = now;
        }
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double game = frames / 60.0;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0:0}s of game time in {1:0.00}s wall: {2:0}x real time; {3:0.0} bytes per frame ({4} bytes over {5} frames, {6} gen0 collections); {7} goods sold; {8:0.0}% of frames allocate nothing",
            game, watch.Elapsed.TotalSeconds, game / watch.Elapsed.TotalSeconds, (double)bytes / frames, bytes, frames,
            GC.CollectionCount(0) - gcBefore, run.Driver.GoodsSold, 100.0 * quiet / frames));
    }
}
