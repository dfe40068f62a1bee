using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Between blows and after arriving: attack what is in range, or walk to the nearest monster.</summary>
public sealed class SoldierIdleState : FsmState<Soldier>, IReference
{
    public static SoldierIdleState Create(ReferencePool pool) => pool.Acquire<SoldierIdleState>();

    protected override void OnUpdate(Fsm<Soldier> fsm, float elapsed, float realElapsed)
    {
        var soldier = fsm.Owner;
        // Nothing is decided while the figure is still finishing another clip.
        if (!soldier.IsIdleShown()) return;
        if (soldier.GetTargetOfAttack())
        {
            if (soldier.CanAttack()) ChangeState<SoldierAttackState>(fsm);
            return;
        }
        var next = soldier.GetMovePos();
        if (next == null) return;
        fsm.SetData(Soldier.TargetPosKey, next.Value);
        ChangeState<SoldierMoveState>(fsm);
    }

    public void Clear() { }
}
