using System.Diagnostics;

namespace Tesselune.Desktop;

/// <summary>
/// Holds the window to its target frame rate by deadlines: each frame ends one period after the
/// last one was due, so a late frame is made up by the next few instead of slowing the whole run
/// (up to four frames behind; past that the pacer starts afresh).
/// Sleeps while far from the deadline and spins the last stretch, which sleeping overshoots.
/// </summary>
public sealed class FramePacer
{
    private readonly long period;
    private long deadline;

    /// <param name="fps">Frames per second; 0 or less does not wait at all.</param>
    public FramePacer(int fps) => period = fps > 0 ? Stopwatch.Frequency / fps : 0;

    public void Wait()
    {
        if (period == 0) return;
        long now = Stopwatch.GetTimestamp();
        if (deadline == 0 || now - deadline > 4 * period) deadline = now;
        deadline += period;
        long spinFrom = deadline - Stopwatch.Frequency / 500;
        while ((now = Stopwatch.GetTimestamp()) < spinFrom)
        {
            int ms = (int)((spinFrom - now) * 1000 / Stopwatch.Frequency);
            Thread.Sleep(Math.Max(ms, 0));
        }
        while (Stopwatch.GetTimestamp() < deadline) Thread.SpinWait(64);
    }
}
