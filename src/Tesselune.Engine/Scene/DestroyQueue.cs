namespace Tesselune.Engine;

/// <summary>
/// Objects and behaviours destroyed during a frame, waiting for their destroyed hooks: behaviours
/// first, then each object with its behaviours and its descendants. A hook that destroys more only
/// queues it, and the queues are drained until empty.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly World world;
    private readonly BehaviourLoop loop;
    private readonly List<SceneObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> scratch = new();
    private bool processing;

    public DestroyQueue(World world, BehaviourLoop loop)
    {
        this.world = world;
        this.loop = loop;
    }

    public void Add(SceneObject obj) => objects.Add(obj);

    public void Add(Behaviour behaviour) => behaviours.Add(behaviour);

    public void Process()
    {
        // A nested pass would reuse the scratch list under the outer one.
        if (processing) return;
        processing = true;
        try { Drain(); }
        finally { processing = false; }
    }

    private void Drain()
    {
        while (objects.Count > 0 || behaviours.Count > 0)
        {
            while (behaviours.Count > 0)
            {
                var b = behaviours[^1];
                behaviours.RemoveAt(behaviours.Count - 1);
                b.Object.RemoveComponent(b);
                world.Routines.StopAll(b);
                if (b.Created) b.OnDestroyed();
                loop.MarkDirty();
            }
            if (objects.Count == 0) break;
            var obj = objects[^1];
            objects.RemoveAt(objects.Count - 1);
            Finish(obj);
            obj.DetachForDestroy();
        }
    }

    private void Finish(SceneObject obj)
    {
        // A child destroyed on its own and then with its parent is queued twice.
        if (obj.DestroyFinished) return;
        obj.DestroyFinished = true;
        world.OnObjectDestroyed(obj);
        scratch.Clear();
        scratch.AddRange(obj.Components);
        for (int i = 0; i < scratch.Count; i++)
        {
            var b = scratch[i];
            b.IsDestroyed = true;
            if (!b.Created) continue;
            b.ForceDisableForDestroy();
            world.Routines.StopAll(b);
            if (b.Created) b.OnDestroyed();
        }
        loop.MarkDirty();
        // Hooks of the children may move their siblings away.
        for (int i = obj.ChildCount - 1; i >= 0; i--)
            if (i < obj.ChildCount) Finish(obj.Children[i]);
    }
}
