/*
 * Holds suspended awaits as entries and resumes them when Step finds them due. Awaiting a
 * FrameAwaitable hands the continuation to OnCompleted, which files the entry in added; the next
 * Step moves it to waiting and tests it. Step then runs the callbacks posted through the
 * synchronization context and checks the observed tasks last, so a failure caused by this step's
 * continuations can surface in the same step. Time and frame numbers come from the world's clock,
 * so a timed wait cannot end until that clock advances.
 */
using System.Runtime.CompilerServices;

namespace Tesselune.Engine;

/// <summary>
/// Awaitables for code written as "returns a task". Continuations run in the routine phase of
/// the frame loop, never on another thread; a continuation whose owner has been destroyed is
/// dropped, so the awaiting method is abandoned where it waits.
/// </summary>
public sealed class FrameScheduler
{
    private readonly World world;
    private readonly List<Entry> waiting = new();
    /// <summary>
    /// Takes new waits, including those registered by a continuation while Step runs, so waiting is
    /// not changed under its loop.
    /// </summary>
    private readonly List<Entry> added = new();
    private readonly Queue<(SendOrPostCallback, object?)> posted = new();
    private readonly List<Task> observed = new();

    internal FrameScheduler(World world)
    {
        this.world = world;
        Context = new FrameSynchronizationContext(this);
    }

    internal SynchronizationContext Context { get; }

    public int PendingCount => waiting.Count + added.Count + posted.Count;

    /// <summary>Resumes after <paramref name="seconds"/> of scaled time (at the earliest on the next frame).</summary>
    public FrameAwaitable Delay(float seconds, Behaviour? owner = null) =>
        new(this, new Entry { Owner = owner, Kind = WaitKind.Seconds, Until = world.Clock.Time + seconds, Frame = world.Clock.FrameCount + 1 });

    /// <summary>Resumes after <paramref name="seconds"/> of unscaled time.</summary>
    public FrameAwaitable DelayRealtime(float seconds, Behaviour? owner = null) =>
        new(this, new Entry { Owner = owner, Kind = WaitKind.Realtime, Until = world.Clock.UnscaledTime + seconds, Frame = world.Clock.FrameCount + 1 });

    public FrameAwaitable NextFrame(Behaviour? owner = null) =>
        new(this, new Entry { Owner = owner, Kind = WaitKind.Frame, Frame = world.Clock.FrameCount + 1 });

    public FrameAwaitable Until(Func<bool> condition, Behaviour? owner = null) =>
        new(this, new Entry { Owner = owner, Kind = WaitKind.Condition, Condition = condition, Frame = world.Clock.FrameCount + 1 });

    /// <summary>Watches a task started from the frame loop: if it fails, the failure is rethrown from the frame loop.</summary>
    public void Observe(Task task)
    {
        // A task that has already failed is still added, so the next Step reports it.
        if (task.IsCompletedSuccessfully) return;
        observed.Add(task);
    }

    internal void Add(Entry entry) => added.Add(entry);

    internal void Post(SendOrPostCallback callback, object? state) => posted.Enqueue((callback, state));

    internal void Step()
    {
        if (added.Count > 0)
        {
            waiting.AddRange(added);
            added.Clear();
        }
        int count = waiting.Count;
        // Kept entries slide down over finished ones, preserving their order. With A, B, C and
        // only B due, C moves to slot 1 and the tail from slot 2 is cut.
        int keep = 0;
        for (int i = 0; i < count; i++)
        {
            var e = waiting[i];
            // Tested before IsDue, so a condition is not called for a destroyed owner.
            if (e.Owner != null && (e.Owner.IsDestroyed || e.Owner.Object.IsDestroyed)) continue;
            if (IsDue(e)) e.Continuation!();
            else waiting[keep++] = e;
        }
        waiting.RemoveRange(keep, count - keep);

        // The count is taken first: a callback posted by one of these waits for the next Step, so
        // callbacks that repost themselves cannot hold up the frame.
        int posts = posted.Count;
        for (int i = 0; i < posts; i++)
        {
            var (callback, state) = posted.Dequeue();
            callback(state);
        }

        for (int i = observed.Count - 1; i >= 0; i--)
        {
            var t = observed[i];
            if (!t.IsCompleted) continue;
            // Removed before the throw, so one failure is reported once; tasks not yet reached
            // stay for the next Step. A cancelled task is dropped silently.
            observed.RemoveAt(i);
            if (t.IsFaulted) throw new AggregateException("a frame-loop task failed", t.Exception!.InnerExceptions);
        }
    }

    private bool IsDue(in Entry e)
    {
        // A wait made in frame 10 carries frame 11, so even Delay(0) or a condition that is
        // already true does not resume in frame 10.
        if (world.Clock.FrameCount < e.Frame) return false;
        return e.Kind switch
        {
            WaitKind.Seconds => world.Clock.Time >= e.Until - 1e-9,
            WaitKind.Realtime => world.Clock.UnscaledTime >= e.Until - 1e-9,
            WaitKind.Condition => e.Condition!(),
            _ => true,
        };
    }

    internal enum WaitKind { Frame, Seconds, Realtime, Condition }

    internal struct Entry
    {
        public Behaviour? Owner;
        public WaitKind Kind;
        /// <summary>
        /// Deadline on the clock that Kind selects, fixed when the awaitable is made, not when it
        /// is awaited.
        /// </summary>
        public double Until;
        public long Frame;
        public Func<bool>? Condition;
        public Action? Continuation;
    }

    private sealed class FrameSynchronizationContext : SynchronizationContext
    {
        private readonly FrameScheduler scheduler;
        public FrameSynchronizationContext(FrameScheduler scheduler) => this.scheduler = scheduler;
        public override void Post(SendOrPostCallback d, object? state) => scheduler.Post(d, state);
        public override void Send(SendOrPostCallback d, object? state) => d(state);
        public override SynchronizationContext CreateCopy() => this;
    }
}

/// <summary>An await on the frame loop; see <see cref="FrameScheduler"/>.</summary>
public readonly struct FrameAwaitable
{
    private readonly FrameScheduler scheduler;
    private readonly FrameScheduler.Entry entry;

    internal FrameAwaitable(FrameScheduler scheduler, FrameScheduler.Entry entry)
    {
        this.scheduler = scheduler;
        this.entry = entry;
    }

    public Awaiter GetAwaiter() => new(scheduler, entry);

    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly FrameScheduler scheduler;
        private readonly FrameScheduler.Entry entry;

        internal Awaiter(FrameScheduler scheduler, FrameScheduler.Entry entry)
        {
            this.scheduler = scheduler;
            this.entry = entry;
        }

        /// <summary>
        /// Always false, so await suspends and registers through OnCompleted even when the deadline
        /// has passed.
        /// </summary>
        public bool IsCompleted => false;

        public void OnCompleted(Action continuation)
        {
            var e = entry;
            e.Continuation = continuation;
            scheduler.Add(e);
        }

        public void GetResult() { }
    }
}
