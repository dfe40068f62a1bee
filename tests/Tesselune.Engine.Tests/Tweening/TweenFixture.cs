namespace Tesselune.Engine.Tests.Tweening;

/// <summary>A stepped world with its tween system at hand.</summary>
internal sealed class TweenFixture(float delta = SteppedWorld.Delta) : SteppedWorld(delta)
{
    public TweenSystem Tweens => World.Tweens;

    public SceneObject Create(string name = "obj") => World.CreateObject(name);
}
