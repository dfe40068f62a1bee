namespace Tesselune.Engine.Tests.Tweening;

/// <summary>A world stepped at a fixed delta that is exact in binary, so times add up without drift.</summary>
internal sealed class TweenFixture
{
    public const float Delta = 1f / 64f;

    public TweenFixture(float delta = Delta)
    {
        Log = new MemoryLog();
        World = new World(log: Log);
        Host = new HeadlessHost(World, delta);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public MemoryLog Log { get; }
    public TweenSystem Tweens => World.Tweens;

    public SceneObject Create(string name = "obj") => World.CreateObject(name);

    /// <summary>Steps whole frames covering <paramref name="seconds"/>.</summary>
    public void Run(double seconds) => Host.StepFrames((int)Math.Round(seconds / Host.FixedDelta));
}
