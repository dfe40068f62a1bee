using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Plays the attack; the hit frame deals the damage and starts the cooldown, which ends the state.</summary>
public sealed class MonsterAttackState : FsmState<Monster>, IReference
{
    public static MonsterAttackState Create(ReferencePool pool) => pool.Acquire<MonsterAttackState>();

    protected override void OnEnter(Fsm<Monster> fsm) => fsm.Owner.PlayAttack();

    protected override void OnUpdate(Fsm<Monster> fsm, float elapsed, float realElapsed)
    {
        var monster = fsm.Owner;
        if (!monster.IsCooldown() || monster.AttackOverdue(fsm.CurrentStateTime)) ChangeState<MonsterIdleState>(fsm);
    }

    public void Clear() { }
}
