using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A porter stands at its target: the machine gives to it or takes from it, and 0.2 s later it
/// carries the load on, tries the hand-over again, or looks for the next errand.
/// </summary>
public sealed class StevedoreWaitState : FsmState<Stevedore>, IReference
{
    private const float Pause = 0.2f;

    private float waitAnimTime;

    public static StevedoreWaitState Create(ReferencePool pool) => pool.Acquire<StevedoreWaitState>();

    protected override void OnEnter(Fsm<Stevedore> fsm)
    {
        waitAnimTime = 0f;
        var porter = fsm.Owner;
        porter.PlayIdle();
        var m = porter.Target(fsm);
        if (m == null) return;
        m.AddStevedore(porter);
        porter.OnWaitEnter(m);
    }

    protected override void OnUpdate(Fsm<Stevedore> fsm, float elapsed, float realElapsed)
    {
        var porter = fsm.Owner;
        var m = porter.TargetOrChooseAgain(fsm);
        if (m == null) return;
        if (!porter.WaitStep(fsm, m)) return;
        waitAnimTime += elapsed;
        if (waitAnimTime <= Pause) return;
        bool deliver = m.Type == porter.SourceType && porter.ContainProducts(m.ProductIds)
            || m.Type == porter.DeliveryType && porter.ProductsCount() > 0;
        if (!deliver)
        {
            porter.GoTo(fsm, porter.GetTargetMachineId());
            return;
        }
        int t = porter.DeliveryOrBin();
        if (t <= 0)
        {
            // Nowhere takes it and no bin: offer it here again until something changes.
            m.AddStevedore(porter);
            return;
        }
        porter.GoTo(fsm, t);
    }

    protected override void OnLeave(Fsm<Stevedore> fsm, bool isShutdown) => fsm.Owner.OnWaitLeave();

    public void Clear() => waitAnimTime = 0f;
}
