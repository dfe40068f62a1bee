namespace Tesselune.Engine;

/// <summary>
/// A world's behaviours in the frame loop: the ones added wait until the next frame, start once
/// active and enabled, then run their every-frame and after-frame hooks each frame; a hook that
/// throws is reported and the loop goes on. Destroyed behaviours leave the lists after the frame.
/// </summary>
internal sealed class BehaviourLoop
{
    private readonly World world;
    private readonly List<Behaviour> pending = new();
    private readonly Dictionary<Type, BehaviourHooks> hookCache = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> updates = new();
    private readonly List<Behaviour> lateUpdates = new();
    private bool dirty;

    public BehaviourLoop(World world)
    {
        this.world = world;
    }

    public void Register(Behaviour behaviour)
    {
        behaviour.Hooks = BehaviourHooks.For(behaviour.GetType(), hookCache);
        pending.Add(behaviour);
    }

    /// <summary>A behaviour was destroyed: the lists are compacted after the frame.</summary>
    public void MarkDirty() => dirty = true;

    /// <summary>The behaviours added before this frame join the loop.</summary>
    public void FlushPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var b = pending[i];
            if (b.IsDestroyed) continue;
            if (b.Hooks.Start) startQueue.Add(b);
            else b.Started = true;
            if (b.Hooks.Update) updates.Add(b);
            if (b.Hooks.LateUpdate) lateUpdates.Add(b);
            b.InUpdateList = true;
        }
        pending.Clear();
    }

    public void RunStarts()
    {
        if (startQueue.Count == 0) return;
        int count = startQueue.Count;
        int keep = 0;
        for (int i = 0; i < count; i++)
        {
            var b = startQueue[i];
            if (b.IsDestroyed) continue;
            if (b.IsActiveAndEnabled && !b.Started)
            {
                b.Started = true;
                try
                {
                    b.OnStart();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    world.Faults.Report(b, "OnStart", e);
                }
            }
            else if (!b.Started) startQueue[keep++] = b;
        }
        // Hooks may not add to this queue (adds go to pending), so the tail is unchanged.
        startQueue.RemoveRange(keep, count - keep);
    }

    public void RunUpdates() => Run(updates, late: false);

    public void RunLateUpdates() => Run(lateUpdates, late: true);

    /// <summary>Drops the destroyed behaviours from the lists, when any was destroyed.</summary>
    public void Compact()
    {
        if (!dirty) return;
        updates.RemoveAll(static b => b.IsDestroyed);
        lateUpdates.RemoveAll(static b => b.IsDestroyed);
        dirty = false;
    }

    private void Run(List<Behaviour> list, bool late)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed) { dirty = true; continue; }
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try
            {
                if (late) b.OnLateUpdate();
                else b.OnUpdate();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                world.Faults.Report(b, late ? "OnLateUpdate" : "OnUpdate", e);
            }
        }
    }
}
