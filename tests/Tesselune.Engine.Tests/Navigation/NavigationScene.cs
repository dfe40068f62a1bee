/*
 * Sets up a headless world with a baked square floor for navigation tests and gives them geometric
 * checks on the paths that come back. Tests place boxes and agents, step the host until an agent
 * is at rest or ask for a path directly, then measure the corners. The box checks work on the
 * floor plane only: points are turned into the box's own frame and the segment is clipped against
 * its widened footprint.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Navigation;

/// <summary>A baked square floor centred on the origin, with helpers to place boxes and agents.</summary>
internal sealed class NavigationScene
{
    public const float Radius = 0.3f;

    public NavigationScene(float size = 20f, float cellSize = 0.25f)
    {
        // World and Navigation read through Host, so it has to be assigned first; the radius is
        // set before Bake so that the bake runs with it.
        Host = new HeadlessHost(new World(log: new MemoryLog()), 0.02f);
        Navigation.AgentRadius = Radius;
        Navigation.Bake(new Vector3(-size / 2f, 0f, -size / 2f), new Vector2(size, size), cellSize);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public NavigationSystem Navigation => World.Navigation;

    public NavigationObstacle AddBox(Vector3 position, Vector3 size, float yawDegrees = 0f)
    {
        var obj = World.CreateObject("box");
        obj.Position = position;
        obj.EulerAngles = new Vector3(0f, yawDegrees, 0f);
        var box = obj.AddComponent<NavigationObstacle>();
        box.Size = size;
        return box;
    }

    public NavigationAgent AddAgent(Vector3 position, float speed = 2f)
    {
        var obj = World.CreateObject("walker");
        obj.Position = position;
        var agent = obj.AddComponent<NavigationAgent>();
        agent.Speed = speed;
        return agent;
    }

    /// <summary>Steps until the agent has walked its whole path (planned and nothing left).</summary>
    public bool RunUntilAtRest(NavigationAgent agent, double maxSeconds) =>
        Host.RunUntil(() => !agent.PathPending && agent.RemainingDistance == 0f, maxSeconds);

    public List<Vector3> Path(Vector3 from, Vector3 to, out NavigationPathStatus status)
    {
        var corners = new List<Vector3>();
        status = Navigation.FindPath(from, to, corners);
        return corners;
    }

    /// <summary>Whether the segment comes nearer than <paramref name="margin"/> to the box on the floor plane.</summary>
    public static bool SegmentTouchesBox(Vector3 a, Vector3 b, NavigationObstacle box, float margin)
    {
        var obj = box.Object;
        float yaw = obj.EulerAngles.Y * MathF.PI / 180f;
        var center = obj.TransformPoint(box.Center);
        // The margin widens the half extents, so the grown footprint keeps square corners and
        // reaches margin times 1.414 out diagonally.
        float hx = box.Size.X * obj.LossyScale.X / 2f + margin;
        float hz = box.Size.Z * obj.LossyScale.Z / 2f + margin;
        Vector2 la = ToLocal(a, center, yaw), lb = ToLocal(b, center, yaw);

        // Slab test of the segment against [-hx, hx] x [-hz, hz].
        float t0 = 0f, t1 = 1f;
        var d = lb - la;
        return Clip(-d.X, la.X + hx, ref t0, ref t1) && Clip(d.X, hx - la.X, ref t0, ref t1)
            && Clip(-d.Y, la.Y + hz, ref t0, ref t1) && Clip(d.Y, hz - la.Y, ref t0, ref t1);
    }

    public static bool PointInBox(Vector3 p, NavigationObstacle box, float margin) => SegmentTouchesBox(p, p, box, margin);

    private static Vector2 ToLocal(Vector3 p, Vector3 center, float yaw)
    {
        // Applies the inverse of the box's yaw: at 90 degrees a world offset of (0, -1) in x and z
        // becomes local (1, 0).
        float dx = p.X - center.X, dz = p.Z - center.Z;
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        return new Vector2(dx * c - dz * s, dx * s + dz * c);
    }

    private static bool Clip(float denom, float num, ref float t0, ref float t1)
    {
        // Keeps the part of the segment where denom * t <= num. From x = -2 to 2 against half
        // width 1, the two X calls give t0 = 0.25 and t1 = 0.75. A zero denom means no motion
        // across that side, so only the starting point decides, which is how PointInBox works.
        if (denom == 0f) return num >= 0f;
        float t = num / denom;
        if (denom > 0f)
        {
            if (t < t0) return false;
            if (t < t1) t1 = t;
        }
        else
        {
            if (t > t1) return false;
            if (t > t0) t0 = t;
        }
        return true;
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float total = 0f;
        for (int i = 1; i < corners.Count; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
        return total;
    }
}
