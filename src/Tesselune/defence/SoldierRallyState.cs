using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Walks a newly armed soldier to its place in the rally line.</summary>
public sealed class SoldierRallyState : SoldierWalkState
{
    public static SoldierRallyState Create(ReferencePool pool) => pool.Acquire<SoldierRallyState>();

    protected override void OnUpdate(Fsm<Soldier> fsm, float elapsed, float realElapsed)
    {
        var soldier = fsm.Owner;
        // Released while still on its way: it goes with the others rather than waiting for the next call.
        if (soldier.StartFight)
        {
            soldier.Stop();
            soldier.PlayIdle();
            ChangeState<SoldierIdleState>(fsm);
            fsm.Owner.Game.MilitaryManager.SoldierRallyToFight(soldier);
            return;
        }
        if (!soldier.HasArrived()) return;
        soldier.Stop();
        ChangeState<SoldierWaitState>(fsm);
    }
}
