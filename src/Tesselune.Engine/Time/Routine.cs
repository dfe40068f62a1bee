/*
 * Steps an iterator body as a coroutine. RoutineRunner calls Advance once at the start and again
 * in its Step; a call first tests the pending wait, then pulls the body until it yields something
 * unfinished. Nested iterators go on a stack, so the innermost runs first, and when it ends its
 * parent resumes within the same call.
 */
using System.Collections;

namespace Tesselune.Engine;

/// <summary>A running routine: a body that yields waits and resumes on later frames.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waiting;
    /// <summary>
    /// Consulted only while waiting is null. A null yielded in frame 10 sets 11, so another Advance
    /// in frame 10 does nothing.
    /// </summary>
    private long resumeFrame;

    internal Routine(RoutineRunner runner, IEnumerator body, Behaviour? owner)
    {
        Runner = runner;
        Owner = owner;
        stack.Push(body);
    }

    internal RoutineRunner Runner { get; }
    public Behaviour? Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>
    /// Only clears the flag; the runner drops the routine in its next Step.
    /// </summary>
    public void Stop() => IsRunning = false;

    /// <summary>Advances the body until it yields something not yet done; false when it has finished.</summary>
    internal void Advance(World world)
    {
        if (!IsRunning) return;
        if (waiting != null && !WaitDone(world)) return;
        if (waiting == null && resumeFrame > world.Clock.FrameCount) return;
        waiting = null;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            var current = top.Current;
            switch (current)
            {
                case null:
                    resumeFrame = world.Clock.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitInstruction wait:
                    // True from Begin means there is nothing to wait for, so the body goes on in
                    // this same call.
                    if (wait.Begin(world)) continue;
                    waiting = wait;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    waiting = other;
                    return;
                default:
                    resumeFrame = world.Clock.FrameCount + 1;
                    return;
            }
        }
        IsRunning = false;
    }

    private bool WaitDone(World world) => waiting switch
    {
        WaitInstruction w => w.Done(world),
        Routine r => !r.IsRunning,
        _ => true,
    };
}
