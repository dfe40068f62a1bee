namespace Tesselune.Engine;

/// <summary>
/// The pooled state of one tween or sequence. Public code holds it through <see cref="Tween"/> and
/// <see cref="Sequence"/>, which carry the version they were made for, so a recycled core ignores them.
/// </summary>
internal sealed class TweenCore
{
    internal const double Epsilon = 1e-6;

    internal TweenCore(TweenSystem system)
    {
        System = system;
        Values = new TweenValues(this);
    }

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

    // The channel it drives, its argument and the values captured when it starts.
    internal readonly TweenValues Values;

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
        Started = false;
        Paused = false;
        Busy = false;
        CompleteRequested = false;
        Target = null;
        Values.Reset();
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

    // ---------------------------------------------------------------- advancing

    /// <summary>Sets the tween to <paramref name="elapsed"/> seconds after its creation (delay included); true once it has ended.</summary>
    internal bool GoTo(double elapsed)
    {
        Elapsed = elapsed;
        double t = elapsed - Delay;
        if (t < -Epsilon) return false;
        if (t < 0) t = 0;
        if (!Started)
        {
            Started = true;
            if (Kind == TweenKind.Sequence) SequenceTimeline.Seal(this);
            else Values.Capture();
        }
        if (Kind == TweenKind.Sequence) return SequenceTimeline.GoTo(this, t, toEnd: false);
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
        double loop = Math.Floor(t / d);
        float progress = (float)((t - loop * d) / d);
        if (LoopMode == LoopMode.Yoyo && ((long)loop & 1) == 1) progress = 1f - progress;
        Values.Apply(progress, Easing.Evaluate(Ease, progress));
        return false;
    }

    private void ApplyEnd()
    {
        bool backAtStart = LoopMode == LoopMode.Yoyo && Loops > 0 && (Loops & 1) == 0;
        if (backAtStart) Values.Apply(0f, 0f);
        else Values.Apply(1f, 1f);
    }

    /// <summary>Jumps to the end (of the current loop, for endless loops), running nested callbacks on the way.</summary>
    internal void ForceEnd()
    {
        if (!Started)
        {
            Started = true;
            if (Kind == TweenKind.Sequence) SequenceTimeline.Seal(this);
            else Values.Capture();
        }
        if (Kind == TweenKind.Sequence) SequenceTimeline.GoTo(this, 0, toEnd: true);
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
}
