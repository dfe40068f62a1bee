/*
 * Checks the two spatial queries, sphere overlap and raycast, against small scenes whose answers
 * can be worked out by hand. The overlap tests cover filtering, result order and colliders altered
 * between frames. The raycast tests cover hit distance, point and normal, and which shapes a ray
 * passes over.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Physics;

public class PhysicsQueryTests
{
    private readonly World world = new();
    /// <summary>
    /// Starts with a stale null entry, so the exact list comparisons fail unless the query clears
    /// the list before filling it.
    /// </summary>
    private readonly List<Collider> results = new() { null! };

    [Fact]
    public void OverlapSphereFindsSolidsAndBodiesInIdOrderAndTriggersOnlyWhenAsked()
    {
        // Expected order follows creation: the body, then the area, then the wall. The wall's near
        // face is at x = -0.9, inside the radius of 1, while Far begins at 8.5.
        var far = Shapes.Box(world, "Far", new Vector3(9f, 0f, 0f), Vector3.One);
        var body = Shapes.Body(world, "Hero", new Vector3(1.2f, 0f, 0f));
        var area = Shapes.Box(world, "Area", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var wall = Shapes.Box(world, "Wall", new Vector3(-1.4f, 0f, 0f), Vector3.One);
        var off = Shapes.Sphere(world, "Off", Vector3.Zero, 1f);
        // It surrounds the query point, so only its inactive state keeps it out of the results.
        off.Object.SetActive(false);

        Assert.Equal(2, world.Physics.OverlapSphere(Vector3.Zero, 1f, results));
        Assert.Equal(new Collider[] { body, wall }, results);

        Assert.Equal(3, world.Physics.OverlapSphere(Vector3.Zero, 1f, results, includeTriggers: true));
        Assert.Equal(new Collider[] { body, area, wall }, results);
        Assert.DoesNotContain(far, results);
    }

    // A capsule at x = 3, out of reach of a ball of 0.5 at the origin until the change brings it in.
    [Theory]
    [InlineData("moved", CapsuleAxis.Y, 6f)]
    [InlineData("radius", CapsuleAxis.Y, 6f)]
    [InlineData("axis", CapsuleAxis.Y, 6f)]
    [InlineData("centre", CapsuleAxis.Y, 6f)]
    [InlineData("height", CapsuleAxis.X, 1f)]
    public void OverlapSphereSeesCollidersChangedSinceTheLastFrame(string change, CapsuleAxis axis, float height)
    {
        var log = Shapes.Capsule(world, "Log", new Vector3(3f, 0f, 0f), 0.5f, height, axis);
        // Stepping and querying first lets the world settle on the old shape, so a later hit shows
        // that the change was noticed.
        world.Step(0.1f);
        Assert.Equal(0, world.Physics.OverlapSphere(Vector3.Zero, 0.5f, results));

        switch (change)
        {
            case "moved": log.Object.Position = new Vector3(0.5f, 0f, 0f); break;
            // Brings the near side to 3 - 2.6 = 0.4, inside the ball's 0.5.
            case "radius": log.Radius = 2.6f; break;
            // Lying along x, a height of 6 reaches 3 either way from the centre, so the end
            // arrives at x = 0.
            case "axis": log.Axis = CapsuleAxis.X; break;
            case "centre": log.Center = new Vector3(-3f, 0f, 0f); break;
            // This case already lies along x, but its height of 1 equals twice the radius, so it
            // begins as a plain ball.
            default: log.Height = 6f; break;
        }
        world.Step(0.1f);

        Assert.Equal(1, world.Physics.OverlapSphere(Vector3.Zero, 0.5f, results));
        Assert.Same(log, results[0]);
    }

    [Theory]
    [InlineData("box", 4f, -1f, 0f, 0f)]
    [InlineData("turned box", 5f - 1.41421f, -1f, 0f, 0f)]
    [InlineData("sphere", 4f, -1f, 0f, 0f)]
    [InlineData("capsule side", 4.5f, -1f, 0f, 0f)]
    [InlineData("capsule end", 4.5f, -1f, 0f, 0f)]
    public void RaycastReportsDistancePointAndNormalOfTheFirstShapeEntered(string kind, float distance, float nx, float ny, float nz)
    {
        var at = new Vector3(5f, 0f, 0f);
        switch (kind)
        {
            case "box": Shapes.Box(world, kind, at, new Vector3(2f, 2f, 2f)); break;
            // Turned by 45 degrees, the box points an edge at the ray, half a diagonal or 1.41421
            // before its centre.
            case "turned box": Shapes.Box(world, kind, at, new Vector3(2f, 2f, 2f), yaw: 45f); break;
            case "sphere": Shapes.Sphere(world, kind, at, 1f); break;
            case "capsule side": Shapes.Capsule(world, kind, at, 0.5f, 3f); break;
            // Height includes the round caps: 6 - 3 / 2 puts the tip at 4.5.
            default: Shapes.Capsule(world, kind, new Vector3(6f, 0f, 0f), 0.5f, 3f, CapsuleAxis.X); break;
        }
        // Also on the ray, to show that the nearest hit wins.
        Shapes.Box(world, "Behind", new Vector3(9f, 0f, 0f), new Vector3(1f, 4f, 4f));

        // The direction has length 2, yet the distances expected below are in world units, so it
        // must be normalised before use.
        Assert.True(world.Physics.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), 100f, out var hit));

        Assert.Equal(kind, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(distance, hit.Point.X, 3);
        if (kind == "turned box")
        {
            // The ray meets the turned box on its vertical edge: either face there will do.
            Assert.Equal(-0.70711f, hit.Normal.X, 3);
            Assert.Equal(0.70711f, MathF.Abs(hit.Normal.Z), 3);
        }
        else
            Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), hit.Normal) < 1e-3f, $"normal {hit.Normal}");
    }

    [Fact]
    public void RaycastIgnoresTriggersBodiesUnlessAskedShapesAroundTheOriginAndAnythingBeyondReach()
    {
        Shapes.Box(world, "Area", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
        var body = Shapes.Body(world, "Hero", new Vector3(4f, 0f, 0f));
        // The ray starts on the topmost point of this ball, which must not be reported as a hit at
        // distance zero.
        Shapes.Sphere(world, "Around", Vector3.Zero, 1f);
        var wall = Shapes.Box(world, "Wall", new Vector3(8f, 1f, 0f), new Vector3(1f, 2f, 4f));
        var origin = new Vector3(0f, 1f, 0f);

        Assert.True(world.Physics.Raycast(origin, Vector3.UnitX, 100f, out var hit));
        Assert.Same(wall, hit.Collider);

        Assert.True(world.Physics.Raycast(origin, Vector3.UnitX, 100f, out hit, includeBodies: true));
        Assert.Same(body, hit.Collider);

        // The wall's near face is at 7.5, just beyond a reach of 7.
        Assert.False(world.Physics.Raycast(origin, Vector3.UnitX, 7f, out _));
        Assert.False(world.Physics.Raycast(origin, -Vector3.UnitX, 100f, out _));
    }
}
