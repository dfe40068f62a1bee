/*
 * Entering frees the wait position and starts the walk; updates then only poll for arrival, so no
 * new work is sought until the idle state takes over.
 */
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>A porter with nothing to do walks to its resting place.</summary>
public sealed class StevedoreLeaveState : FsmState<Stevedore>, IReference
{
    public static StevedoreLeaveState Create(ReferencePool pool) => pool.Acquire<StevedoreLeaveState>();

    protected override void OnEnter(Fsm<Stevedore> fsm)
    {
        var porter = fsm.Owner;
        porter.Release();
        porter.PlayRun();
        var agent = porter.Agent;
        if (agent == null) return;
        // HasArrived is false for a disabled agent, so without this the porter would stay in this
        // state.
        agent.Enabled = true;
        var source = fsm.Owner.Game.SceneLoadSource;
        agent.SetDestination(source != null ? source.GetLeavePos(porter.CharacterType) : porter.Object.Position);
    }

    protected override void OnUpdate(Fsm<Stevedore> fsm, float elapsed, float realElapsed)
    {
        var agent = fsm.Owner.Agent;
        // With no agent there is no walk, and rest begins at the first update.
        if (agent != null && !StevedoreTakeState.HasArrived(agent)) return;
        if (agent != null) agent.Enabled = false;
        fsm.ChangeState<StevedoreIdleState>();
    }

    public void Clear() { }
}
