namespace Tesselune.Engine;

public sealed partial class World
{
    private TweenSystem? tweens;

    /// <summary>Moves, scales, turns, jumps, fades and sequences, advanced in the tween phase.</summary>
    public TweenSystem Tweens => tweens ??= new TweenSystem(this);

    partial void StepTweens() => tweens?.Step();
}
