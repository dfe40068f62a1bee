using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Plays the attack; the hit frame deals the damage and starts the cooldown, which ends the state
/// in the fighter's idle state <typeparamref name="TIdle"/>.
/// </summary>
public abstract class MilitaryAttackState<TOwner, TIdle> : FsmState<TOwner>, IReference
    where TOwner : Military
    where TIdle : FsmState<TOwner>
{
    protected override void OnEnter(Fsm<TOwner> fsm) => fsm.Owner.PlayAttack();

    protected override void OnUpdate(Fsm<TOwner> fsm, float elapsed, float realElapsed)
    {
        var fighter = fsm.Owner;
        if (!fighter.IsCooldown() || fighter.AttackOverdue(fsm.CurrentStateTime)) ChangeState<TIdle>(fsm);
    }

    public void Clear() { }
}
