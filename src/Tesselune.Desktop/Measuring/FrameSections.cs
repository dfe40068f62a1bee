using System.Diagnostics;

namespace Tesselune.Desktop;

/// <summary>
/// Where one frame's time went, section by section. A software renderer fills pixels whenever the
/// driver gets round to it; with <see cref="Sync"/> each section waits for its own drawing to finish,
/// so the pixels are counted in the section that asked for them (the benchmark does this).
/// </summary>
public sealed class FrameSections
{
    public const int Count = 6;

    private static readonly string[] Names = ["game", "walk", "scene", "smooth", "overlay", "swap"];
    private readonly long[] ticks = new long[Count];
    private readonly long[] bytes = new long[Count];
    private long mark;
    private long allocatedMark;

    public bool Sync { get; set; }

    public static string Name(FrameSection section) => Names[(int)section];

    public void Start()
    {
        Array.Clear(ticks);
        Array.Clear(bytes);
        mark = Stopwatch.GetTimestamp();
        allocatedMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges the time since the last lap to a section.</summary>
    public void Lap(FrameSection section)
    {
        if (Sync) GraphicsInfo.Finish();
        long now = Stopwatch.GetTimestamp();
        ticks[(int)section] += now - mark;
        mark = now;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        bytes[(int)section] += allocated - allocatedMark;
        allocatedMark = allocated;
    }

    public double Seconds(FrameSection section) => ticks[(int)section] / (double)Stopwatch.Frequency;

    /// <summary>Bytes the section allocated this frame.</summary>
    public long Bytes(FrameSection section) => bytes[(int)section];

    /// <summary>The frame's own work: every section together.</summary>
    public double TotalSeconds
    {
        get
        {
            long sum = 0;
            foreach (long t in ticks) sum += t;
            return sum / (double)Stopwatch.Frequency;
        }
    }
}
