namespace Tesselune.Engine;

public sealed partial class World
{
    private AnimationSystem? animation;

    /// <summary>Animators and clip players, advanced in the animation phase.</summary>
    public AnimationSystem Animation => animation ??= new AnimationSystem(this);

    partial void StepAnimation() => animation?.Step();
}
