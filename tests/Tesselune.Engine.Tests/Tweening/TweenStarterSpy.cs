namespace Tesselune.Engine.Tests.Tweening;

/// <summary>Runs an action on its first update, to make things from inside a frame.</summary>
internal sealed class TweenStarterSpy : Behaviour
{
    public Action? Start { get; set; }

    protected internal override void OnUpdate()
    {
        var start = Start;
        Start = null;
        start?.Invoke();
    }
}
