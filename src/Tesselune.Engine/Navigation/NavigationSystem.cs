using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// The world's navigation: the walkable grid, its obstacles and the agents walking on it.
/// Each frame's navigation phase re-stamps the obstacles that moved or were switched, plans the
/// pending paths, then moves the agents. Before any grid is baked every path is a straight line.
/// </summary>
public sealed class NavigationSystem
{
    private readonly World world;
    private readonly List<NavigationAgent> agents = new();
    private readonly List<NavigationObstacle> obstacles = new();
    private readonly NavigationPathfinder pathfinder = new();
    private float agentRadius = 0.3f;
    private bool restampAll;

    internal NavigationSystem(World world) => this.world = world;

    /// <summary>The walkable grid; null until <see cref="Bake"/>.</summary>
    public NavigationGrid? Grid { get; private set; }

    /// <summary>How far obstacles are widened, so agents' centres keep that far from them.</summary>
    public float AgentRadius
    {
        get => agentRadius;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "the radius must be 0 or more");
            if (agentRadius == value) return;
            agentRadius = value;
            restampAll = true;
        }
    }

    /// <summary>
    /// Lays a new grid over the floor rectangle that starts at <paramref name="origin"/> (the corner with the
    /// smallest x and z; its y is the floor height) and spans <paramref name="size"/> along x and z.
    /// Obstacles are stamped into it and every agent with a path plans again.
    /// </summary>
    public NavigationGrid Bake(Vector3 origin, Vector2 size, float cellSize = 0.25f)
    {
        Grid = new NavigationGrid(origin, size, cellSize);
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].ForgetStamp();
        restampAll = true;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.HasPath) a.SetDestination(a.Destination);
        }
        FlushObstacles();
        return Grid;
    }

    /// <summary>
    /// Bakes the axis-aligned rectangle under a floor object: its renderer's box or plane when it has one,
    /// otherwise one unit across before the object's scale.
    /// </summary>
    public NavigationGrid BakeFloor(SceneObject floor, float cellSize = 0.25f)
    {
        var renderer = floor.GetComponent<MeshRenderer>();
        var local = renderer?.Size ?? Vector3.One;
        var offset = renderer?.Offset ?? Vector3.Zero;
        var scale = floor.LossyScale;
        var center = floor.TransformPoint(offset);
        var size = new Vector2(MathF.Abs(local.X * scale.X), MathF.Abs(local.Z * scale.Z));
        return Bake(new Vector3(center.X - size.X * 0.5f, center.Y, center.Z - size.Y * 0.5f), size, cellSize);
    }

    /// <summary>
    /// Plans a path as agents do and writes its points into <paramref name="corners"/>, from
    /// <paramref name="from"/> to the destination or the nearest reachable point, all at the height of <paramref name="from"/>.
    /// </summary>
    public NavigationPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => ComputePath(from, to, from.Y, corners);

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/> on the floor plane;
    /// its height is the point's. False when there is none that near.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = point;
        FlushObstacles();
        var grid = Grid;
        if (grid == null) return true;
        if (grid.IsWalkable(point)) return true;
        if (!grid.TryFindNearestFree(point.X, point.Z, maxDistance, 0, out _, out float x, out float z)) return false;
        nearest = new Vector3(x, point.Y, z);
        return true;
    }

    /// <summary>Whether a point stands on a free cell, with the obstacles as they are now (always true with no grid).</summary>
    public bool IsWalkable(Vector3 point)
    {
        FlushObstacles();
        return Grid == null || Grid.IsWalkable(point);
    }

    /// <summary>Whether the straight walk from a to b stays on free cells (always true with no grid).</summary>
    public bool IsClearLine(Vector3 a, Vector3 b)
    {
        FlushObstacles();
        return Grid == null || Grid.LineOfSight(a, b);
    }

    internal NavigationPathStatus ComputePath(Vector3 from, Vector3 to, float y, List<Vector3> corners)
    {
        FlushObstacles();
        var grid = Grid;
        if (grid == null)
        {
            corners.Clear();
            corners.Add(new Vector3(from.X, y, from.Z));
            if (from.X != to.X || from.Z != to.Z) corners.Add(new Vector3(to.X, y, to.Z));
            return NavigationPathStatus.Complete;
        }
        return pathfinder.FindPath(grid, from, to, y, corners);
    }

    internal void AddAgent(NavigationAgent agent)
    {
        if (agent.SystemIndex >= 0) return;
        agent.SystemIndex = agents.Count;
        agents.Add(agent);
    }

    internal void RemoveAgent(NavigationAgent agent)
    {
        int i = agent.SystemIndex;
        if (i < 0) return;
        int last = agents.Count - 1;
        var moved = agents[last];
        agents[i] = moved;
        moved.SystemIndex = i;
        agents.RemoveAt(last);
        agent.SystemIndex = -1;
    }

    internal void AddObstacle(NavigationObstacle obstacle)
    {
        if (obstacle.Listed) return;
        obstacle.Listed = true;
        obstacles.Add(obstacle);
    }

    /// <summary>Brings the grid up to date with the obstacles: only those switched, moved or resized are re-stamped.</summary>
    internal void FlushObstacles()
    {
        var grid = Grid;
        bool all = restampAll && grid != null;
        if (all) restampAll = false;
        for (int i = obstacles.Count - 1; i >= 0; i--)
        {
            var o = obstacles[i];
            if (!o.IsActiveAndEnabled)
            {
                o.Unstamp(grid);
                o.Listed = false;
                obstacles[i] = obstacles[^1];
                obstacles.RemoveAt(obstacles.Count - 1);
                continue;
            }
            if (grid == null) continue;
            int version = o.Object.TransformVersion;
            if (!all && !o.Dirty && o.Stamped && version == o.SeenTransformVersion) continue;
            var footprint = o.MeasureFootprint();
            // Reading the world transform above settles it, so later moves bump the version again.
            o.SeenTransformVersion = o.Object.TransformVersion;
            o.Dirty = false;
            if (!all && o.Stamped && footprint.Equals(o.Footprint)) continue;
            o.Stamp(grid, footprint, agentRadius);
        }
    }

    internal void Step()
    {
        FlushObstacles();
        var grid = Grid;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.PathPending && (grid == null || !a.NeedsReplan(grid))) continue;
            a.Plan(this);
        }
        float dt = world.Clock.DeltaTime;
        for (int i = 0; i < agents.Count; i++) agents[i].Move(dt);
    }
}
