/*
 * Retries on each update until the checkout is found and a destination is set, then waits for
 * arrival, switches the agent off and hands over to the work state.
 */
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The cashier walks to the checkout's cashier point; a checkout not there yet is looked for again.</summary>
public sealed class CashierMoveState : FsmState<Cashier>, IReference
{
    private bool walking;

    public static CashierMoveState Create(ReferencePool pool) => pool.Acquire<CashierMoveState>();

    protected override void OnEnter(Fsm<Cashier> fsm)
    {
        fsm.Owner.PlayRun();
        walking = false;
        TryWalk(fsm.Owner);
    }

    private void TryWalk(Cashier cashier)
    {
        // Returning here leaves walking false, so the next update tries again.
        var agent = cashier.Agent;
        if (agent == null || cashier.Game.MachineManager.GetMachine(MachineData.CheckoutId) is not CheckoutMachine checkout) return;
        var point = checkout.CashierPoint;
        agent.Enabled = true;
        // Without a cashier point, the checkout's own position is the goal.
        agent.SetDestination(point != null ? point.Position : checkout.Object.Position);
        walking = true;
    }

    protected override void OnUpdate(Fsm<Cashier> fsm, float elapsed, float realElapsed)
    {
        var cashier = fsm.Owner;
        if (!walking)
        {
            TryWalk(cashier);
            return;
        }
        if (!StevedoreTakeState.HasArrived(cashier.Agent)) return;
        // Reached only with walking true, which TryWalk sets after it has found an agent.
        cashier.Agent!.Enabled = false;
        fsm.ChangeState<CashierWorkState>();
    }

    public void Clear() => walking = false;
}
