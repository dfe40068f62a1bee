/*
 * Holds a soldier that SoldierRallyState brought to its slot until SoldierStartFight sets its
 * StartFight flag, then sends it to SoldierIdleState and moves it from the rally list to the
 * fighting list.
 */
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Stands in the rally line, facing the arena, until the registry releases the line.</summary>
public sealed class SoldierWaitState : FsmState<Soldier>, IReference
{
    public static SoldierWaitState Create(ReferencePool pool) => pool.Acquire<SoldierWaitState>();

    protected override void OnEnter(Fsm<Soldier> fsm)
    {
        var soldier = fsm.Owner;
        soldier.PlayIdle();
        soldier.StartFight = false;
        var at = fsm.Owner.Game.MilitaryManager.MonsterPoint;
        var own = soldier.Object.Position;
        // Looking at the soldier's own height keeps the figure upright; within 0.01 units (1e-4
        // squared) there is no usable direction, so it keeps its rotation.
        if (Vector3.DistanceSquared(new Vector3(at.X, own.Y, at.Z), own) > 1e-4f) soldier.Object.LookAt(new Vector3(at.X, own.Y, at.Z));
    }

    protected override void OnUpdate(Fsm<Soldier> fsm, float elapsed, float realElapsed)
    {
        var soldier = fsm.Owner;
        if (!soldier.StartFight) return;
        ChangeState<SoldierIdleState>(fsm);
        fsm.Owner.Game.MilitaryManager.SoldierRallyToFight(soldier);
    }

    public void Clear() { }
}
