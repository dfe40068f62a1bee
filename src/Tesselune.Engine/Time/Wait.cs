namespace Tesselune.Engine;

/// <summary>What a routine yields to wait. Yielding null waits for the next frame.</summary>
public abstract class WaitInstruction
{
    internal abstract bool Begin(World world);
    internal abstract bool Done(World world);
}

/// <summary>Waits scaled seconds; reusable, each yield starts a new wait.</summary>
public sealed class WaitForSeconds : WaitInstruction
{
    private double until;
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
    internal override bool Begin(World world) { until = world.Clock.Time + Seconds; return false; }
    internal override bool Done(World world) => world.Clock.Time >= until - 1e-9;
}

/// <summary>Waits seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime : WaitInstruction
{
    private double until;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
    internal override bool Begin(World world) { until = world.Clock.UnscaledTime + Seconds; return false; }
    internal override bool Done(World world) => world.Clock.UnscaledTime >= until - 1e-9;
}

/// <summary>Waits until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil : WaitInstruction
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    internal override bool Begin(World world) => false;
    internal override bool Done(World world) => condition();
}

/// <summary>Waits a number of frames (1 is the same as yielding null).</summary>
public sealed class WaitFrames : WaitInstruction
{
    private long until;
    public WaitFrames(int frames) => Frames = frames;
    public int Frames { get; set; }
    internal override bool Begin(World world) { until = world.Clock.FrameCount + Frames; return false; }
    internal override bool Done(World world) => world.Clock.FrameCount >= until;
}

/// <summary>Shortcuts for the wait instructions.</summary>
public static class Wait
{
    public static WaitForSeconds Seconds(float seconds) => new(seconds);
    public static WaitForSecondsRealtime Realtime(float seconds) => new(seconds);
    public static WaitFrames Frames(int frames) => new(frames);
}
