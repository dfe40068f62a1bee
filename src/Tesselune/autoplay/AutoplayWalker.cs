using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Where to walk: finds a way round the machines to a place and gives the joystick push along it,
/// trying the other side for a moment when pressed against something.
/// </summary>
public sealed class AutoplayWalker
{
    public const float ArriveDistance = 0.25f;
    private const float CornerDistance = 0.3f;
    private const float ReplanSeconds = 0.5f;
    private const float StuckSeconds = 3f;

    private readonly List<Vector3> path = new();
    private int corner;
    private Vector3 pathGoal;
    private double plannedAt = -1;
    private Vector3 lastCheckPosition;
    private double lastCheckTime;

    /// <summary>A new errand plans its way afresh.</summary>
    public void Restart() => plannedAt = -1;

    /// <summary>The push, as the joystick gives it, that takes <paramref name="here"/> on towards <paramref name="goal"/>.</summary>
    public Vector2 Push(World world, Vector3 here, Vector3 goal)
    {
        double now = world.Clock.Time;
        if (plannedAt < 0 || now - plannedAt > ReplanSeconds || Vector3.DistanceSquared(pathGoal, goal) > 0.01f)
        {
            world.Navigation.FindPath(here, goal, path);
            pathGoal = goal;
            plannedAt = now;
            corner = path.Count > 1 ? 1 : 0;
        }
        while (corner < path.Count - 1 && FlatDistance(path[corner], here) < CornerDistance) corner++;
        var next = corner < path.Count && corner < path.Count - 1 ? path[corner] : goal;
        var to = new Vector2(next.X - here.X, next.Z - here.Z);

        // Pushed against something for a while: try the way round from the other side for a moment.
        if (now - lastCheckTime > StuckSeconds)
        {
            if (FlatDistance(lastCheckPosition, here) < 0.3f) to = new Vector2(-to.Y, to.X);
            lastCheckPosition = here;
            lastCheckTime = now;
        }
        if (to.LengthSquared() < 1e-8f) return Vector2.Zero;
        var d = Vector2.Normalize(to);
        // The controller turns the push by the camera's yaw; take it away again.
        float yaw = (world.MainCamera?.Object.EulerAngles.Y ?? 0f) * MathF.PI / 180f;
        return new Vector2(d.X * MathF.Cos(yaw) - d.Y * MathF.Sin(yaw), d.X * MathF.Sin(yaw) + d.Y * MathF.Cos(yaw));
    }

    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
