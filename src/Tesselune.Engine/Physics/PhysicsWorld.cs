using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// The colliders of a world, their trigger events and the queries over them.
/// <para>Trigger events: a pair is a trigger and a non-trigger collider (a solid or a character body) on
/// different objects whose shapes overlap, touching included. Two triggers never pair, nor do two non-triggers (there are no collision events).
/// Each physics phase compares this frame's pairs with the last frame's and delivers every exit, then
/// every enter, each in ascending order of (trigger id, other id). For each pair the active behaviours of
/// the trigger's object hear it first, then those of the other collider's object, each given the
/// collider of the opposite side.</para>
/// <para>A collider that is disabled, deactivated or destroyed leaves the simulation at once: its pairs end
/// at the next physics phase and the exit goes only to the side still taking part, so an area never keeps
/// a character that vanished. The side that left is not told. A collider switched off and back on before
/// the phase keeps its pairs without events.</para>
/// <para>Each physics phase re-files only the colliders whose transform or size changed, and a collider
/// that did not change keeps last frame's pairs as long as no trigger changed either. Queries and
/// <see cref="CharacterBody.Move"/> find colliders where the last physics phase filed them, so a solid
/// moved during a frame blocks at its new place from the next frame on.</para>
/// </summary>
public sealed class PhysicsWorld
{
    private const float Skin = 1e-4f;
    private const float VerticalTolerance = 0.01f;
    private const int MaxSubsteps = 32;
    private const int MaxResolvePasses = 5;

    private readonly List<Collider> candidates = new();
    // Colliders whose object moved or whose shape was set since the last physics phase: only they are re-filed.
    private readonly List<Collider> changed = new();
    // Bodies are kept apart from other solids so that moving bodies look only at what blocks them.
    private readonly SpatialGrid triggers;
    private readonly SpatialGrid solids;
    private readonly SpatialGrid bodies;
    private TriggerPair[] current = new TriggerPair[64];
    private TriggerPair[] previous = new TriggerPair[64];
    private ulong[] currentKeys = new ulong[64];
    private ulong[] previousKeys = new ulong[64];
    // Sorting indices alongside the keys moves no references, so no write barriers while sorting.
    private int[] currentOrder = new int[64];
    private int[] previousOrder = new int[64];
    private TriggerPair[] exits = new TriggerPair[16];
    private TriggerPair[] enters = new TriggerPair[16];
    private int currentCount, previousCount, exitCount, enterCount;
    private int stamp;
    private long stepIndex;
    private bool triggersChanged = true;
    private float cellSize = 2f;

    internal PhysicsWorld()
    {
        triggers = new SpatialGrid(cellSize);
        solids = new SpatialGrid(cellSize);
        bodies = new SpatialGrid(cellSize);
    }

