namespace Tesselune.Tools;

/// <summary>
/// Jobs run on a fixed number of workers, the lowest priority number first and in the order added
/// within one; a job may add more while it runs. A worker takes the next job the moment it is free,
/// so the last jobs of a report fill the cores the long ones leave.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    private readonly PriorityQueue<Func<Task>, (int Priority, long Order)> jobs = new();
    private readonly SemaphoreSlim added = new(0);
    private long order;
    private int running;
    private long busyTicks;

    /// <summary>The wall time the workers spent in jobs, added over the workers.</summary>
    public TimeSpan Busy => TimeSpan.FromTicks(Interlocked.Read(ref busyTicks));

    public void Dispose() => added.Dispose();

    public void Add(int priority, Func<Task> job)
    {
        ArgumentNullException.ThrowIfNull(job);
        lock (jobs) jobs.Enqueue(job, (priority, order++));
        added.Release();
    }

    /// <summary>Runs every job, those added meanwhile too; a stop leaves the jobs not yet started.</summary>
    public Task RunAsync(int workers, CancellationToken stop) =>
        Task.WhenAll(Enumerable.Range(0, Math.Max(1, workers)).Select(_ => Task.Run(() => WorkAsync(stop))));

    private async Task WorkAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            Func<Task>? job = null;
            lock (jobs)
            {
                if (jobs.TryDequeue(out job, out _)) running++;
                // Nothing queued and nothing running that could add more: the work is done.
                else if (running == 0) break;
            }
            if (job == null)
            {
                try
                {
                    await added.WaitAsync(TimeSpan.FromMilliseconds(100), stop).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
                continue;
            }
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                await job().ConfigureAwait(false);
            }
            finally
            {
                Interlocked.Add(ref busyTicks, System.Diagnostics.Stopwatch.GetElapsedTime(started).Ticks);
                lock (jobs) running--;
                // Whoever waits looks again: the queue may be empty for good now.
                added.Release();
            }
        }
    }
}
