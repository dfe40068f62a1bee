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
    private const int MaxSubsteps = 32;
    private const int MaxResolvePasses = 5;

    private readonly List<Collider> candidates = new();
    // Colliders whose object moved or whose shape was set since the last physics phase: only they are re-filed.
    private readonly List<Collider> changed = new();
    // Bodies are kept apart from other solids so that moving bodies look only at what blocks them.
    private readonly SpatialGrid triggers;
    private readonly SpatialGrid solids;
    private readonly SpatialGrid bodies;
    private readonly TriggerPairSet pairs = new();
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
    public int PairCount => pairs.LastCount;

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

        pairs.Begin();
        CollectPairs(solids.Items);
        CollectPairs(bodies.Items);
        triggersChanged = false;
        stepIndex++;
        pairs.Settle();
    }

    private void CollectPairs(List<Collider> probes)
    {
        for (int i = 0; i < probes.Count; i++)
        {
            var probe = probes[i];
            ref readonly var shape = ref probe.GetShape();
            int start = pairs.Count;
            if (!triggersChanged && probe.CollectedStep == stepIndex - 1 && probe.CollectedRevision == probe.ShapeRevision)
            {
                // Nothing it could meet has changed since last frame: its pairs are last frame's.
                for (int k = 0; k < probe.PairCount; k++)
                {
                    // The key arrays are sorted in place; the pairs keep collection order.
                    pairs.Add(in pairs.Last(probe.PairStart + k));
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
                    pairs.Add(new TriggerPair(trigger, probe));
                }
                candidates.Clear();
            }
            probe.PairStart = start;
            probe.PairCount = pairs.Count - start;
            probe.CollectedStep = stepIndex;
            probe.CollectedRevision = probe.ShapeRevision;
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
            var reach = new Vector3(radius + BodyPush.Skin);
            solids.Query(Vector3.Min(a, b) - reach, Vector3.Max(a, b) + reach, candidates, ++stamp);
            bool pushed = false;
            for (int i = 0; i < candidates.Count; i++)
            {
                var c = candidates[i];
                if (c.Object.IsChildOf(self)) continue;
                var push = BodyPush.OutOf(in c.GetShape(), pos + offsetA, pos + offsetB, radius);
                if (push == Vector3.Zero) continue;
                pos += push;
                pushed = true;
            }
            candidates.Clear();
            if (!pushed) return true;
        }
        return false;
    }
}
