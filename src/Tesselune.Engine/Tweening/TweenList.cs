namespace Tesselune.Engine;

/// <summary>
/// The world's tween states: the live ones in the order they were made, the ones made since the
/// last tween phase, and the pool the ended ones go back to.
/// </summary>
internal sealed class TweenList
{
    private readonly TweenSystem system;
    private readonly List<TweenCore> active = new();
    private readonly List<TweenCore> added = new();
    private readonly List<TweenCore> dead = new();
    private readonly Stack<TweenCore> pool = new();
    private bool stepping;

    public TweenList(TweenSystem system) => this.system = system;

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

    /// <summary>A reset state, from the pool when one is free.</summary>
    public TweenCore Rent()
    {
        var c = pool.Count > 0 ? pool.Pop() : new TweenCore(system);
        c.Reset();
        return c;
    }

    /// <summary>A tween just made; it joins the live ones at the next tween phase.</summary>
    public void Add(TweenCore c) => added.Add(c);

    public int KillAll(object target, bool complete)
    {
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

    public bool IsTweening(object target)
    {
        for (int i = 0; i < active.Count; i++) if (IsTopLevelAlive(active[i]) && active[i].Targets(target)) return true;
        for (int i = 0; i < added.Count; i++) if (IsTopLevelAlive(added[i]) && added[i].Targets(target)) return true;
        return false;
    }

    /// <summary>The tween phase: every live top-level tween advances by the frame's delta; the ended ones go back to the pool.</summary>
    public void Step(GameClock clock)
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

    private void Recycle(TweenCore c)
    {
        if (c.Children != null)
            for (int i = 0; i < c.Children.Count; i++) Recycle(c.Children[i]);
        c.Version++;
        c.Reset();
        pool.Push(c);
    }

    private static bool IsTopLevelAlive(TweenCore c) => c.State == TweenState.Alive && c.Parent == null;
}
