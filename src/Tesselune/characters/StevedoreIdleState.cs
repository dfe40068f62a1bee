using Tesselune.Engine;

namespace CasualFramework;

/// <summary>A porter rests at its place and looks every frame for something to fetch.</summary>
public sealed class StevedoreIdleState : FsmState<Stevedore>, IReference
{
    public static StevedoreIdleState Create(ReferencePool pool) => pool.Acquire<StevedoreIdleState>();

    protected override void OnEnter(Fsm<Stevedore> fsm) => fsm.Owner.PlayIdle();

    protected override void OnUpdate(Fsm<Stevedore> fsm, float elapsed, float realElapsed)
    {
        int t = fsm.Owner.GetTargetMachineId();
        if (t > 0) fsm.Owner.GoTo(fsm, t);
    }

    public void Clear() { }
}
