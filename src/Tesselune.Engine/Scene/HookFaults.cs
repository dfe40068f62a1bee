namespace Tesselune.Engine;

/// <summary>
/// Faults thrown by behaviours' hooks during a frame: each is logged with its stack and the frame
/// goes on with the other behaviours. The same fault (one hook of one kind of behaviour) repeating
/// every frame is logged at most once a second, with the number of repeats left out.
/// </summary>
public sealed class HookFaults
{
    private const double Interval = 1.0;

    private readonly World world;
    private readonly Dictionary<(Type, string), (double Logged, int Skipped)> seen = new();

    internal HookFaults(World world) => this.world = world;

    /// <summary>Faults caught so far.</summary>
    public long Count { get; private set; }

    internal void Report(Behaviour behaviour, string hook, Exception fault)
    {
        Count++;
        var key = (behaviour.GetType(), hook);
        double now = world.Clock.UnscaledTime;
        if (seen.TryGetValue(key, out var last) && now - last.Logged < Interval)
        {
            seen[key] = (last.Logged, last.Skipped + 1);
            return;
        }
        seen[key] = (now, 0);
        string repeats = last.Skipped > 0 ? $" ({last.Skipped} more times since the last report)" : "";
        world.Log.Error($"{hook} of {behaviour.GetType().Name} on '{behaviour.Object.Name}' failed{repeats}: {fault}");
    }
}
