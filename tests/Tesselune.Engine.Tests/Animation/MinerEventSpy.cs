namespace Tesselune.Engine.Tests.Animation;

/// <summary>Overrides an inherited event method, as the concrete characters do.</summary>
internal sealed class MinerEventSpy : EventSpy
{
    protected override void AnimationAttackEvent() => Calls.Add("miner AnimationAttackEvent");
}
