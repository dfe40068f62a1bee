using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A porter walks to the wait position it holds at its target, turning to another target when the
/// source empties or the destination fills on the way.
/// </summary>
public sealed class StevedoreTakeState : FsmState<Stevedore>, IReference
{
    public static StevedoreTakeState Create(ReferencePool pool) => pool.Acquire<StevedoreTakeState>();

    internal static bool HasArrived(NavigationAgent? agent) =>
        agent != null && agent.Enabled && !agent.PathPending && agent.RemainingDistance < 0.1f;

    protected override void OnEnter(Fsm<Stevedore> fsm)
    {
        fsm.Owner.PlayRun();
        Walk(fsm.Owner, fsm);
    }

    /// <summary>Reserves a place at the target and walks there.</summary>
    internal static void Walk(Stevedore porter, Fsm<Stevedore> fsm)
    {
        var m = porter.Target(fsm);
        var agent = porter.Agent;
        if (m == null || agent == null) return;
        agent.Enabled = true;
        agent.SetDestination(porter.Reserve(m));
    }

    protected override void OnUpdate(Fsm<Stevedore> fsm, float elapsed, float realElapsed)
    {
        var porter = fsm.Owner;
        var m = porter.TargetOrChooseAgain(fsm);
        if (m == null) return;
        if (HasArrived(porter.Agent))
        {
            porter.Agent!.Enabled = false;
            fsm.ChangeState<StevedoreWaitState>();
            return;
        }
        if (porter.IsFetchingFrom(m) && porter.LeavesEmptiedSource && !m.HaveProduct() && !Stevedore.IsDeposit(m))
        {
            porter.GoTo(fsm, porter.GetTargetMachineId());
            return;
        }
        if (porter.IsDeliveringTo(m) && m.IsConsumableMax())
        {
            int t = porter.GetTargetDeliveryId();
            if (t <= 0 && Stevedore.IsBinUnlocked(fsm.Owner.Game.MachineManager)) t = MachineData.GarbageId;
            // With nowhere else to go the porter walks on and waits at the full machine.
            if (t > 0 && t != m.Id) porter.GoTo(fsm, t);
        }
    }

    public void Clear() { }
}
