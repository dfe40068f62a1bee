using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Stands until a soldier comes into range and the cooldown allows a blow.</summary>
public sealed class MonsterIdleState : FsmState<Monster>, IReference
{
    public static MonsterIdleState Create(ReferencePool pool) => pool.Acquire<MonsterIdleState>();

    protected override void OnUpdate(Fsm<Monster> fsm, float elapsed, float realElapsed)
    {
        var monster = fsm.Owner;
        if (monster.CanAttack() && monster.GetTargetOfAttack()) ChangeState<MonsterAttackState>(fsm);
    }

    public void Clear() { }
}
