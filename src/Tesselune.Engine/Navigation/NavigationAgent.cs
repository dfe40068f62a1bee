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
    private int cornerIndex;
    private float currentSpeed;
    private int pathGridVersion;
    private int pathBlockVersion;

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
        var grid = system.Grid;
        pathGridVersion = grid?.Version ?? 0;
        pathBlockVersion = grid?.BlockVersion ?? 0;
        if (!HasPath) ClearPath();
    }

    /// <summary>After the grid changed: true when the path left may be wrong and should be planned again.</summary>
    internal bool NeedsReplan(NavigationGrid grid)
    {
        if (!HasPath || PathPending || grid.Version == pathGridVersion) return false;
        // Freed cells may open the way to a destination that was cut off, even for an agent waiting at the end.
        if (PathStatus == NavigationPathStatus.Partial) return true;
        if (cornerIndex >= corners.Count) return false;
        if (grid.BlockVersion == pathBlockVersion)
        {
            pathGridVersion = grid.Version;
            return false;
        }
        var p = Object.Position;
        float ax = p.X, az = p.Z;
        for (int i = cornerIndex; i < corners.Count; i++)
        {
            var c = corners[i];
            if (!grid.LineOfSight(ax, az, c.X, c.Z)) return true;
            ax = c.X;
            az = c.Z;
        }
        pathGridVersion = grid.Version;
        pathBlockVersion = grid.BlockVersion;
        return false;
    }

    private float RemainingFrom(float x, float z)
    {
        if (cornerIndex >= corners.Count) return 0f;
        var c = corners[cornerIndex];
        float total = Distance(x, z, c.X, c.Z);
        for (int i = cornerIndex + 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            total += Distance(a.X, a.Z, b.X, b.Z);
        }
        return total;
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

        var end = new Vector3(x, start.Y, z);
        Object.Position = end;
        Velocity = (end - start) / dt;
        if (UpdateRotation && (dirX != 0f || dirZ != 0f)) TurnToward(dirX, dirZ, dt);
    }

    private void TurnToward(float dirX, float dirZ, float dt)
    {
        float target = MathF.Atan2(dirX, dirZ);
        var forward = Object.Forward;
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
