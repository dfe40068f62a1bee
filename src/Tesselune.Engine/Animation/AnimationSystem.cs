namespace Tesselune.Engine;

/// <summary>
/// Advances every enabled <see cref="Animator"/> and <see cref="ClipPlayer"/> in the animation phase
/// of the frame, and delivers their clip events; reached as <c>world.Animation</c>.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World world;
    private readonly List<IAnimationStepper> players = new();
    private readonly Dictionary<(Type, string), AnimationEventReceiver> receivers = new();
    private readonly HashSet<string> reportedUnreceived = new();
    private bool dirty;

    internal AnimationSystem(World world) => this.world = world;

    /// <summary>Players that are enabled on active objects.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < players.Count; i++) if (players[i].ShouldStep) n++;
            return n;
        }
    }

    internal void Register(IAnimationStepper player)
    {
        if (player.Listed) return;
        player.Listed = true;
        players.Add(player);
    }

    // A disabled stepper stays listed until the next step compacts the list: re-enabling it in the
    // same frame then costs nothing.
    internal void Unregister(IAnimationStepper _) => dirty = true;

    internal void Step()
    {
        var clock = world.Clock;
        float scaled = clock.DeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        // Players enabled by an event handler join in the next frame.
        int count = players.Count;
        for (int i = 0; i < count; i++)
        {
            var p = players[i];
            if (p.ShouldStep) p.StepAnimation(scaled, unscaled);
        }
        if (dirty) Compact();
    }

    private void Compact()
    {
        int keep = 0;
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p.ShouldStep) players[keep++] = p;
            else p.Listed = false;
        }
        players.RemoveRange(keep, players.Count - keep);
        dirty = false;
    }

    /// <summary>Calls the event's method on every live behaviour of the source's object that has it.</summary>
    internal void Fire(Behaviour source, AnimationEventData e)
    {
        var obj = source.Object;
        var components = obj.Components;
        int count = components.Count;
        bool received = false;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var b = components[i];
            if (b.IsDestroyed) continue;
            var receiver = Receiver(b.GetType(), e.Function);
            if (!receiver.Exists) continue;
            received = true;
            receiver.Invoke(b, e);
        }
        if (!received && reportedUnreceived.Add(e.Function))
            world.Log.Error("animation event '" + e.Function + "' on '" + obj.Name + "' has no receiver");
    }

    private AnimationEventReceiver Receiver(Type type, string name)
    {
        if (!receivers.TryGetValue((type, name), out var receiver))
        {
            receiver = AnimationEventReceiver.Resolve(type, name);
            receivers.Add((type, name), receiver);
        }
        return receiver;
    }
}
