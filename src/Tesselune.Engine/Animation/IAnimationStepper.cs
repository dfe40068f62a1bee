namespace Tesselune.Engine;

/// <summary>A player the animation system advances each frame.</summary>
internal interface IAnimationStepper
{
    /// <summary>In the system's list (it may be waiting to leave it).</summary>
    bool Listed { get; set; }

    bool ShouldStep { get; }

    void StepAnimation(float scaledDelta, float unscaledDelta);
}
