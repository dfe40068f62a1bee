using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Plays the attack; the hit frame deals the damage and starts the cooldown, which ends the state.</summary>
public sealed class SoldierAttackState : FsmState<Soldier>, IReference
{
    public static SoldierAttackState Create(ReferencePool pool) => pool.Acquire<SoldierAttackState>();

    protected override void OnEnter(Fsm<Soldier> fsm) => fsm.Owner.PlayAttack();

    protected override void OnUpdate(Fsm<Soldier> fsm, float elapsed, float realElapsed)
    {
        var soldier = fsm.Owner;
        if (!soldier.IsCooldown() || soldier.AttackOverdue(fsm.CurrentStateTime)) ChangeState<SoldierIdleState>(fsm);
    }

    public void Clear() { }
}
