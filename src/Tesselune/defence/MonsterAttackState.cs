/*
 * Binds the shared attack state to monsters, which drop back to MonsterIdleState afterwards.
 */
using Tesselune.Engine;

namespace CasualFramework;

public sealed class MonsterAttackState : MilitaryAttackState<Monster, MonsterIdleState>
{
    public static MonsterAttackState Create(ReferencePool pool) => pool.Acquire<MonsterAttackState>();
}