    /// <summary>Side of a grid cell in world units; about the size of a trigger area works best.</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "cell size must be positive");
            cellSize = value;
            triggers.Rebuild(value);
            solids.Rebuild(value);
            bodies.Rebuild(value);
        }
    }

    /// <summary>Trigger pairs overlapping as of the last physics phase.</summary>
    public int PairCount => previousCount;

    internal void Register(Collider collider)
    {
        if (collider.Registered) return;
        collider.AssignId();
        collider.Registered = true;
        collider.Object.PhysicsColliders++;
        GridOf(collider).Add(collider);
        if (collider.IsTrigger) triggersChanged = true;
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.Registered) return;
        collider.Registered = false;
        collider.Object.PhysicsColliders--;
        GridOf(collider).Remove(collider);
        if (collider.IsTrigger) triggersChanged = true;
    }

    /// <summary>An object with colliders moved (or its parent did).</summary>
    internal void Moved(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Registered: true } c) Changed(c);
    }

    internal void Changed(Collider collider)
    {
        if (collider.Changed) return;
        collider.Changed = true;
        changed.Add(collider);
    }

    private SpatialGrid GridOf(Collider collider) => collider.IsTrigger ? triggers : collider.IsBody ? bodies : solids;

    // ---------------------------------------------------------------- the physics phase

    internal void Step()
    {
        for (int i = 0; i < changed.Count; i++)
        {
            var c = changed[i];
            c.Changed = false;
            if (c.Registered && GridOf(c).Refresh(c) && c.IsTrigger) triggersChanged = true;
        }
        changed.Clear();

        currentCount = 0;
        CollectPairs(solids.Items);
        CollectPairs(bodies.Items);
        triggersChanged = false;
        stepIndex++;
        for (int i = 0; i < currentCount; i++) currentOrder[i] = i;
        currentKeys.AsSpan(0, currentCount).Sort(currentOrder.AsSpan(0, currentCount));

        exitCount = enterCount = 0;
        int a = 0, b = 0;
        while (a < previousCount || b < currentCount)
        {
            if (b >= currentCount || (a < previousCount && previousKeys[a] < currentKeys[b]))
                Push(ref exits, ref exitCount, previous[previousOrder[a++]]);
            else if (a >= previousCount || currentKeys[b] < previousKeys[a])
                Push(ref enters, ref enterCount, current[currentOrder[b++]]);
            else { a++; b++; }
        }
        // The old pairs become the next frame's scratch; drop their references.
        Array.Clear(previous, 0, previousCount);
        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        (previousOrder, currentOrder) = (currentOrder, previousOrder);
        previousCount = currentCount;
        currentCount = 0;

        // Hooks may change colliders; the pairs above are already settled for this frame.
        for (int i = 0; i < exitCount; i++)
        {
            Deliver(exits[i].Trigger, exits[i].Other, enter: false);
            Deliver(exits[i].Other, exits[i].Trigger, enter: false);
        }
        for (int i = 0; i < enterCount; i++)
        {
            Deliver(enters[i].Trigger, enters[i].Other, enter: true);
            Deliver(enters[i].Other, enters[i].Trigger, enter: true);
        }
        Array.Clear(exits, 0, exitCount);
        Array.Clear(enters, 0, enterCount);
    }

    private void CollectPairs(List<Collider> probes)
    {
        for (int i = 0; i < probes.Count; i++)
        {
            var probe = probes[i];
            ref readonly var shape = ref probe.GetShape();
            int start = currentCount;
            if (!triggersChanged && probe.CollectedStep == stepIndex - 1 && probe.CollectedRevision == probe.ShapeRevision)
            {
                // Nothing it could meet has changed since last frame: its pairs are last frame's.
                for (int k = 0; k < probe.PairCount; k++)
                {
                    // The key arrays are sorted in place; the pairs keep collection order.
                    ref readonly var pair = ref previous[probe.PairStart + k];
                    AddPair(in pair, pair.Key);
                }
            }
            else
            {
                triggers.QueryAround(probe, candidates, ++stamp);
                for (int k = 0; k < candidates.Count; k++)
                {
                    var trigger = candidates[k];
                    if (trigger.Object == probe.Object) continue;
                    if (!ShapeMath.Intersects(in trigger.GetShape(), in shape)) continue;
                    var pair = new TriggerPair(trigger, probe);
                    AddPair(pair, pair.Key);
                }
                candidates.Clear();
            }
            probe.PairStart = start;
            probe.PairCount = currentCount - start;
            probe.CollectedStep = stepIndex;
            probe.CollectedRevision = probe.ShapeRevision;
        }
    }

    private void AddPair(in TriggerPair pair, ulong key)
    {
        if (currentCount == current.Length)
        {
            Array.Resize(ref current, current.Length * 2);
            Array.Resize(ref currentKeys, current.Length);
            Array.Resize(ref currentOrder, current.Length);
        }
        currentKeys[currentCount] = key;
        current[currentCount++] = pair;
    }

    private static void Push(ref TriggerPair[] list, ref int count, in TriggerPair pair)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = pair;
    }

    private static void Deliver(Collider target, Collider other, bool enter)
    {
        if (!target.Registered) return;
        var components = target.Object.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var behaviour = components[i];
            if (!behaviour.IsActiveAndEnabled) continue;
            try
            {
                if (enter) behaviour.OnTriggerEnter(other);
                else behaviour.OnTriggerExit(other);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                behaviour.World.Faults.Report(behaviour, enter ? "OnTriggerEnter" : "OnTriggerExit", e);
            }
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders overlapping the sphere, in id
    /// order; character bodies count as solids. Returns how many were found.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false)
    {
        results.Clear();
        var probe = default(WorldShape);
        probe.SetRounded(center, center, radius);
        int s = ++stamp;
        solids.Query(probe.Min, probe.Max, results, s);
        bodies.Query(probe.Min, probe.Max, results, s);
        if (includeTriggers) triggers.Query(probe.Min, probe.Max, results, s);
        int keep = 0;
        for (int i = 0; i < results.Count; i++)
        {
            var c = results[i];
            if (ShapeMath.Intersects(in probe, in c.GetShape())) results[keep++] = c;
        }
        results.RemoveRange(keep, results.Count - keep);
        if (keep > 1) results.Sort(ColliderIdComparer.Instance);
        return keep;
    }

    /// <summary>
    /// The nearest solid collider a ray enters within <paramref name="maxDistance"/>; triggers are ignored,
    /// and character bodies unless <paramref name="includeBodies"/>. Shapes containing the origin are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeBodies = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f)) return false;
        direction = Vector3.Normalize(direction);
        float best = maxDistance;
        Collider? found = null;
        Vector3 bestNormal = default;
        // Rays are rare (camera, picking): a scan with a bounds pre-test is enough.
        int total = solids.Items.Count + (includeBodies ? bodies.Items.Count : 0);
        for (int i = 0; i < total; i++)
        {
            var c = i < solids.Items.Count ? solids.Items[i] : bodies.Items[i - solids.Items.Count];
            ref readonly var shape = ref c.GetShape();
            if (!RayMeetsBounds(in shape, origin, direction, best)) continue;
            if (!ShapeMath.Raycast(in shape, origin, direction, best, out float d, out var n)) continue;
            if (found != null && d == best && c.Id > found.Id) continue;
            best = d;
            bestNormal = n;
            found = c;
        }
        if (found == null) return false;
        hit = new RaycastHit(found, origin + direction * best, bestNormal, best);
        return true;
    }

    private static bool RayMeetsBounds(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance)
    {
        float tMin = 0f, tMax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? origin.X : i == 1 ? origin.Y : origin.Z;
            float d = i == 0 ? direction.X : i == 1 ? direction.Y : direction.Z;
            float lo = i == 0 ? shape.Min.X : i == 1 ? shape.Min.Y : shape.Min.Z;
            float hi = i == 0 ? shape.Max.X : i == 1 ? shape.Max.Y : shape.Max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            tMin = MathF.Max(tMin, t0);
            tMax = MathF.Min(tMax, t1);
            if (tMin > tMax) return false;
        }
        return true;
    }

    // ---------------------------------------------------------------- character bodies

    /// <summary>
    /// Moves a body by <paramref name="motion"/> in steps of at most half its radius, pushing it out of
    /// solids on the xz plane after each step; a step it cannot make clear is undone. Returns the end position.
    /// </summary>
    internal Vector3 SlideBody(CharacterBody body, Vector3 motion)
    {
        var obj = body.Object;
        var start = obj.Parent == null ? obj.LocalPosition : obj.Position;
        ref readonly var shape = ref body.GetShape();
        var offsetA = shape.A - start;
        var offsetB = shape.B - start;
        float radius = shape.Radius;

        float horizontal = MathF.Sqrt(motion.X * motion.X + motion.Z * motion.Z);
        float maxStep = MathF.Max(radius * 0.5f, 1e-3f);
        int steps = (int)Math.Clamp(MathF.Ceiling(horizontal / maxStep), 1f, MaxSubsteps);
        var step = motion / steps;
        var pos = start;
        for (int i = 0; i < steps; i++)
        {
            var before = pos;
            pos += step;
            if (!Depenetrate(body, ref pos, offsetA, offsetB, radius))
            {
                pos = before;
                break;
            }
        }
        return pos;
    }

    private bool Depenetrate(CharacterBody body, ref Vector3 pos, Vector3 offsetA, Vector3 offsetB, float radius)
    {
        var self = body.Object;
        for (int pass = 0; pass < MaxResolvePasses; pass++)
        {
            var a = pos + offsetA;
            var b = pos + offsetB;
            var reach = new Vector3(radius + Skin);
            solids.Query(Vector3.Min(a, b) - reach, Vector3.Max(a, b) + reach, candidates, ++stamp);
            bool pushed = false;
            for (int i = 0; i < candidates.Count; i++)
            {
                var c = candidates[i];
                if (c.Object.IsChildOf(self)) continue;
                var push = PushOut(in c.GetShape(), pos + offsetA, pos + offsetB, radius);
                if (push == Vector3.Zero) continue;
                pos += push;
                pushed = true;
            }
            candidates.Clear();
            if (!pushed) return true;
        }
        return false;
    }

    /// <summary>The horizontal shift that takes a vertical body (segment a-b, radius r) just clear of a solid; zero when clear.</summary>
    private static Vector3 PushOut(in WorldShape solid, Vector3 a, Vector3 b, float r)
    {
        float bottom = MathF.Min(a.Y, b.Y) - r;
        float top = MathF.Max(a.Y, b.Y) + r;
        if (solid.Kind == ShapeKind.Box)
        {
            if (bottom >= solid.Max.Y - VerticalTolerance || top <= solid.Min.Y + VerticalTolerance) return Vector3.Zero;
            return PushOutOfBox(in solid, new Vector2((a.X + b.X) * 0.5f, (a.Z + b.Z) * 0.5f), r);
        }

        float reach = r + solid.Radius;
        float distSq = ShapeMath.SegmentSegmentDistanceSquared(a, b, solid.A, solid.B, out var onBody, out var onSolid);
        if (distSq > reach * reach) return Vector3.Zero;
        float dy = onBody.Y - onSolid.Y;
        float need = reach * reach - dy * dy;
        if (need <= VerticalTolerance * VerticalTolerance) return Vector3.Zero;
        var flat = new Vector2(onBody.X - onSolid.X, onBody.Z - onSolid.Z);
        float len = flat.Length();
        if (len < 1e-6f)
        {
            flat = new Vector2(a.X - solid.Center.X, a.Z - solid.Center.Z);
            len = flat.Length();
            if (len < 1e-6f) { flat = Vector2.UnitX; len = 1f; }
        }
        float shift = MathF.Sqrt(need) - len + Skin;
        if (shift <= 0f) return Vector3.Zero;
        var dir = flat / len;
        return new Vector3(dir.X * shift, 0f, dir.Y * shift);
    }

    private static Vector3 PushOutOfBox(in WorldShape box, Vector2 c, float r)
    {
        // Upright boxes keep their turned footprint; tilted ones are treated by their bounds.
        Vector2 u, v, center;
        float hu, hv;
        if (MathF.Abs(box.AxisY.Y) > 0.999f)
        {
            u = Vector2.Normalize(new Vector2(box.AxisX.X, box.AxisX.Z));
            v = new Vector2(-u.Y, u.X);
            hu = box.HalfExtents.X;
            hv = box.HalfExtents.Z;
            center = new Vector2(box.Center.X, box.Center.Z);
        }
        else
        {
            u = Vector2.UnitX;
            v = Vector2.UnitY;
            hu = (box.Max.X - box.Min.X) * 0.5f;
            hv = (box.Max.Z - box.Min.Z) * 0.5f;
            center = new Vector2((box.Max.X + box.Min.X) * 0.5f, (box.Max.Z + box.Min.Z) * 0.5f);
        }
        var rel = c - center;
        float pu = Vector2.Dot(rel, u), pv = Vector2.Dot(rel, v);
        float qu = Math.Clamp(pu, -hu, hu), qv = Math.Clamp(pv, -hv, hv);
        Vector2 push;
        if (pu == qu && pv == qv)
        {
            // Centre inside the footprint: leave through the nearest side.
            float du = hu - MathF.Abs(pu) + r + Skin;
            float dv = hv - MathF.Abs(pv) + r + Skin;
            push = du <= dv ? u * (pu >= 0f ? du : -du) : v * (pv >= 0f ? dv : -dv);
        }
        else
        {
            var gap = u * (pu - qu) + v * (pv - qv);
            float dist = gap.Length();
            if (dist > r) return Vector3.Zero;
            push = gap / dist * (r - dist + Skin);
        }
        return new Vector3(push.X, 0f, push.Y);
    }
}
