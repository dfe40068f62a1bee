namespace Tesselune.Engine;

/// <summary>
/// A handle to a running tween, made by <see cref="TweenSystem"/>. Settings chain:
/// <c>world.Tweens.Move(obj, to, 0.2f).SetEase(Ease.InSine).SetDelay(0.1f).OnComplete(done)</c>.
/// Tweens are pooled: once a tween has completed or been killed its handle goes inert (every call
/// does nothing, <see cref="IsActive"/> is false), so keeping an old handle is safe.
/// A tween inside a sequence is controlled through the sequence; its own Kill, Pause and Play do nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core)
    {
        Core = core;
        Version = core.Version;
    }

    /// <summary>The core while this handle still names it (not recycled), else null.</summary>
    internal TweenCore? Owned => Core != null && Core.Version == Version && Core.State != TweenState.Free ? Core : null;

    /// <summary>Waiting for its delay or running; false once completed or killed, and for the default handle.</summary>
    public bool IsActive
    {
        get
        {
            var c = Owned;
            return c != null && c.State == TweenState.Alive && c.Root.State == TweenState.Alive;
        }
    }

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !Core!.Root.Paused;

    /// <summary>Seconds of one loop (for a sequence: of its whole timeline).</summary>
    public float Duration => Owned?.Duration ?? 0f;

    public Tween SetEase(Ease ease)
    {
        var c = Live();
        if (c != null) c.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting; the start value is read when the delay is over.</summary>
    public Tween SetDelay(float seconds)
    {
        var c = Live();
        if (c != null) c.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on unscaled time, ignoring the clock's time scale (a nested tween follows its sequence).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        var c = Live();
        if (c != null) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> passes (-1: for ever; the delay comes once, before the first).</summary>
    public Tween SetLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        var c = Live();
        if (c == null) return this;
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "loops must be -1 or at least 1");
        if (c.Kind == TweenKind.Sequence && mode == LoopMode.Yoyo)
            throw new NotSupportedException("sequences loop by restarting only");
        c.Loops = count;
        c.LoopMode = mode;
        return this;
    }

    /// <summary>The end value is an offset from the value at the start (for rotations: a turn by it).</summary>
    public Tween SetRelative(bool relative = true)
    {
        var c = Live();
        if (c != null) c.Values.Relative = relative;
        return this;
    }

    /// <summary>Ties a getter/setter tween to an object, so that KillAll finds it and it dies with the object.</summary>
    public Tween SetTarget(object? target)
    {
        var c = Live();
        if (c != null) c.Target = target;
        return this;
    }

    /// <summary>Called once, in the tween phase, right after the end value is set. Not called when killed or when the target is destroyed.</summary>
    public Tween OnComplete(Action? callback)
    {
        var c = Live();
        if (c != null) c.Completed = callback;
        return this;
    }

    /// <summary>Like <see cref="OnComplete(Action?)"/> with a state argument, so a cached delegate needs no closure.</summary>
    public Tween OnComplete(Action<object?>? callback, object? state)
    {
        var c = Live();
        if (c != null)
        {
            c.CompletedWithState = callback;
            c.CompletedState = state;
        }
        return this;
    }

    public Tween Pause()
    {
        var c = Live();
        if (c != null && !c.IsNested) c.Paused = true;
        return this;
    }

    public Tween Play()
    {
        var c = Live();
        if (c != null && !c.IsNested) c.Paused = false;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value and calls its
    /// completion callback (at once, or right after the current step when called from inside one).
    /// </summary>
    public void Kill(bool complete = false)
    {
        var c = Live();
        if (c == null || c.IsNested) return;
        if (!complete)
        {
            c.State = TweenState.Dead;
            return;
        }
        if (c.Busy) c.CompleteRequested = true;
        else c.CompleteNow();
    }

    /// <summary>A routine wait that ends when the tween completes or is killed.</summary>
    public WaitInstruction WaitForCompletion() => new WaitForTween(this);

    private TweenCore? Live()
    {
        var c = Owned;
        return c != null && c.State == TweenState.Alive ? c : null;
    }

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Version == other.Version;
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Core, Version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
