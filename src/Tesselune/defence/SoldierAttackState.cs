/*
 * Binds the shared attack state to soldiers, which drop back to SoldierIdleState afterwards.
 */
using Tesselune.Engine;

namespace CasualFramework;

public sealed class SoldierAttackState : MilitaryAttackState<Soldier, SoldierIdleState>
{
    public static SoldierAttackState Create(ReferencePool pool) => pool.Acquire<SoldierAttackState>();
}
