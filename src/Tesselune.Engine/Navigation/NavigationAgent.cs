using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// Walks its object along grid paths to a destination during the world's navigation phase, on the
/// x-z plane at the height the object stands at.
/// <para>A destination set during a frame is planned in that frame's navigation phase: until then
/// <see cref="PathPending"/> is true and <see cref="RemainingDistance"/> is infinite. So arrival reads
/// <c>!PathPending &amp;&amp; RemainingDistance &lt;= StoppingDistance</c>. Disabling the agent drops its
/// path; a destination that is blocked or cut off is replaced by the nearest reachable point.</para>
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    private readonly List<Vector3> corners = new();
    // tail[i]: path length from corner i to the end.
    private float[] tail = new float[8];
    private int cornerIndex;
    private float currentSpeed;
    private int pathGridVersion;
    private int pathBlockVersion;
    private int pathFreeVersion;

    internal int SystemIndex = -1;

    /// <summary>Top walking speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the object turns to face its direction of travel, in degrees per second; infinity turns at once.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>Units per second squared to reach <see cref="Speed"/> and to brake before the end; infinity starts and stops at once.</summary>
    public float Acceleration { get; set; } = float.PositiveInfinity;

    /// <summary>The agent stops once the path left is this short.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Whether the agent turns its object toward where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Halts the agent on its path until cleared; the path is kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The last destination asked for.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>True from <see cref="SetDestination"/> until the navigation phase has planned the path.</summary>
    public bool PathPending { get; private set; }

    /// <summary>True while the agent holds a planned path, walked or not.</summary>
    public bool HasPath { get; private set; }

    public NavigationPathStatus PathStatus { get; private set; }

    /// <summary>Planned points, from where the agent stood to the end; valid while <see cref="HasPath"/>.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>World velocity of the last navigation phase.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Length of the path still to walk; 0 at the end or with no path, infinity while the path is pending.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (PathPending) return float.PositiveInfinity;
            if (!HasPath) return 0f;
            var p = Object.Position;
            return RemainingFrom(p.X, p.Z);
        }
    }

    /// <summary>Asks for a path to <paramref name="target"/>; it is planned in the next navigation phase.</summary>
    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        PathPending = true;
        return true;
    }

    /// <summary>Drops the path and any pending request; the agent stands still.</summary>
    public void ResetPath()
    {
        PathPending = false;
        ClearPath();
    }

    /// <summary>Moves the object to <paramref name="position"/> at once and drops the path.</summary>
    public void Warp(Vector3 position)
    {
        Object.Position = position;
        ResetPath();
    }

    protected internal override void OnEnable() => World.Navigation.AddAgent(this);

    protected internal override void OnDisable()
    {
        World.Navigation.RemoveAgent(this);
        ResetPath();
    }

    private void ClearPath()
    {
        HasPath = false;
        PathStatus = NavigationPathStatus.None;
        corners.Clear();
        cornerIndex = 0;
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    internal void Plan(NavigationSystem system)
    {
        PathPending = false;
        var p = Object.Position;
        PathStatus = system.ComputePath(p, Destination, p.Y, corners);
        HasPath = PathStatus != NavigationPathStatus.None;
        cornerIndex = 1;
        MeasureTail();
        StampVersions(system.Grid);
        if (!HasPath) ClearPath();
    }

    /// <summary>After the grid changed: true when the path left may be wrong and should be planned again.</summary>
    internal bool NeedsReplan(NavigationGrid grid)
    {
        if (!HasPath || PathPending || grid.Version == pathGridVersion) return false;
        // Freed cells may open the way to a destination that was cut off, even for an agent waiting at the end.
        if (PathStatus == NavigationPathStatus.Partial && grid.FreeVersion != pathFreeVersion) return true;
        if (grid.BlockVersion != pathBlockVersion && !RestOfPathClear(grid)) return true;
        StampVersions(grid);
        return false;
    }

    private bool RestOfPathClear(NavigationGrid grid)
    {
        var p = Object.Position;
        float ax = p.X, az = p.Z;
        for (int i = cornerIndex; i < corners.Count; i++)
        {
            var c = corners[i];
            if (!grid.LineOfSight(ax, az, c.X, c.Z)) return false;
            ax = c.X;
            az = c.Z;
        }
        return true;
    }

    private void StampVersions(NavigationGrid? grid)
    {
        pathGridVersion = grid?.Version ?? 0;
        pathBlockVersion = grid?.BlockVersion ?? 0;
        pathFreeVersion = grid?.FreeVersion ?? 0;
    }

    private void MeasureTail()
    {
        int n = corners.Count;
        if (tail.Length < n) tail = new float[Math.Max(n, tail.Length * 2)];
        float total = 0f;
        for (int i = n - 1; i >= 0; i--)
        {
            if (i < n - 1)
            {
                var a = corners[i];
                var b = corners[i + 1];
                total += Distance(a.X, a.Z, b.X, b.Z);
            }
            tail[i] = total;
        }
    }

    private float RemainingFrom(float x, float z)
    {
        if (cornerIndex >= corners.Count) return 0f;
        var c = corners[cornerIndex];
        return Distance(x, z, c.X, c.Z) + tail[cornerIndex];
    }

    private static float Distance(float ax, float az, float bx, float bz)
    {
        float dx = bx - ax, dz = bz - az;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    internal void Move(float dt)
    {
        if (!HasPath || IsStopped || PathPending || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            if (IsStopped || !HasPath) currentSpeed = 0f;
            return;
        }
        var start = Object.Position;
        float toStop = RemainingFrom(start.X, start.Z) - MathF.Max(StoppingDistance, 0f);
        if (toStop <= 0f)
        {
            Velocity = Vector3.Zero;
            currentSpeed = 0f;
            return;
        }

        float speed = MathF.Max(Speed, 0f);
        if (!float.IsPositiveInfinity(Acceleration) && Acceleration > 0f)
        {
            // Brake so the agent stops at the end rather than overshooting it.
            float braking = MathF.Sqrt(2f * Acceleration * toStop);
            speed = MathF.Min(MathF.Min(speed, currentSpeed + Acceleration * dt), MathF.Max(braking, Acceleration * dt));
        }
        currentSpeed = speed;
        float step = MathF.Min(speed * dt, toStop);
        if (step <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }

        float x = start.X, z = start.Z, dirX = 0f, dirZ = 0f;
        while (step > 0f && cornerIndex < corners.Count)
        {
            var c = corners[cornerIndex];
            float dx = c.X - x, dz = c.Z - z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d > 1e-6f)
            {
                dirX = dx / d;
                dirZ = dz / d;
            }
            if (d <= step + 1e-5f)
            {
                x = c.X;
                z = c.Z;
                step -= d;
                cornerIndex++;
            }
            else
            {
                x += dirX * step;
                z += dirZ * step;
                step = 0f;
            }
        }

        // The world transform is settled from reading the position, so the rotation costs nothing to read now.
        var rotation = Object.Rotation;
        var end = new Vector3(x, start.Y, z);
        Object.Position = end;
        Velocity = (end - start) / dt;
        if (UpdateRotation && (dirX != 0f || dirZ != 0f)) TurnToward(rotation, dirX, dirZ, dt);
    }

    private void TurnToward(Quaternion rotation, float dirX, float dirZ, float dt)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Already upright and facing the way: the usual case along a straight segment.
        if (forward.X * forward.X + forward.Z * forward.Z > 0.9999f && forward.X * dirX + forward.Z * dirZ > 0f
            && MathF.Abs(forward.X * dirZ - forward.Z * dirX) < 1e-5f) return;
        float target = MathF.Atan2(dirX, dirZ);
        float yaw = target;
        if (!float.IsPositiveInfinity(AngularSpeed) && forward.X * forward.X + forward.Z * forward.Z > 1e-8f)
        {
            float current = MathF.Atan2(forward.X, forward.Z);
            float diff = target - current;
            if (diff > MathF.PI) diff -= 2f * MathF.PI;
            else if (diff < -MathF.PI) diff += 2f * MathF.PI;
            float maxTurn = MathF.Max(AngularSpeed, 0f) * (MathF.PI / 180f) * dt;
            if (MathF.Abs(diff) <= maxTurn)
            {
                if (MathF.Abs(diff) < 1e-5f) return;
            }
            else yaw = current + MathF.CopySign(maxTurn, diff);
        }
        Object.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
    }
}
