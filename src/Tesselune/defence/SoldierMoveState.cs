using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Walks the soldier to "targetPos", attacking on the way when a monster comes into range.</summary>
public sealed class SoldierMoveState : SoldierWalkState
{
    public static SoldierMoveState Create(ReferencePool pool) => pool.Acquire<SoldierMoveState>();

    protected override void OnUpdate(Fsm<Soldier> fsm, float elapsed, float realElapsed)
    {
        var soldier = fsm.Owner;
        // Arrival wins over attacking; idle then looks for a target itself.
        if (soldier.HasArrived())
        {
            soldier.Stop();
            soldier.PlayIdle();
            ChangeState<SoldierIdleState>(fsm);
            return;
        }
        if (soldier.CanAttack() && soldier.GetTargetOfAttack())
        {
            // Halts the agent, which would otherwise keep walking during the blow.
            soldier.Stop();
            ChangeState<SoldierAttackState>(fsm);
        }
    }
}
