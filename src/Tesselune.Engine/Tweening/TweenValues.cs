/*
 * Turns a tween's progress into writes on an object, an opacity or a setter. The fields for the
 * argument are filled by the tween's maker, Capture then reads the channel to fix start and end,
 * and Apply blends between those two, so Capture must run before the first Apply. Both switch on
 * the kind held by the owning core and share the channel accessors further down. Kinds without a
 * case, such as Interval and Sequence, pass through both without effect.
 */
using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// What one tween drives: the channel it reads and writes (a position, rotation, scale, opacity or
/// a getter and setter), the argument it was made with and the values captured when it starts.
/// </summary>
internal sealed class TweenValues
{
    private readonly TweenCore core;

    internal TweenValues(TweenCore core) => this.core = core;

    /// <summary>
    /// Set from the tween's target when that is a scene object; null for getter and setter tweens,
    /// whose kinds never reach the accessors that dereference it.
    /// </summary>
    internal SceneObject? Obj;
    internal IHasAlpha? AlphaTarget;
    internal Func<float>? FloatGetter;
    internal Action<float>? FloatSetter;
    internal Func<Vector3>? VectorGetter;
    internal Action<Vector3>? VectorSetter;

    // The argument given at creation and the values captured when the tween starts.
    internal Vector3 To;
    internal Vector3 From;
    /// <summary>
    /// Kept apart from To, which stays as given, because a relative tween's end depends on the
    /// start value read in Capture.
    /// </summary>
    internal Vector3 End;
    internal Quaternion RotationTo;
    internal Quaternion RotationFrom;
    internal Quaternion RotationEnd;
    internal float FloatTo;
    internal float FloatFrom;
    internal float FloatEnd;
    internal int Axis;
    internal float JumpHeight;
    internal int JumpCount;
    /// <summary>
    /// Must be settled before Capture: the Euler kinds read it again in Apply, and From and End are
    /// filled for them only when it was true at capture.
    /// </summary>
    internal bool Relative;

    /// <summary>
    /// Makers set only the fields their kind needs, so a value left here would leak into the next
    /// tween using this state; a stale Relative, for one, would shift its end. Clearing the
    /// references also stops a pooled state from keeping objects and closures alive.
    /// </summary>
    internal void Reset()
    {
        Obj = null;
        AlphaTarget = null;
        FloatGetter = null;
        FloatSetter = null;
        VectorGetter = null;
        VectorSetter = null;
        To = From = End = default;
        RotationTo = RotationFrom = RotationEnd = Quaternion.Identity;
        FloatTo = FloatFrom = FloatEnd = 0f;
        Axis = 0;
        JumpHeight = 0f;
        JumpCount = 0;
        Relative = false;
    }


    // Each kind is a shape (straight, one axis, hops, turn, ...) applied to one channel; world and
    // local kinds of a shape differ only in the channel, read and written below.
    internal void Capture()
    {
        switch (core.Kind)
        {
            case TweenKind.Move:
            case TweenKind.LocalMove:
            case TweenKind.Jump:
            case TweenKind.LocalJump:
            case TweenKind.Scale:
            case TweenKind.Vector:
                From = GetVector();
                // With a start of (1, 0, 0) and an argument of (2, 0, 0), a relative tween ends at
                // (3, 0, 0) and an absolute one at (2, 0, 0).
                End = Relative ? From + To : To;
                break;
            case TweenKind.MoveAxis:
            case TweenKind.LocalMoveAxis:
                From = GetVector();
                End = From;
                SetAxis(ref End, Axis, Relative ? GetAxis(From, Axis) + FloatTo : FloatTo);
                break;
            case TweenKind.Rotate:
            case TweenKind.LocalRotate:
                RotationFrom = GetRotation();
                // The captured rotation stands on the left, so the relative turn is made about the
                // object's own axes as they were at the start.
                RotationEnd = Relative ? RotationFrom * RotationTo : RotationTo;
                break;
            case TweenKind.RotateEuler:
            case TweenKind.LocalRotateEuler:
                RotationFrom = GetRotation();
                if (Relative)
                {
                    // Relative turns go through the angles so that a full turn spins instead of standing still.
                    From = EulerMath.ToEuler(RotationFrom);
                    End = From + To;
                }
                RotationEnd = Relative ? EulerMath.FromEuler(End) : EulerMath.FromEuler(To);
                break;
            case TweenKind.LookAt:
                {
                    RotationFrom = GetRotation();
                    var dir = To - Obj!.Position;
                    // Within a millionth of a unit of the point there is no usable direction, so
                    // the object keeps its rotation.
                    RotationEnd = dir.LengthSquared() < 1e-12f ? RotationFrom : EulerMath.LookRotation(dir, Vector3.UnitY);
                    break;
                }
            case TweenKind.Fade:
            case TweenKind.Float:
                FloatFrom = GetFloat();
                FloatEnd = Relative ? FloatFrom + FloatTo : FloatTo;
                break;
        }
    }

