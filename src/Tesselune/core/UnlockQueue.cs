namespace CasualFramework;

/// <summary>
/// Runs unlocks one at a time: an unlock asked for while another is being handled (a pad that costs
/// nothing, unlocking while the registry is still checking the machines) waits until it has finished.
/// </summary>
internal sealed class UnlockQueue
{
    private readonly Action<int, bool> unlock;
    private readonly Queue<(int Id, bool Save)> pending = new();
    private bool running;

    public UnlockQueue(Action<int, bool> unlock) => this.unlock = unlock;

    public void Run(int id, bool save)
    {
        if (running)
        {
            pending.Enqueue((id, save));
            return;
        }
        running = true;
        try
        {
            unlock(id, save);
            while (pending.TryDequeue(out var next)) unlock(next.Id, next.Save);
        }
        finally
        {
            running = false;
            pending.Clear();
        }
    }
}
