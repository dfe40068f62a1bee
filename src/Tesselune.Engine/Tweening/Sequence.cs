namespace Tesselune.Engine;

/// <summary>
/// A handle to a timeline of tweens, made by <see cref="TweenSystem.Sequence"/>. Tweens are placed
/// before it starts (on the first frame after it was made): <see cref="Append"/> at the current end,
/// <see cref="Insert"/> at a time, <see cref="Join"/> with the last placed one. Each nested tween reads
/// its start value when the timeline reaches it. Converts to <see cref="Tween"/> for the common settings
/// and to nest it in another sequence.
/// </summary>
public readonly struct Sequence
{
    private readonly Tween handle;

    internal Sequence(TweenCore core) => handle = new Tween(core);

    public static implicit operator Tween(Sequence sequence) => sequence.handle;

    public bool IsActive => handle.IsActive;

    /// <summary>The end of the last placed tween or interval, in seconds.</summary>
    public float Duration => handle.Duration;

    public Sequence Append(Tween tween) => Place(tween, append: true, at: 0);

    public Sequence Insert(float atSeconds, Tween tween) => Place(tween, append: false, at: atSeconds);

    /// <summary>Places the tween at the start time of the one placed last.</summary>
    public Sequence Join(Tween tween)
    {
        var c = Editable();
        return c == null ? this : Place(tween, append: false, at: (float)c.LastStart);
    }

    public Sequence AppendInterval(float seconds)
    {
        var c = Editable();
        if (c == null) return this;
        var gap = c.System.NewInterval(MathF.Max(0f, seconds));
        c.AddChild(gap, c.Duration);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        var c = Editable();
        if (c == null) return this;
        return InsertCallback(c.Duration, callback);
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline passes <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = Editable();
        if (c == null) return this;
        var call = c.System.NewInterval(0f);
        call.Completed = callback;
        double keepLast = c.LastStart;
        c.AddChild(call, Math.Max(0f, atSeconds));
        c.LastStart = keepLast;
        return this;
    }

    public Sequence SetDelay(float seconds) { handle.SetDelay(seconds); return this; }
    public Sequence SetLoops(int count) { handle.SetLoops(count); return this; }
    public Sequence SetTarget(object? target) { handle.SetTarget(target); return this; }
    public Sequence OnComplete(Action? callback) { handle.OnComplete(callback); return this; }
    public void Kill(bool complete = false) => handle.Kill(complete);

    private TweenCore? Editable()
    {
        var c = handle.Owned;
        if (c == null || c.State != TweenState.Alive) return null;
        if (c.Started) throw new InvalidOperationException("a sequence cannot change once it has started");
        return c;
    }

    private Sequence Place(Tween tween, bool append, float at)
    {
        var c = Editable();
        if (c == null) return this;
        var child = tween.Owned;
        if (child == null || child.State != TweenState.Alive)
            throw new InvalidOperationException("only a live tween can be placed in a sequence");
        if (child.IsNested) throw new InvalidOperationException("the tween is in a sequence already");
        if (child.Started || child.Elapsed > 0) throw new InvalidOperationException("a tween that has started cannot be placed in a sequence");
        if (child.Loops < 0) throw new InvalidOperationException("a tween that loops for ever cannot be placed in a sequence");
        for (var p = c; p != null; p = p.Parent)
            if (p == child) throw new InvalidOperationException("a sequence cannot contain itself");
        c.AddChild(child, append ? c.Duration : Math.Max(0f, at));
        return this;
    }
}
