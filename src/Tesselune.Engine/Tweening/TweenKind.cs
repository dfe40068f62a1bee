/*
 * Says what a pooled tween state does; TweenSystem.New sets it again on each reuse.
 */
namespace Tesselune.Engine;

internal enum TweenKind
{
    Interval,
    Move,
    LocalMove,
    MoveAxis,
    LocalMoveAxis,
    Scale,
    Rotate,
    LocalRotate,
    RotateEuler,
    LocalRotateEuler,
    LookAt,
    Jump,
    LocalJump,
    Fade,
    Float,
    Vector,
    Sequence,
}
