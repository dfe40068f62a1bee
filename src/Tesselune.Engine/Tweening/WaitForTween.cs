namespace Tesselune.Engine;

/// <summary>Waits until a tween has completed or been killed.</summary>
public sealed class WaitForTween : WaitInstruction
{
    private readonly Tween tween;

    public WaitForTween(Tween tween) => this.tween = tween;

    internal override bool Begin(World world) => !tween.IsActive;
    internal override bool Done(World world) => !tween.IsActive;
}
