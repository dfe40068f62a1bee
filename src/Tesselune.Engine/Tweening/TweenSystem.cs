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
    private readonly List<TweenCore> active = new();
    private readonly List<TweenCore> added = new();
    private readonly Stack<TweenCore> pool = new();
    private bool stepping;

    internal TweenSystem(World world) => this.world = world;

    /// <summary>The easing of new tweens; <see cref="Ease.OutQuad"/> unless changed.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens ignore the time scale.</summary>
    public bool DefaultUnscaled { get; set; }

    /// <summary>Top-level tweens and sequences that have not yet ended.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++) if (IsTopLevelAlive(active[i])) n++;
            for (int i = 0; i < added.Count; i++) if (IsTopLevelAlive(added[i])) n++;
            return n;
        }
    }

    private static bool IsTopLevelAlive(TweenCore c) => c.State == TweenState.Alive && c.Parent == null;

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
        int killed = Kill(active, target, complete);
        return killed + Kill(added, target, complete);
    }

    private static int Kill(List<TweenCore> list, object target, bool complete)
    {
        int killed = 0;
        // Completion callbacks may start tweens; those are appended past the count and left alone.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!IsTopLevelAlive(c) || !c.Targets(target)) continue;
            killed++;
            new Tween(c).Kill(complete);
        }
        return killed;
    }

    /// <summary>Whether a live tween acts on <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < active.Count; i++) if (IsTopLevelAlive(active[i]) && active[i].Targets(target)) return true;
        for (int i = 0; i < added.Count; i++) if (IsTopLevelAlive(added[i]) && added[i].Targets(target)) return true;
        return false;
    }

    // ---------------------------------------------------------------- the frame

    internal void Step()
    {
        if (stepping) return;
        stepping = true;
        try
        {
            if (added.Count > 0)
            {
                active.AddRange(added);
                added.Clear();
            }
            var clock = world.Clock;
            long frame = clock.FrameCount;
            float scaled = clock.DeltaTime;
            float unscaled = clock.UnscaledDeltaTime;
            int count = active.Count;
            for (int i = 0; i < count; i++)
            {
                var c = active[i];
                if (!IsTopLevelAlive(c) || c.Paused || c.FirstFrame > frame) continue;
                if (c.HasGoneTarget())
                {
                    c.State = TweenState.Dead;
                    continue;
                }
                bool done;
                c.Busy = true;
                try { done = c.GoTo(c.Elapsed + (c.Unscaled ? unscaled : scaled)); }
                finally { c.Busy = false; }
                if (c.State != TweenState.Alive) continue;
                if (c.CompleteRequested) c.CompleteNow();
                else if (done)
                {
                    c.State = TweenState.Dead;
                    c.InvokeCompleted();
                }
            }
            Compact(active);
        }
        finally
        {
            stepping = false;
        }
    }

    private void Compact(List<TweenCore> list)
    {
        int keep = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Nested tweens leave the list: their sequence drives and recycles them.
            if (c.Parent != null) continue;
            if (c.State == TweenState.Alive) list[keep++] = c;
            else dead.Add(c);
        }
        list.RemoveRange(keep, list.Count - keep);
        // Recycled only once the list is sorted: a dead sequence frees its children, which may still
        // stand later in the list (made in the frame it was killed) and would otherwise look like
        // dead top-level tweens and go into the pool a second time.
        for (int i = 0; i < dead.Count; i++) Recycle(dead[i]);
        dead.Clear();
    }

    private readonly List<TweenCore> dead = new();

    private void Recycle(TweenCore c)
    {
        if (c.Children != null)
            for (int i = 0; i < c.Children.Count; i++) Recycle(c.Children[i]);
        c.Version++;
        c.Reset();
        pool.Push(c);
    }

    // ---------------------------------------------------------------- making

    internal TweenCore NewInterval(float seconds) => New(TweenKind.Interval, null, seconds);

    private TweenCore New(TweenKind kind, object? target, float duration)
    {
        if (float.IsNaN(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be 0 or more");
        var c = pool.Count > 0 ? pool.Pop() : new TweenCore(this);
        c.Reset();
        c.State = TweenState.Alive;
        c.Kind = kind;
        c.Target = target;
        c.Values.Obj = target as SceneObject;
        c.Duration = duration;
        c.Ease = DefaultEase;
        c.Unscaled = DefaultUnscaled;
        c.FirstFrame = world.Clock.FrameCount + 1;
        added.Add(c);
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
