using System.Numerics;

namespace Tesselune.Engine.Tests.Navigation;

/// <summary>Sets a destination on a chosen frame and records what the agent reports around the navigation phase.</summary>
internal sealed class DestinationProbe : Behaviour
{
    public NavigationAgent Agent = null!;
    public long SetOnFrame = 2;
    public Vector3 Target;

    public bool PendingRightAfterSet;
    public float RemainingRightAfterSet;
    public bool PendingInLateUpdateOfSetFrame = true;
    public bool PendingInNextUpdate = true;

    /// <summary>First frame whose update sees the game's arrival test hold; 0 while it has not.</summary>
    public long ArrivedOnFrame;

    protected internal override void OnUpdate()
    {
        long frame = Clock.FrameCount;
        if (frame == SetOnFrame)
        {
            Agent.SetDestination(Target);
            PendingRightAfterSet = Agent.PathPending;
            RemainingRightAfterSet = Agent.RemainingDistance;
        }
        else if (frame == SetOnFrame + 1) PendingInNextUpdate = Agent.PathPending;

        if (frame > SetOnFrame && ArrivedOnFrame == 0 && Agent.Enabled && !Agent.PathPending && Agent.RemainingDistance < 0.1f)
            ArrivedOnFrame = frame;
    }

    protected internal override void OnLateUpdate()
    {
        if (Clock.FrameCount == SetOnFrame) PendingInLateUpdateOfSetFrame = Agent.PathPending;
    }
}
