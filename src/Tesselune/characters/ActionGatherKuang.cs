using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Mining for one character: keeps the deposits whose areas it stands in, picks one, turns to it,
/// walks to a spot beside it and strikes; each stroke's hit frame asks the deposit for ore. The
/// player's controller drives it every frame; the miner porter drives it from its wait state.
/// </summary>
public sealed class ActionGatherKuang : GameBehaviour
{
    private const float TurnDegreesPerSecond = 1000f;
    private const float FacedWithinDegrees = 0.1f;
    private const float ArriveDistance = 0.3f;
    private const float NeverFartherThan = 1000f;

    internal MachineTriggerArea? gatherTarget;
    internal Dictionary<int, MachineTriggerArea> dictargets = new();
    private GatherState gatherState = GatherState.uninit;
    internal Vector3 targetPos;
    private Vector3 facing;
    internal bool tomove;
    private Civilian? player;

    public GatherState GatherState
    {
        get => gatherState;
        set => gatherState = value;
    }

    public bool HasTarget => gatherTarget != null;

    /// <summary>Neither walking to a deposit nor striking.</summary>
    public bool IsIDle => gatherState is not (GatherState.onWaytoGather or GatherState.gathering);

    public void Init(Civilian targetCharacter)
    {
        player = targetCharacter;
        gatherState = GatherState.uninit;
    }

    [SuppressMessage("Naming", "IDE1006", Justification = "Given name: the parameter CoverCurrent.")]
    public void RegisterTarget(MachineTriggerArea? area, bool CoverCurrent)
    {
        if (area == null) return;
        dictargets.TryAdd(area.ID, area);
        if (gatherTarget == null)
        {
            gatherTarget = area;
            gatherState = GatherState.inited;
        }
        else if (CoverCurrent)
        {
            gatherTarget = area;
        }
    }

    /// <summary>The character left a deposit's area.</summary>
    public void LevelKuang(MachineTriggerArea? area)
    {
        if (area == null) return;
        if (gatherTarget == area) gatherTarget = null;
        dictargets.Remove(area.ID);
        if (dictargets.Count == 0) gatherState = GatherState.uninit;
    }

    /// <summary>The character left the mining zone.</summary>
    public void LeaveKuangqu()
    {
        gatherState = GatherState.uninit;
        dictargets.Clear();
        gatherTarget = null;
    }

    /// <summary>Drops the current target and takes the nearest other known deposit.</summary>
    public bool ChangeTarget()
    {
        if (gatherTarget != null)
        {
            dictargets.Remove(gatherTarget.ID);
            gatherTarget = null;
        }
        var here = Object.Position;
        float best = NeverFartherThan;
        foreach (var area in dictargets.Values)
        {
            if (area.IsDestroyed) continue;
            float d = Vector3.Distance(area.Object.Position, here);
            if (d < best)
            {
                gatherTarget = area;
                best = d;
            }
        }
        if (gatherTarget == null) return false;
        gatherState = GatherState.inited;
        return true;
    }

    /// <summary>The player's step: like the miner's, and the camera follows on the moving paths.</summary>
    public void UpdateGatherState(bool isJoytickControll, PlayerController controller)
    {
        if (Step(isJoytickControll, controller)) controller.CameraFollow();
    }

    /// <summary>The miner's step; it never moves the camera.</summary>
    public void UpdateGatherState(bool isJoytickControll, IGatherController controller) =>
        Step(isJoytickControll, controller);

    // Answers whether the player's camera should follow after this step.
    private bool Step(bool isJoytickControll, IGatherController controller)
    {
        if (gatherState == GatherState.uninit || player == null) return false;
        if (isJoytickControll)
        {
            gatherState = GatherState.joystickCotrol;
            return true;
        }
        if (player.ProductsCount() >= player.Capacity)
        {
            if (gatherState != GatherState.gatherOver) player.OfferedWhileFull();
            gatherState = GatherState.gatherOver;
            controller.PlayAnimation(0);
            tomove = false;
            return false;
        }
        if (gatherTarget == null || gatherTarget.IsDestroyed)
        {
            gatherTarget = null;
            // Waiting for a target that never comes would freeze the character: fall back to uninit,
            // from which a newly entered deposit starts mining again.
            if (gatherState == GatherState.inited)
            {
                gatherState = GatherState.uninit;
                return false;
            }
            if (gatherState == GatherState.joystickCotrol && !ChangeTarget()) gatherState = GatherState.uninit;
            return true;
        }
        if (!gatherTarget.CanGather)
        {
            if (!ChangeTarget()) controller.PlayAnimation(0);
            return true;
        }

        switch (gatherState)
        {
            case GatherState.inited:
                {
                    var here = Object.Position;
                    var there = gatherTarget.Object.Position;
                    targetPos = gatherTarget.GetGatherPos(here);
                    var flat = new Vector3(there.X - here.X, 0f, there.Z - here.Z);
                    facing = flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) : Object.Forward;
                    tomove = false;
                    gatherState = GatherState.onWaytoGather;
                    return false;
                }
            case GatherState.onWaytoGather:
                {
                    var look = EulerMath.LookRotation(facing, Vector3.UnitY);
                    var turned = EulerMath.RotateTowards(Object.Rotation, look, Clock.DeltaTime * TurnDegreesPerSecond);
                    Object.Rotation = turned;
                    if (AngleBetween(look, turned) < FacedWithinDegrees) tomove = true;
                    else if (!tomove) return true;
                    if (Vector3.Distance(Object.Position, targetPos) < ArriveDistance)
                    {
                        Object.Position = targetPos;
                        gatherState = GatherState.gathering;
                        tomove = false;
                        return false;
                    }
                    controller.MoveDir(Object.Forward * Clock.DeltaTime);
                    controller.PlayAnimation(1);
                    return true;
                }
            case GatherState.gathering:
                controller.PlayAnimation(2);
                return true;
            case GatherState.gatherOver:
                return false;
            case GatherState.joystickCotrol:
                gatherState = GatherState.inited;
                return true;
            default:
                return true;
        }
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    /// <summary>The stroke clip's hit frame.</summary>
    public void AnimationAttackEvent()
    {
        if (gatherTarget != null && player != null) gatherTarget.AnimatonEventHappen(player);
    }

    /// <summary>The same hit frame under the other event name some clips use.</summary>
    public void OnAnimatorAttack() => AnimationAttackEvent();
}
