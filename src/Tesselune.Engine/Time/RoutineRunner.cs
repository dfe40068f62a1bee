using System.Collections;

namespace Tesselune.Engine;

/// <summary>
/// Runs routines. A routine runs to its first yield when started, then resumes in the routine
/// phase of later frames. It stops when stopped, when its owner's object is deactivated or
/// destroyed, or when its owner is destroyed.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> running = new();
    private readonly List<Routine> added = new();

    internal RoutineRunner(World world) => this.world = world;

    public int Count => running.Count + added.Count;

    public Routine Start(IEnumerator body, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner != null && (owner.IsDestroyed || !owner.Object.ActiveInHierarchy))
            throw new InvalidOperationException($"a routine cannot start on the inactive object '{owner.Object.Name}'");
        var routine = new Routine(this, body, owner);
        routine.Advance(world);
        if (routine.IsRunning) added.Add(routine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++) if (running[i].Owner == owner) running[i].Stop();
        for (int i = 0; i < added.Count; i++) if (added[i].Owner == owner) added[i].Stop();
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < running.Count; i++) if (running[i].Owner?.Object == obj) running[i].Stop();
        for (int i = 0; i < added.Count; i++) if (added[i].Owner?.Object == obj) added[i].Stop();
    }

    internal void Step()
    {
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        int count = running.Count;
        int keep = 0;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            r.Advance(world);
            if (r.IsRunning) running[keep++] = r;
        }
        running.RemoveRange(keep, count - keep);
    }
}
