/*
 * Holds and advances the state of one tween, or of a timeline whose children are further cores.
 * GoTo takes absolute elapsed seconds, captures start and end values on the first call past the
 * delay, then applies the eased value or, for a sequence, drives the children through GoToSequence
 * and DriveChildren. CompleteNow reaches the end through ForceEnd instead. Callbacks can kill or
 * complete the root in the middle of a step, so the driving code checks Interrupted after each
 * child it advances.
 */
using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// The pooled state of one tween or sequence. Public code holds it through <see cref="Tween"/> and
/// <see cref="Sequence"/>, which carry the version they were made for, so a recycled core ignores them.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>
    /// Tolerance in seconds for comparing times built from float durations and double sums. A
    /// duration no longer than this counts as instant, which also avoids dividing by zero.
    /// </summary>
    private const double Epsilon = 1e-6;

    internal TweenCore(TweenSystem system) => System = system;

    internal readonly TweenSystem System;
    /// <summary>
    /// Tween handles compare their own copy with this number, so it has to change before a core is
    /// reused. Reset leaves it alone.
    /// </summary>
    internal int Version;
    internal TweenState State;
    internal TweenKind Kind;
    internal TweenCore? Parent;
    internal long FirstFrame;

    internal double Elapsed;
    internal float Duration;
    internal float Delay;
    internal int Loops;
    internal LoopMode LoopMode;
    internal Ease Ease;
    internal bool Unscaled;
    internal bool Relative;
    internal bool Started;
    internal bool Paused;
    /// <summary>
    /// While set, Tween.Kill with complete only raises CompleteRequested, so that a callback cannot
    /// re-enter CompleteNow.
    /// </summary>
    internal bool Busy;
    internal bool CompleteRequested;

    // What the tween acts on; KillAll and the destroyed-target check look at Target.
    internal object? Target;
    internal SceneObject? Obj;
    internal IHasAlpha? AlphaTarget;
    internal Func<float>? FloatGetter;
    internal Action<float>? FloatSetter;
    internal Func<Vector3>? VectorGetter;
    internal Action<Vector3>? VectorSetter;

    // The argument given at creation and the values captured when the tween starts.
    internal Vector3 To;
    internal Vector3 From;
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

    internal Action? Completed;
    internal Action<object?>? CompletedWithState;
    internal object? CompletedState;

    // Sequence children, kept in order of start time; and a child's place in its sequence.
    internal List<TweenCore>? Children;
    internal double StartInParent;
    /// <summary>
    /// Start of the child placed last, which Sequence.Join reads. InsertCallback restores it
    /// afterwards, so Join still lines up with the tween before the callback.
    /// </summary>
    internal double LastStart;
    /// <summary>
    /// Set when the child ends in the current pass of its sequence; it is then skipped until
    /// ResetForLoop, so its callback does not run twice in a pass.
    /// </summary>
    internal bool DoneInLoop;
    internal int LoopIndex;
    /// <summary>
    /// How far into the current pass the children have been driven; the next boundary search begins
    /// here.
    /// </summary>
    internal double DrivenTime;

    internal bool IsNested => Parent != null;

    /// <summary>
    /// Pausing, killing and completion requests act on the top of the tree, so a nested core has to
    /// look there for them.
    /// </summary>
    internal TweenCore Root
    {
        get
        {
            var c = this;
            while (c.Parent != null) c = c.Parent;
            return c;
        }
    }

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    internal double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>
    /// Restores the defaults a new tween starts from, such as one loop and OutQuad. References to
    /// targets and delegates are dropped so that an idle core does not keep them alive, while the
    /// emptied child list is kept for reuse.
    /// </summary>
    internal void Reset()
    {
        State = TweenState.Free;
        Kind = TweenKind.Interval;
        Parent = null;
        FirstFrame = 0;
        Elapsed = 0;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        Ease = Ease.OutQuad;
        Unscaled = false;
        Relative = false;
        Started = false;
        Paused = false;
        Busy = false;
        CompleteRequested = false;
        Target = null;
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
        Completed = null;
        CompletedWithState = null;
        CompletedState = null;
        Children?.Clear();
        StartInParent = 0;
        LastStart = 0;
        DoneInLoop = false;
        LoopIndex = 0;
        DrivenTime = 0;
    }

    // ---------------------------------------------------------------- targets

    internal bool HasGoneTarget()
    {
        if (IsGone(Target)) return true;
        if (Children == null) return false;
        for (int i = 0; i < Children.Count; i++)
            if (Children[i].HasGoneTarget()) return true;
        return false;
    }

    /// <summary>
    /// Only scene objects and behaviours can be gone; null or a target of another type never ends a
    /// tween this way.
    /// </summary>
    private static bool IsGone(object? target) => target switch
    {
        SceneObject o => o.IsDestroyed,
        Behaviour b => b.IsDestroyed || (b.Object != null && b.Object.IsDestroyed),
        _ => false,
    };

    internal bool Targets(object target)
    {
        if (ReferenceEquals(Target, target)) return true;
        if (Children == null) return false;
        for (int i = 0; i < Children.Count; i++)
            if (Children[i].Targets(target)) return true;
        return false;
    }

    // ---------------------------------------------------------------- sequences

    internal void AddChild(TweenCore child, double start)
    {
        Children ??= new List<TweenCore>();
        child.Parent = this;
        child.StartInParent = start;
        // Searches from the back and stops at an equal start, so children with the same start keep
        // the order they were placed in. With starts 0, 1, 1, a new child at 1 goes last and one
        // at 0.5 goes to index 1. DriveChildrenTo relies on this order.
        int index = Children.Count;
        while (index > 0 && Children[index - 1].StartInParent > start) index--;
        Children.Insert(index, child);
        LastStart = start;
        // The delay counts once and the duration per loop: a child at 0.5 with delay 0.1 and two
        // loops of 0.2 ends at 1.0.
        double end = start + child.FullDuration;
        if (end > Duration) Duration = (float)end;
    }

    /// <summary>The sequence length from its children, which may have been changed since they were added.</summary>
    private void SealSequence()
    {
        // Starting from the present length means the timeline can grow here but not shrink, even
        // if a child was given a shorter delay after it was placed.
        double length = Duration;
        if (Children != null)
            for (int i = 0; i < Children.Count; i++)
            {
                double end = Children[i].StartInParent + Children[i].FullDuration;
                if (end > length) length = end;
            }
        Duration = (float)length;
    }

    /// <summary>
    /// True when the root was killed or asked to complete, so the step under way must stop. It is
    /// tested after user code may have run.
    /// </summary>
    private bool Interrupted
    {
        get
        {
            var root = Root;
            return root.State != TweenState.Alive || root.CompleteRequested;
        }
    }

    /// <summary>
    /// Started and the captured values stay as they are, so a later pass replays between the same
    /// start and end values, relative tweens included.
    /// </summary>
    private void ResetForLoop()
    {
        DoneInLoop = false;
        LoopIndex = 0;
        DrivenTime = 0;
        if (Children == null) return;
        for (int i = 0; i < Children.Count; i++) Children[i].ResetForLoop();
    }

    /// <summary>
    /// Brings the children to <paramref name="time"/> within the current loop, stopping at every child's
    /// start and end on the way, so that a long step ends and starts them in the order of the timeline.
    /// False when a callback interrupted it.
    /// </summary>
    private bool DriveChildren(double time)
    {
        if (Children == null) return true;
        // With A at 0..1 and B at 1..2, a step from 0 to 1.5 stops at 1 first. A ends and calls
        // back, then B captures its start value, and only then does B move on to 1.5.
        while (true)
        {
            double next = NextBoundary(DrivenTime, time);
            if (next >= time) break;
            if (!DriveChildrenTo(next)) return false;
            DrivenTime = next;
        }
        if (!DriveChildrenTo(time)) return false;
        if (time > DrivenTime) DrivenTime = time;
        return true;
    }

    /// <summary>The first child start or end after <paramref name="after"/>, or <paramref name="limit"/>.</summary>
    private double NextBoundary(double after, double limit)
    {
        double next = limit;
        var children = Children!;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.DoneInLoop) continue;
            double start = child.StartInParent;
            // The margin leaves out the boundary just handled; without it DriveChildren would be
            // given the same time again and not advance.
            if (start > after + Epsilon && start < next) next = start;
            double end = start + child.FullDuration;
            if (end > after + Epsilon && end < next) next = end;
        }
        return next;
    }

    private bool DriveChildrenTo(double time)
    {
        var children = Children!;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.DoneInLoop) continue;
            double local = time - child.StartInParent;
            // Children are sorted by start, so the ones after this have not begun either.
            if (local < -Epsilon) break;
            if (child.GoTo(Math.Max(local, 0)))
            {
                // Marked before the callback runs: if the callback interrupts the step, the next
                // drive skips this child instead of completing it again.
                child.DoneInLoop = true;
                child.InvokeCompleted();
            }
            if (Interrupted) return false;
        }
        return true;
    }

    /// <summary>
    /// Returns true once the last pass is finished, and false when interrupted in a timeline of
    /// real length. With toEnd, t is ignored.
    /// </summary>
    private bool GoToSequence(double t, bool toEnd)
    {
        double d = Duration;
        // A timeline without length has no passes to count; its children are driven once and it
        // ends.
        if (d <= Epsilon)
        {
            DriveChildren(d);
            return true;
        }
        bool done = false;
        int targetLoop;
        double p;
        if (toEnd)
        {
            // An endless sequence has no last pass, so the one now playing is finished instead.
            targetLoop = Loops < 0 ? LoopIndex : Loops - 1;
            p = d;
            done = true;
        }
        else if (Loops >= 0 && t >= d * Loops - Epsilon)
        {
            targetLoop = Loops - 1;
            p = d;
            done = true;
        }
        else
        {
            // With Duration 2, Loops 3 and t = 5 this gives pass 2 and p = 1; from t = 6 the
            // branch above holds the last pass at its end.
            targetLoop = (int)Math.Floor(t / d);
            p = t - targetLoop * d;
        }
        // Plays out passes that a long step jumped over, so their child callbacks still run. An
        // interruption returns before LoopIndex moves, so a later call resumes the same pass.
        while (LoopIndex < targetLoop)
        {
            if (!DriveChildren(d)) return false;
            LoopIndex++;
            DrivenTime = 0;
            if (Children != null)
                for (int i = 0; i < Children.Count; i++) Children[i].ResetForLoop();
        }
        if (!DriveChildren(p)) return false;
        return done;
    }

    // ---------------------------------------------------------------- advancing

    /// <summary>Sets the tween to <paramref name="elapsed"/> seconds after its creation (delay included); true once it has ended.</summary>
    internal bool GoTo(double elapsed)
    {
        Elapsed = elapsed;
        double t = elapsed - Delay;
        if (t < -Epsilon) return false;
        if (t < 0) t = 0;
        // Runs once, after the delay, so the start value reflects whatever changed the target in
        // the meantime. From then on Sequence refuses further edits.
        if (!Started)
        {
            Started = true;
            if (Kind == TweenKind.Sequence) SealSequence();
            else Capture();
        }
        if (Kind == TweenKind.Sequence) return GoToSequence(t, toEnd: false);
        // An interval has no value to apply. One of zero length, as used for sequence callbacks,
        // ends as soon as it is reached.
        if (Kind == TweenKind.Interval) return Loops >= 0 && t >= (double)Duration * Loops - Epsilon;

        double d = Duration;
        if (d <= Epsilon)
        {
            ApplyEnd();
            return true;
        }
        if (Loops >= 0 && t >= d * Loops - Epsilon)
        {
            ApplyEnd();
            return true;
        }
        // With Duration 2 and t = 2.5, loop is 1 and progress 0.25; Yoyo plays odd passes
        // backwards, which makes it 0.75 before easing.
        double loop = Math.Floor(t / d);
        float progress = (float)((t - loop * d) / d);
        if (LoopMode == LoopMode.Yoyo && ((long)loop & 1) == 1) progress = 1f - progress;
        Apply(progress, Easing.Evaluate(Ease, progress));
        return false;
    }

    private void ApplyEnd()
    {
        // An even number of Yoyo passes finishes where it began: 2 loops end at the start value, 3
        // at the end value. Easing is bypassed, so the final value does not depend on the curve.
        bool backAtStart = LoopMode == LoopMode.Yoyo && Loops > 0 && (Loops & 1) == 0;
        if (backAtStart) Apply(0f, 0f);
        else Apply(1f, 1f);
    }

    /// <summary>Jumps to the end (of the current loop, for endless loops), running nested callbacks on the way.</summary>
    internal void ForceEnd()
    {
        // A tween completed during its delay has captured nothing yet, and ApplyEnd needs both
        // values.
        if (!Started)
        {
            Started = true;
            if (Kind == TweenKind.Sequence) SealSequence();
            else Capture();
        }
        if (Kind == TweenKind.Sequence) GoToSequence(0, toEnd: true);
        else if (Kind != TweenKind.Interval) ApplyEnd();
    }

    /// <summary>Completes a live top-level tween now: end value, then the callback.</summary>
    internal void CompleteNow()
    {
        Busy = true;
        try
        {
            // A callback on the way may ask for completion again; finish what it interrupted.
            do
            {
                CompleteRequested = false;
                ForceEnd();
            }
            while (CompleteRequested && State == TweenState.Alive);
        }
        finally { Busy = false; }
        // A callback on the way may have killed the tween, and a killed tween does not report
        // completion.
        if (State != TweenState.Alive) return;
        // Dead before the callbacks, so a Kill or Complete made from inside them finds no live
        // tween and does nothing.
        State = TweenState.Dead;
        InvokeCompleted();
    }

    internal void InvokeCompleted()
    {
        Completed?.Invoke();
        CompletedWithState?.Invoke(CompletedState);
    }

    // ---------------------------------------------------------------- values

    // Each kind is a shape (straight, one axis, hops, turn, ...) applied to one channel; world and
    // local kinds of a shape differ only in the channel, read and written below.
    private void Capture()
    {
        // Turns the creation argument into fixed start and end values, adding it to the start when
        // Relative. Sequence and Interval have no case, as they own no value.
        switch (Kind)
        {
            case TweenKind.Move:
            case TweenKind.LocalMove:
            case TweenKind.Jump:
            case TweenKind.LocalJump:
            case TweenKind.Scale:
            case TweenKind.Vector:
                From = GetVector();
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
                // Multiplying on the right applies the offset in the object's own axes.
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
                    // A point within about 1e-6 units of the object gives no usable direction, so
                    // the rotation stays as it is. The direction is taken once and does not follow
                    // later movement.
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

    /// <summary>
    /// Expects captured values. linear is the progress before easing, which only jumps use; eased
    /// can leave 0..1 with the back curves.
    /// </summary>
    private void Apply(float linear, float eased)
    {
        switch (Kind)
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
                    // Reads the current vector again and replaces one component, so tweens on X
                    // and Y of the same object can run together without undoing each other.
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
                // Relative turns interpolate angles, so 360 degrees makes a full spin; absolute
                // ones interpolate between the two rotations.
                SetRotation(Relative ? EulerMath.FromEuler(Vector3.Lerp(From, End, eased)) : Slerp(RotationFrom, RotationEnd, eased));
                break;
            case TweenKind.Fade:
            case TweenKind.Float:
                SetFloat(Lerp(FloatFrom, FloatEnd, eased));
                break;
        }
    }

    // ---------------------------------------------------------------- channels

    private bool IsLocal => Kind is TweenKind.LocalMove or TweenKind.LocalMoveAxis or TweenKind.LocalJump
        or TweenKind.LocalRotate or TweenKind.LocalRotateEuler;

    private Vector3 GetVector() => Kind switch
    {
        TweenKind.Scale => Obj!.LocalScale,
        TweenKind.Vector => VectorGetter!(),
        _ => IsLocal ? Obj!.LocalPosition : Obj!.Position,
    };

    private void SetVector(Vector3 value)
    {
        if (Kind == TweenKind.Scale) Obj!.LocalScale = value;
        else if (Kind == TweenKind.Vector) VectorSetter!(value);
        else if (IsLocal) Obj!.LocalPosition = value;
        else Obj!.Position = value;
    }

    private Quaternion GetRotation() => IsLocal ? Obj!.LocalRotation : Obj!.Rotation;

    private void SetRotation(Quaternion value)
    {
        if (IsLocal) Obj!.LocalRotation = value;
        else Obj!.Rotation = value;
    }

    private float GetFloat() => Kind == TweenKind.Fade ? AlphaTarget!.Alpha : FloatGetter!();

    private void SetFloat(float value)
    {
        if (Kind == TweenKind.Fade) AlphaTarget!.Alpha = value;
        else FloatSetter!(value);
    }

    /// <summary>Eased travel towards the end, plus parabolic hops placed evenly in time.</summary>
    private Vector3 JumpPoint(float linear, float eased)
    {
        var p = Vector3.Lerp(From, End, eased);
        if (JumpCount > 0 && linear > 0f && linear < 1f)
        {
            // With two jumps of height 1, linear 0.25 gives hop 0.5 and adds 4 * 0.5 * 0.5 = 1,
            // the peak; at linear 0.5 hop is 0 and the path touches down between jumps.
            float u = linear * JumpCount;
            float hop = u - MathF.Floor(u);
            p.Y += 4f * JumpHeight * hop * (1f - hop);
        }
        return p;
    }

    private static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        // Returns the ends exactly and cuts off the overshoot of back curves, which therefore does
        // not show in rotations blended here.
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return Quaternion.Slerp(a, b, t);
    }

    /// <summary>
    /// Not clamped: from 10 to 20 with an eased value of 1.1 gives 21, which lets back curves
    /// overshoot.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float GetAxis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Index 0 is X and 1 is Y; other values mean Z, matching GetAxis.
    /// </summary>
    private static void SetAxis(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }
}
