namespace Tesselune.Engine;

/// <summary>
/// Steps a world with a fixed delta as fast as the machine allows; the same seed and inputs
/// give the same frames. Tests, simulations and the autoplay run on it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float fixedDelta = 1f / 60f)
    {
        if (!(fixedDelta > 0f)) throw new ArgumentOutOfRangeException(nameof(fixedDelta), fixedDelta, "the step must be positive");
        World = world;
        FixedDelta = fixedDelta;
    }

    public HeadlessHost(int seed = 1, float fixedDelta = 1f / 60f, ILog? log = null)
        : this(new World(seed, log), fixedDelta) { }

    public World World { get; }
    public float FixedDelta { get; }

    public void StepFrame()
    {
        World.Step(FixedDelta);
        (World.Input as NullInput)?.EndFrame();
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) StepFrame();
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Run(double seconds)
    {
        double end = World.Clock.UnscaledTime + seconds - FixedDelta * 0.5;
        while (World.Clock.UnscaledTime < end) StepFrame();
    }

    /// <summary>Steps until the condition holds or the time runs out; answers whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double end = World.Clock.UnscaledTime + maxSeconds;
        while (!condition())
        {
            if (World.Clock.UnscaledTime >= end) return false;
            StepFrame();
        }
        return true;
    }
}
