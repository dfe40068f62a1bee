using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// Makes and steps the world's tweens; reached as <c>world.Tweens</c>.
/// <para>A tween starts counting on the frame after the one it was made in (or on the next frame when
/// made between frames) and is advanced in the tween phase of each frame by the clock's scaled delta,
/// or the unscaled one when <see cref="Tween.SetUnscaled"/> is set. Its start value is read when it
/// starts (after its delay). It ends exactly on its end value and then calls its completion callback
/// in that same phase. A tween whose target object or behaviour is destroyed is dropped silently.
/// Tween states are pooled; a running tween allocates nothing per frame.</para>
/// </summary>
public sealed class TweenSystem
{
    private readonly World world;
    private readonly TweenList tweens;

    internal TweenSystem(World world)
    {
        this.world = world;
        tweens = new TweenList(this);
    }

    /// <summary>The easing of new tweens; <see cref="Ease.OutQuad"/> unless changed.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens ignore the time scale.</summary>
    public bool DefaultUnscaled { get; set; }

    /// <summary>Top-level tweens and sequences that have not yet ended.</summary>
    public int ActiveCount => tweens.ActiveCount;

    // ---------------------------------------------------------------- transforms

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public Tween Move(SceneObject obj, Vector3 to, float duration) => Vector(TweenKind.Move, obj, to, duration);

    public Tween LocalMove(SceneObject obj, Vector3 to, float duration) => Vector(TweenKind.LocalMove, obj, to, duration);

    /// <summary>Moves only the world y coordinate.</summary>
    public Tween MoveY(SceneObject obj, float to, float duration) => Axis(TweenKind.MoveAxis, obj, 1, to, duration);

    public Tween LocalMoveX(SceneObject obj, float to, float duration) => Axis(TweenKind.LocalMoveAxis, obj, 0, to, duration);
    public Tween LocalMoveY(SceneObject obj, float to, float duration) => Axis(TweenKind.LocalMoveAxis, obj, 1, to, duration);

    /// <summary>Tweens the local scale.</summary>
    public Tween Scale(SceneObject obj, Vector3 to, float duration) => Vector(TweenKind.Scale, obj, to, duration);

    public Tween Scale(SceneObject obj, float uniform, float duration) => Vector(TweenKind.Scale, obj, new Vector3(uniform), duration);

    /// <summary>Turns the world rotation to Euler angles in degrees, the short way round (relative: by those angles).</summary>
    public Tween Rotate(SceneObject obj, Vector3 eulerDegrees, float duration) => Vector(TweenKind.RotateEuler, obj, eulerDegrees, duration);

    public Tween LocalRotate(SceneObject obj, Vector3 eulerDegrees, float duration) => Vector(TweenKind.LocalRotateEuler, obj, eulerDegrees, duration);

    public Tween Rotate(SceneObject obj, Quaternion to, float duration) => Turn(TweenKind.Rotate, obj, to, duration);

    public Tween LocalRotate(SceneObject obj, Quaternion to, float duration) => Turn(TweenKind.LocalRotate, obj, to, duration);

    /// <summary>Turns the object until its forward axis points at <paramref name="point"/> (direction read at the start).</summary>
    public Tween LookAt(SceneObject obj, Vector3 point, float duration) => Vector(TweenKind.LookAt, obj, point, duration);

    /// <summary>
    /// Travels to <paramref name="to"/> (world position) in <paramref name="jumps"/> hops, each rising
    /// <paramref name="height"/> above the straight path; the easing shapes the travel, the hops are evenly spaced in time.
    /// </summary>
    public Tween Jump(SceneObject obj, Vector3 to, float height, int jumps, float duration) =>
        Hop(TweenKind.Jump, obj, to, height, jumps, duration);

    public Tween LocalJump(SceneObject obj, Vector3 to, float height, int jumps, float duration) =>
        Hop(TweenKind.LocalJump, obj, to, height, jumps, duration);

    // ---------------------------------------------------------------- values

    /// <summary>Tweens the opacity of a renderer, label or interface element.</summary>
    public Tween Fade(IHasAlpha target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = New(TweenKind.Fade, target, duration);
        c.Values.AlphaTarget = target;
        c.Values.FloatTo = to;
        return new Tween(c);
    }

    /// <summary>Tweens any float through a getter (read at the start) and a setter.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = New(TweenKind.Float, null, duration);
        c.Values.FloatGetter = getter;
        c.Values.FloatSetter = setter;
        c.Values.FloatTo = to;
        return new Tween(c);
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = New(TweenKind.Vector, null, duration);
        c.Values.VectorGetter = getter;
        c.Values.VectorSetter = setter;
        c.Values.To = to;
        return new Tween(c);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/>, as a tween (killable, pausable, unscaled if asked).</summary>
    public Tween DelayedCall(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = New(TweenKind.Interval, null, MathF.Max(0f, seconds));
        c.Completed = callback;
        return new Tween(c);
    }

    /// <summary>An empty timeline to fill with <see cref="Sequence.Append"/> and the like.</summary>
    public Sequence Sequence()
    {
        var c = New(TweenKind.Sequence, null, 0f);
        c.Children ??= new List<TweenCore>();
        return new Sequence(c);
    }

    // ---------------------------------------------------------------- control

    /// <summary>
    /// Kills every top-level tween whose target is <paramref name="target"/>, and every sequence holding
    /// one; with <paramref name="complete"/> each first jumps to its end and calls back. Answers how many.
    /// </summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.KillAll(target, complete);
    }

    /// <summary>Whether a live tween acts on <paramref name="target"/>.</summary>
    public bool IsTweening(object target) => tweens.IsTweening(target);

    // ---------------------------------------------------------------- the frame

    internal void Step() => tweens.Step(world.Clock);

    // ---------------------------------------------------------------- making

    internal TweenCore NewInterval(float seconds) => New(TweenKind.Interval, null, seconds);

    private TweenCore New(TweenKind kind, object? target, float duration)
    {
        if (float.IsNaN(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be 0 or more");
        var c = tweens.Rent();
        c.State = TweenState.Alive;
        c.Kind = kind;
        c.Target = target;
        c.Values.Obj = target as SceneObject;
        c.Duration = duration;
        c.Ease = DefaultEase;
        c.Unscaled = DefaultUnscaled;
        c.FirstFrame = world.Clock.FrameCount + 1;
        tweens.Add(c);
        return c;
    }

    private Tween Vector(TweenKind kind, SceneObject obj, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var c = New(kind, obj, duration);
        c.Values.To = to;
        return new Tween(c);
    }

    private Tween Axis(TweenKind kind, SceneObject obj, int axis, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var c = New(kind, obj, duration);
        c.Values.Axis = axis;
        c.Values.FloatTo = to;
        return new Tween(c);
    }

    private Tween Turn(TweenKind kind, SceneObject obj, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var c = New(kind, obj, duration);
        c.Values.RotationTo = Quaternion.Normalize(to);
        return new Tween(c);
    }

    private Tween Hop(TweenKind kind, SceneObject obj, Vector3 to, float height, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (jumps < 0) throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "jumps must be 0 or more");
        var c = New(kind, obj, duration);
        c.Values.To = to;
        c.Values.JumpHeight = height;
        c.Values.JumpCount = jumps;
        return new Tween(c);
    }
}
