using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Tesselune.Desktop;

/// <summary>
/// The window benchmark: the camera leaves the game's view and sweeps a fixed loop over the shop,
/// the game steps a fixed 1/60 s per frame (after a minute of game time stepped undrawn, while the
/// shop fills), and after a warm-up every frame is timed; then the
/// figures are printed. The same save, seed and size draw the same frames on every run.
/// </summary>
public sealed class WindowBench
{
    public const int WarmUpFrames = 120;

    /// <summary>Game seconds stepped undrawn before the first frame, so the shop is built and busy when the frames are timed.</summary>
    public const double FastForwardSeconds = 60;
    public const int MeasuredFrames = 600;

    // The loop's half-widths in world units, across and along the shop.
    private const float SweepX = 7f;
    private const float SweepZ = 4f;

    private readonly double[] frameMs = new double[MeasuredFrames];
    private readonly double[] sectionSeconds = new double[FrameSections.Count];
    private readonly long[] sectionBytes = new long[FrameSections.Count];
    private long frame;
    private long lastStamp;
    private long measureStart;
    private long allocatedAtStart;
    private int collectionsAtStart;
    private long mostCalls, mostMeshes;

    /// <summary>Frames drawn so far, warm-up included.</summary>
    public long Frames => frame;

    /// <summary>The camera for the frame about to be drawn: the game's own view moved along the loop.</summary>
    public (Vector3 Position, Quaternion Rotation, float FieldOfView) Camera((Vector3 Position, Quaternion Rotation, float FieldOfView) view)
    {
        long measured = Math.Max(0, frame - WarmUpFrames);
        float t = 2f * MathF.PI * measured / MeasuredFrames;
        var offset = new Vector3(SweepX * MathF.Sin(t), 0f, SweepZ * (1f - MathF.Cos(t)));
        return (view.Position + offset, view.Rotation, view.FieldOfView);
    }

    /// <summary>Counts a drawn frame; false once the measured frames are all in.</summary>
    public bool AfterFrame(FrameSections sections, int drawCalls, int meshes)
    {
        long now = Stopwatch.GetTimestamp();
        if (frame == WarmUpFrames)
        {
            measureStart = now;
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            collectionsAtStart = GC.CollectionCount(0);
        }
        else if (frame > WarmUpFrames)
        {
            int i = (int)(frame - WarmUpFrames - 1);
            frameMs[i] = Stopwatch.GetElapsedTime(lastStamp, now).TotalMilliseconds;
            for (int s = 0; s < FrameSections.Count; s++)
            {
                sectionSeconds[s] += sections.Seconds((FrameSection)s);
                sectionBytes[s] += sections.Bytes((FrameSection)s);
            }
            mostCalls = Math.Max(mostCalls, drawCalls);
            mostMeshes = Math.Max(mostMeshes, meshes);
        }
        lastStamp = now;
        frame++;
        if (frame <= WarmUpFrames + MeasuredFrames) return true;
        Finish(now);
        return false;
    }

    private double wallSeconds;
    private long allocated;
    private int collections;

    private void Finish(long now)
    {
        wallSeconds = Stopwatch.GetElapsedTime(measureStart, now).TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        collections = GC.CollectionCount(0) - collectionsAtStart;
    }

    /// <summary>The figures, one line each, every line starting with "bench-window:".</summary>
    public string Report(int width, int height, float renderScale, bool smoothing, string? graphics)
    {
        var sorted = (double[])frameMs.Clone();
        Array.Sort(sorted);
        double median = sorted[sorted.Length / 2];
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
        int late = 0;
        foreach (double ms in frameMs) if (ms > 1000.0 / 60.0) late++;
        var c = CultureInfo.InvariantCulture;
        var text = new System.Text.StringBuilder();
        text.AppendFormat(c, "bench-window: {0}x{1} on {2}, {3} frames after {4} warm-up, render scale {5:0.00}, smoothing {6}\n",
            width, height, graphics ?? "an unknown renderer", MeasuredFrames, WarmUpFrames, renderScale, smoothing ? "on" : "off");
        text.AppendFormat(c, "bench-window: frame median {0:0.00} ms, 95th percentile {1:0.00} ms, {2:0.0} fps, {3:0.0}% of frames over 1/60 s\n",
            median, p95, wallSeconds > 0 ? MeasuredFrames / wallSeconds : 0, 100.0 * late / MeasuredFrames);
        text.AppendFormat(c, "bench-window: up to {0} draw calls and {1} meshes a frame; {2:0} bytes allocated per frame, {3} collections\n",
            mostCalls, mostMeshes, (double)allocated / MeasuredFrames, collections);
        text.Append("bench-window: per frame (ms, each section waits for its own drawing):");
        for (int s = 0; s < FrameSections.Count; s++)
            text.AppendFormat(c, " {0} {1:0.00}", FrameSections.Name((FrameSection)s), 1000 * sectionSeconds[s] / MeasuredFrames);
        text.Append("\nbench-window: bytes allocated per frame:");
        for (int s = 0; s < FrameSections.Count; s++)
            text.AppendFormat(c, " {0} {1:0}", FrameSections.Name((FrameSection)s), (double)sectionBytes[s] / MeasuredFrames);
        return text.ToString();
    }
}
