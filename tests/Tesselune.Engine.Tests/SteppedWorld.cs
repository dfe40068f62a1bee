namespace Tesselune.Engine.Tests;

/// <summary>
/// A world stepped at a fixed delta; the default, 1/64 s, is exact in binary so times add up without drift.
/// </summary>
internal class SteppedWorld
{
    public const float Delta = 1f / 64f;

    public SteppedWorld(float delta = Delta)
    {
        Log = new MemoryLog();
        World = new World(log: Log);
        Host = new HeadlessHost(World, delta);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public MemoryLog Log { get; }

    /// <summary>The whole frames that cover <paramref name="seconds"/>: a time that falls inside a frame takes that frame too.</summary>
    public static int FramesFor(double seconds, float delta) => Math.Max(0, (int)Math.Ceiling(seconds / delta - 1e-6));

    /// <summary>Steps the whole frames that cover <paramref name="seconds"/>.</summary>
    public void Run(double seconds) => Host.StepFrames(FramesFor(seconds, Host.FixedDelta));
}
