using System.Globalization;
using Xunit.Abstractions;

namespace Tesselune.Tests.Autoplay;

/// <summary>
/// Ten minutes of the busy shop, counting what its frames allocate. The run steps a fixed frame
/// time, so the counts are the same on any machine; the frame's speed is measured by
/// <c>LevelBenchmarks</c>, not here.
/// </summary>
public sealed class AutoplayFiguresTests
{
    private readonly ITestOutputHelper output;

    public AutoplayFiguresTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void The_busy_shop_allocates_on_few_frames_and_little_per_frame()
    {
        using var run = new AutoplayRun(seed: 1);
        run.Driver.PayGate = false;
        // Every machine up and eight customers in the shop.
        Assert.True(run.RunUntil(() => run.Data.UnlockedIds.Contains(203), 40 * 60));
        run.Game.Run(120);

        const int Frames = 60 * 60 * 10;
        int soldBefore = run.Driver.GoodsSold;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int quiet = 0;
        long last = before;
        for (int i = 0; i < Frames; i++)
        {
            run.Game.Host.StepFrame();
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now == last) quiet++;
            last = now;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0:0.0} bytes per frame ({1} bytes over {2} frames); {3} goods sold; {4:0.0}% of frames allocate nothing",
            (double)bytes / Frames, bytes, Frames, run.Driver.GoodsSold - soldBefore, 100.0 * quiet / Frames));

        // The shop is busy, and what allocates is the autosave and the odd customer, not the frame:
        // about 29 bytes a frame and 97% of frames quiet when this was written; about 32 bytes and
        // 94.5% once the stock porter, the cashier's sweeps and the bigger coin pile came in (a
        // busier shop: more customers and more coin objects, fewer bytes a frame).
        Assert.True(run.Driver.GoodsSold - soldBefore > 100, $"{run.Driver.GoodsSold - soldBefore} goods sold");
        Assert.True(quiet >= Frames * 93 / 100, $"{quiet} of {Frames} frames allocate nothing");
        Assert.True(bytes <= 128L * Frames, $"{bytes} bytes over {Frames} frames");
        run.AssertNoStall();
    }
}
