namespace Tesselune.Engine;

/// <summary>
/// Drives a sequence's children along its timeline: loop by loop, stopping at every child's start
/// and end on the way, so that one long step starts and ends them in timeline order and a callback
/// that kills or completes the sequence stops the drive where it is.
/// </summary>
internal static class SequenceTimeline
{
    /// <summary>The sequence length from its children, which may have been changed since they were added.</summary>
    internal static void Seal(TweenCore sequence)
    {
        double length = sequence.Duration;
        if (sequence.Children != null)
            for (int i = 0; i < sequence.Children.Count; i++)
            {
                double end = sequence.Children[i].StartInParent + sequence.Children[i].FullDuration;
                if (end > length) length = end;
            }
        sequence.Duration = (float)length;
    }

    private static bool Interrupted(TweenCore sequence)
    {
        var root = sequence.Root;
        return root.State != TweenState.Alive || root.CompleteRequested;
    }

    private static void ResetForLoop(TweenCore core)
    {
        core.DoneInLoop = false;
        core.LoopIndex = 0;
        core.DrivenTime = 0;
        if (core.Children == null) return;
        for (int i = 0; i < core.Children.Count; i++) ResetForLoop(core.Children[i]);
    }

    /// <summary>
    /// Brings the children to <paramref name="time"/> within the current loop, stopping at every child's
    /// start and end on the way, so that a long step ends and starts them in the order of the timeline.
    /// False when a callback interrupted it.
    /// </summary>
    private static bool DriveChildren(TweenCore sequence, double time)
    {
        if (sequence.Children == null) return true;
        while (true)
        {
            double next = NextBoundary(sequence, sequence.DrivenTime, time);
            if (next >= time) break;
            if (!DriveChildrenTo(sequence, next)) return false;
            sequence.DrivenTime = next;
        }
        if (!DriveChildrenTo(sequence, time)) return false;
        if (time > sequence.DrivenTime) sequence.DrivenTime = time;
        return true;
    }

    /// <summary>The first child start or end after <paramref name="after"/>, or <paramref name="limit"/>.</summary>
    private static double NextBoundary(TweenCore sequence, double after, double limit)
    {
        double next = limit;
        var children = sequence.Children!;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.DoneInLoop) continue;
            double start = child.StartInParent;
            if (start > after + TweenCore.Epsilon && start < next) next = start;
            double end = start + child.FullDuration;
            if (end > after + TweenCore.Epsilon && end < next) next = end;
        }
        return next;
    }

    private static bool DriveChildrenTo(TweenCore sequence, double time)
    {
        var children = sequence.Children!;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.DoneInLoop) continue;
            double local = time - child.StartInParent;
            if (local < -TweenCore.Epsilon) break;
            if (child.GoTo(Math.Max(local, 0)))
            {
                child.DoneInLoop = true;
                child.InvokeCompleted();
            }
            if (Interrupted(sequence)) return false;
        }
        return true;
    }

    internal static bool GoTo(TweenCore sequence, double t, bool toEnd)
    {
        double d = sequence.Duration;
        if (d <= TweenCore.Epsilon)
        {
            DriveChildren(sequence, d);
            return true;
        }
        bool done = false;
        int targetLoop;
        double p;
        if (toEnd)
        {
            targetLoop = sequence.Loops < 0 ? sequence.LoopIndex : sequence.Loops - 1;
            p = d;
            done = true;
        }
        else if (sequence.Loops >= 0 && t >= d * sequence.Loops - TweenCore.Epsilon)
        {
            targetLoop = sequence.Loops - 1;
            p = d;
            done = true;
        }
        else
        {
            targetLoop = (int)Math.Floor(t / d);
            p = t - targetLoop * d;
        }
        while (sequence.LoopIndex < targetLoop)
        {
            if (!DriveChildren(sequence, d)) return false;
            sequence.LoopIndex++;
            sequence.DrivenTime = 0;
            if (sequence.Children != null)
                for (int i = 0; i < sequence.Children.Count; i++) ResetForLoop(sequence.Children[i]);
        }
        if (!DriveChildren(sequence, p)) return false;
        return done;
    }
}
