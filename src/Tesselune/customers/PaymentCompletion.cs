using System.Threading.Tasks.Sources;

namespace CasualFramework;

/// <summary>
/// The task of a paying step that runs one at a time (a customer paying for a good, the checkout
/// selling or settling it), reused from step to step so that a sale allocates nothing. A step's task
/// is good until the next step begins; a continuation registered without the scheduling context runs
/// as soon as the step completes, on the frame loop.
/// </summary>
public sealed class PaymentCompletion<T> : IValueTaskSource<T>, IValueTaskSource
{
    private ManualResetValueTaskSourceCore<T> core;

    /// <summary>A step has begun and not yet completed.</summary>
    public bool IsRunning { get; private set; }

    public ValueTask<T> Begin()
    {
        Start();
        return new ValueTask<T>(this, core.Version);
    }

    /// <summary>
    /// The step begun last, to await: it stays the same task until the next start, also once
    /// completed, so a starter that does not wait need not take it.
    /// </summary>
    public ValueTask Step => new(this, core.Version);

    public void Complete(T result)
    {
        IsRunning = false;
        core.SetResult(result);
    }

    public void Start()
    {
        // Starting over a step that is still awaited would lose its continuation.
        if (IsRunning) throw new InvalidOperationException("the previous paying step has not finished");
        core.Reset();
        IsRunning = true;
    }

    public ValueTaskSourceStatus GetStatus(short token) => core.GetStatus(token);

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        core.OnCompleted(continuation, state, token, flags);

    T IValueTaskSource<T>.GetResult(short token) => core.GetResult(token);

    void IValueTaskSource.GetResult(short token) => core.GetResult(token);
}
