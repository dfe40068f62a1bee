using System.Collections;
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Takes the main camera from the player for short scripted shots: a pan to each machine that comes
/// up for unlocking (queued, one after another), a look at a worker being upgraded, a follow of a
/// character. Every position is a target plus the game manager's view offset (the level's offset at the player's zoom).
/// </summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    private const float PanDelay = 1f;
    private const float PanTime = 0.8f;
    private const float HoldTime = 0.8f;
    private const float ReturnTime = 1f;
    private const float FocusFollowTime = 1.5f;
    private const float VisitWait = 0.1f;

    /// <summary>Whether the camera is taken from the player: by the pans to new machines or by a visit, running or waiting.</summary>
    public bool IsCameraAnimation => panning || visitsDone < visitsTaken;

    private bool panning;
    internal Queue<Vector3> targetPos = new();
    public SceneObject? Target { get; set; }
    private float focusTime;
    private float timer;

    private readonly Action startPan;
    private readonly Action panArrived;
    private readonly TimerCallBack holdEnded;
    private readonly Action returned;
    private Vector3 panTo;

    public CameraManager()
    {
        startPan = StartPan;
        panArrived = PanArrived;
        holdEnded = HoldEnded;
        returned = Returned;
    }

    private SceneObject? CameraObject => Game.World?.MainCamera is { IsDestroyed: false } cam ? cam.Object : null;

    private Vector3 Offset => Game.GameManager?.ViewOffset ?? Vector3.Zero;

    private Vector3? PlayerPosition
    {
        get
        {
            var p = Game.CivilianManager.Player;
            return p != null ? p.Object.Position : null;
        }
    }

    /// <summary>Queues a pan to a machine; starts the chain unless the camera is taken (a visit starts it when it ends).</summary>
    public void AddPos(Vector3 pos)
    {
        targetPos.Enqueue(pos);
        if (IsCameraAnimation) return;
        panning = true;
        MoveToTarget();
    }

    private void MoveToTarget()
    {
        var cam = CameraObject;
        if (cam == null || targetPos.Count == 0)
        {
            panning = false;
            return;
        }
        panTo = targetPos.Dequeue();
        cam.World.Tweens.DelayedCall(PanDelay, startPan);
    }

    private void StartPan()
    {
        var cam = CameraObject;
        if (cam == null)
        {
            panning = false;
            return;
        }
        if (visitsDone < visitsTaken)
        {
            cam.World.Tweens.DelayedCall(VisitWait, startPan);
            return;
        }
        // The offset is read when the flight starts: a level's own offset is set after its machines queue their pans.
        cam.World.Tweens.Move(cam, panTo + Offset, PanTime).OnComplete(panArrived);
    }

    private void PanArrived() => TimerManager.StartTimer(Game, holdEnded, HoldTime);

    private void HoldEnded()
    {
        if (targetPos.Count > 0)
        {
            MoveToTarget();
            return;
        }
        var cam = CameraObject;
        var player = PlayerPosition;
        if (cam == null || player == null || visitsDone < visitsTaken)
        {
            Returned();
            return;
        }
        cam.World.Tweens.Move(cam, player.Value + Offset, ReturnTime).OnComplete(returned);
    }

    private void Returned()
    {
        if (targetPos.Count > 0) MoveToTarget();
        else panning = false;
    }

    // Visits (a worker's hire or upgrade) take the camera one at a time, in the order bought: one
    // bought meanwhile waits its turn, and the visit before it then hands over without flying back,
    // so no return flight pulls the camera off another's follow. The player's purchase goes first:
    // a pan due meanwhile waits for the visits, and a pan's return flight is left out under one.
    private int visitsTaken;
    private int visitsDone;

    /// <summary>Takes the next turn at the camera at once and waits for it.</summary>
    private IEnumerator TakeTurn()
    {
        int turn = visitsTaken++;
        while (visitsDone < turn) yield return null;
    }

    /// <summary>Ends the visit whose turn it is: back to the player unless another visit waits.</summary>
    private IEnumerator FinishTurn()
    {
        if (visitsTaken == visitsDone + 1) yield return BackToPlayer();
        EndTurn();
    }

    /// <summary>The visit whose turn it is has ended; pans queued meanwhile start once no visit waits.</summary>
    private void EndTurn()
    {
        Target = null;
        focusTime = 0f;
        timer = 0f;
        if (visitsDone < visitsTaken) visitsDone++;
        if (visitsDone < visitsTaken || panning || targetPos.Count == 0) return;
        panning = true;
        MoveToTarget();
    }

    /// <summary>Within a visit (<see cref="BeginVisit"/>): follows t for focusTime seconds, then ends the visit.</summary>
    public void FollowTarget(SceneObject t, float focusTime)
    {
        Target = t;
        this.focusTime = focusTime;
        timer = 0f;
        var gm = Game.GameManager;
        if (gm == null || !gm.Object.ActiveInHierarchy)
        {
            EndTurn();
            return;
        }
        gm.StartRoutine(FollowRoutine());
    }

    private IEnumerator FollowRoutine()
    {
        while (timer < focusTime)
        {
            var cam = CameraObject;
            if (cam != null && Target != null && !Target.IsDestroyed) cam.Position = Target.Position + Offset;
            timer += Game.RunningWorld.Clock.DeltaTime;
            yield return null;
        }
        yield return FinishTurn();
    }

    /// <summary>
    /// A visit run by its caller, who waits on this for its turn: the joystick and the follow wait
    /// until <see cref="EndVisit"/> or a follow ends it.
    /// </summary>
    public IEnumerator BeginVisit() => TakeTurn();

    /// <summary>Ends a visit that has nothing more to show: back to the player.</summary>
    public void EndVisit()
    {
        var gm = Game.GameManager;
        if (gm == null || !gm.Object.ActiveInHierarchy)
        {
            EndTurn();
            return;
        }
        gm.StartRoutine(FinishTurn());
    }

    /// <summary>Flies to pos in 0.8 s; the caller runs it and waits for it.</summary>
    public IEnumerator MoveToPos(Vector3 pos)
    {
        var cam = CameraObject;
        if (cam == null) yield break;
        yield return cam.World.Tweens.Move(cam, pos + Offset, PanTime).WaitForCompletion();
    }

    /// <summary>Flies to target, runs action there, follows it 1.5 s and flies back to the player.</summary>
    public void UpdateCameraTo(SceneObject target, Action? action)
    {
        var gm = Game.GameManager;
        if (gm == null || !gm.Object.ActiveInHierarchy)
        {
            action?.Invoke();
            return;
        }
        gm.StartRoutine(FocusRoutine(target, action));
    }

    private IEnumerator FocusRoutine(SceneObject target, Action? action)
    {
        yield return TakeTurn();
        var cam = CameraObject;
        if (cam != null && !target.IsDestroyed) yield return cam.World.Tweens.Move(cam, target.Position + Offset, PanTime).WaitForCompletion();
        action?.Invoke();
        Target = target;
        float followed = 0f;
        while (followed < FocusFollowTime)
        {
            cam = CameraObject;
            if (cam != null && !target.IsDestroyed) cam.Position = target.Position + Offset;
            followed += Game.RunningWorld.Clock.DeltaTime;
            yield return null;
        }
        yield return FinishTurn();
    }

    private IEnumerator BackToPlayer()
    {
        var cam = CameraObject;
        var player = PlayerPosition;
        if (cam == null || player == null) yield break;
        yield return cam.World.Tweens.Move(cam, player.Value + Offset, ReturnTime).WaitForCompletion();
    }
}
