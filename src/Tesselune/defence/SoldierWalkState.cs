using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>A state that sets the soldier running to its "targetPos"; each kind says when the walk ends.</summary>
public abstract class SoldierWalkState : FsmState<Soldier>, IReference
{
    protected override void OnEnter(Fsm<Soldier> fsm)
    {
        var soldier = fsm.Owner;
        soldier.PlayRun();
        soldier.WalkTo(fsm.GetData<Vector3>(Soldier.TargetPosKey));
    }

    public void Clear() { }
}
