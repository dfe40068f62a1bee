namespace Tesselune.Engine;

/// <summary>
/// Creates, finds and destroys the world's state machines and updates every running one each
/// frame, after the behaviours' every-frame hooks. A machine created during the update joins on the
/// next frame; one destroyed during it is not updated again.
/// </summary>
public sealed class FsmService
{
    private readonly World world;
    private readonly Dictionary<FsmKey, FsmBase> machines = new();
    private readonly List<FsmBase> order = new();
    private readonly List<FsmBase> updating = new();

    internal FsmService(World world) => this.world = world;

    public int Count => machines.Count;

    /// <summary>
    /// Creates a machine and runs every state's init hook, in the order given; it is not started. The
    /// states are copied, so a caller may list them inline without an array of its own.
    /// </summary>
    public Fsm<TOwner> CreateFsm<TOwner>(string name, TOwner owner, params ReadOnlySpan<FsmState<TOwner>> states) where TOwner : class
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(owner);
        if (states.Length == 0)
            throw new ArgumentException($"state machine '{name}' needs at least one state", nameof(states));
        var key = new FsmKey(typeof(TOwner), name);
        if (machines.ContainsKey(key))
            throw new InvalidOperationException($"a state machine '{name}' for {typeof(TOwner).Name} already exists");
        var fsm = new Fsm<TOwner>(name, owner, states.ToArray());
        machines.Add(key, fsm);
        order.Add(fsm);
        fsm.InitStates();
        return fsm;
    }

    public bool HasFsm<TOwner>(string name) where TOwner : class => machines.ContainsKey(new FsmKey(typeof(TOwner), name));

    public Fsm<TOwner>? GetFsm<TOwner>(string name) where TOwner : class
        => machines.TryGetValue(new FsmKey(typeof(TOwner), name), out var fsm) ? (Fsm<TOwner>)fsm : null;

    /// <summary>Leaves the current state (as a shutdown), runs every state's destroy hook and forgets the machine.</summary>
    public bool DestroyFsm<TOwner>(string name) where TOwner : class
        => machines.TryGetValue(new FsmKey(typeof(TOwner), name), out var fsm) && DestroyFsm(fsm);

    public bool DestroyFsm(FsmBase? fsm)
    {
        if (fsm == null || fsm.IsDestroyed) return false;
        var key = new FsmKey(fsm.OwnerType, fsm.Name);
        if (!machines.TryGetValue(key, out var known) || known != fsm) return false;
        machines.Remove(key);
        order.Remove(fsm);
        fsm.Shutdown();
        return true;
    }

    internal void Update()
    {
        if (order.Count == 0) return;
        float elapsed = world.Clock.DeltaTime;
        float real = world.Clock.UnscaledDeltaTime;
        // A snapshot, because states create and destroy machines (a customer leaving recycles itself).
        updating.AddRange(order);
        for (int i = 0; i < updating.Count; i++)
        {
            var fsm = updating[i];
            if (!fsm.IsDestroyed) fsm.Update(elapsed, real);
        }
        updating.Clear();
    }
}