    internal void Apply(float linear, float eased)
    {
        switch (core.Kind)
        {
            case TweenKind.Move:
            case TweenKind.LocalMove:
            case TweenKind.Scale:
            case TweenKind.Vector:
                SetVector(Vector3.Lerp(From, End, eased));
                break;
            case TweenKind.MoveAxis:
            case TweenKind.LocalMoveAxis:
                {
                    // Reads the current vector again instead of using From, so the other two axes
                    // keep whatever else moved them meanwhile and tweens on different axes can run
                    // together.
                    var p = GetVector();
                    SetAxis(ref p, Axis, Lerp(GetAxis(From, Axis), GetAxis(End, Axis), eased));
                    SetVector(p);
                    break;
                }
            case TweenKind.Jump:
            case TweenKind.LocalJump:
                SetVector(JumpPoint(linear, eased));
                break;
            case TweenKind.Rotate:
            case TweenKind.LocalRotate:
            case TweenKind.LookAt:
                SetRotation(Slerp(RotationFrom, RotationEnd, eased));
                break;
            case TweenKind.RotateEuler:
            case TweenKind.LocalRotateEuler:
                // A relative turn of 360 degrees is 180 degrees on at eased 0.5; as quaternions
                // its start and end would be the same rotation and nothing would move.
                SetRotation(Relative ? EulerMath.FromEuler(Vector3.Lerp(From, End, eased)) : Slerp(RotationFrom, RotationEnd, eased));
                break;
            case TweenKind.Fade:
            case TweenKind.Float:
                SetFloat(Lerp(FloatFrom, FloatEnd, eased));
                break;
        }
    }

    // ---------------------------------------------------------------- channels

    private bool IsLocal => core.Kind is TweenKind.LocalMove or TweenKind.LocalMoveAxis or TweenKind.LocalJump
        or TweenKind.LocalRotate or TweenKind.LocalRotateEuler;

    private Vector3 GetVector() => core.Kind switch
    {
        TweenKind.Scale => Obj!.LocalScale,
        TweenKind.Vector => VectorGetter!(),
        _ => IsLocal ? Obj!.LocalPosition : Obj!.Position,
    };

    private void SetVector(Vector3 value)
    {
        if (core.Kind == TweenKind.Scale) Obj!.LocalScale = value;
        else if (core.Kind == TweenKind.Vector) VectorSetter!(value);
        else if (IsLocal) Obj!.LocalPosition = value;
        else Obj!.Position = value;
    }

    private Quaternion GetRotation() => IsLocal ? Obj!.LocalRotation : Obj!.Rotation;

    private void SetRotation(Quaternion value)
    {
        if (IsLocal) Obj!.LocalRotation = value;
        else Obj!.Rotation = value;
    }

    private float GetFloat() => core.Kind == TweenKind.Fade ? AlphaTarget!.Alpha : FloatGetter!();

    private void SetFloat(float value)
    {
        if (core.Kind == TweenKind.Fade) AlphaTarget!.Alpha = value;
        else FloatSetter!(value);
    }

    /// <summary>Eased travel towards the end, plus parabolic hops placed evenly in time.</summary>
    private Vector3 JumpPoint(float linear, float eased)
    {
        var p = Vector3.Lerp(From, End, eased);
        // At both ends, and with no jumps, the point is the plain blend, without any hop height.
        if (JumpCount > 0 && linear > 0f && linear < 1f)
        {
            // The whole part of u counts finished hops and the fraction is the place within the
            // current one. With 2 jumps, linear 0.25 gives hop 0.5 and a rise of 4 * 0.25 = 1
            // times the height; linear 0.5 gives hop 0, back on the path.
            float u = linear * JumpCount;
            float hop = u - MathF.Floor(u);
            p.Y += 4f * JumpHeight * hop * (1f - hop);
        }
        return p;
    }

    private static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        // Eased values outside 0 to 1 are held at the ends here, so an overshooting ease does not
        // carry a turn past its end, while the vector and float blends do extrapolate.
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return Quaternion.Slerp(a, b, t);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Index 0 is X, 1 is Y and any other value is Z; SetAxis has to keep the same mapping.
    /// </summary>
    private static float GetAxis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void SetAxis(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }
}
