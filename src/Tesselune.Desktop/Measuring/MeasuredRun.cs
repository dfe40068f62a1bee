using System.Diagnostics;
using System.Globalization;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>The headless measured run (--perf): frame times and allocations of the busy shop, printed.</summary>
public static class MeasuredRun
{
    /// <summary>
    /// Runs the warm-up unmeasured, then times every frame and counts what it allocates, and prints
    /// the figures. The buffers are made before the measured frames so they do not count.
    /// </summary>
    public static void Run(HeadlessHost host, GameSession game, double runStart, double seconds, Func<bool> quit, TextWriter output)
    {
        var world = host.World;
        double warmUp = runStart + LaunchOptions.PerfWarmUp(seconds - runStart);
        while (!quit() && world.Clock.Time < warmUp && game.FatalError == null) host.StepFrame();

        var ticks = new long[(int)Math.Ceiling((seconds - world.Clock.Time) / host.FixedDelta) + 16];
        double gameStart = world.Clock.Time;
        int frames = 0, allocating = 0, saveFrames = 0;
        long allocated = 0, allocatedBySaves = 0;
        long wallStart = Stopwatch.GetTimestamp();
        while (!quit() && world.Clock.Time < seconds && game.FatalError == null)
        {
            int saves = game.SaveCount;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.StepFrame();
            long end = Stopwatch.GetTimestamp();
            long delta = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (frames < ticks.Length) ticks[frames] = end - start;
            frames++;
            allocated += delta;
            if (delta > 0) allocating++;
            // The autosave writes a file every ten seconds; its share is shown apart from the frames' own.
            if (game.SaveCount != saves)
            {
                saveFrames++;
                allocatedBySaves += delta;
            }
        }
        double wallSeconds = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
        double gameSeconds = world.Clock.Time - gameStart;

        int timed = Math.Min(frames, ticks.Length);
        Array.Sort(ticks, 0, timed);
        double toMicroseconds = 1e6 / Stopwatch.Frequency;
        double median = timed > 0 ? ticks[timed / 2] * toMicroseconds : 0;
        double p99 = timed > 0 ? ticks[Math.Min(timed - 1, (int)(timed * 0.99))] * toMicroseconds : 0;
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "perf: {0:0}s of game time after a {1:0}s warm-up in {2:0.00}s wall: {3:0} game seconds per wall second",
            gameSeconds, gameStart - runStart, wallSeconds, wallSeconds > 0 ? gameSeconds / wallSeconds : 0));
        output.WriteLine(string.Format(c, "perf: {0} frames, frame time median {1:0.0} us, 99th percentile {2:0.0} us",
            frames, median, p99));
        output.WriteLine(string.Format(c, "perf: {0:0.00} bytes allocated per frame on average, {1:0.00}% of frames allocated",
            frames > 0 ? (double)allocated / frames : 0, frames > 0 ? 100.0 * allocating / frames : 0));
        output.WriteLine(string.Format(c, "perf: of which {0:0.00} bytes per frame in the {1} frames that saved the game",
            frames > 0 ? (double)allocatedBySaves / frames : 0, saveFrames));
    }
}
