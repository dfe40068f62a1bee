/*
 * Checks how a character body moves among solids: sliding, stopping, being pushed out, passing
 * what should not block it, and reporting its velocity. Most tests build a few shapes, attach a
 * Walker that drives the body at a set speed, run the host for a fixed time and compare the end
 * position with one worked out from the geometry. Others call Move directly to examine a single
 * displacement. The test framework makes a new instance for each case, so the world and host are
 * never shared between cases.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Physics;

public class CharacterBodyTests
{
    /// <summary>
    /// Seconds per frame, so a run of 3 seconds is 60 frames.
    /// </summary>
    private const float Dt = 0.05f;
    private readonly World world = new();
    private readonly HeadlessHost host;

    public CharacterBodyTests() => host = new HeadlessHost(world, Dt);

    private CharacterBody Walking(Vector3 from, Vector3 speed)
    {
        var body = Shapes.Body(world, "Hero", from);
        body.Object.AddComponent<Walker>().Speed = speed;
        return body;
    }

    private void RunWatching(CharacterBody body, Collider obstacle, double seconds)
    {
        int frames = 0;
        // Subscribed before the run so that each frame is checked; a body that passed through the
        // obstacle and came out again would look fine at the end.
        world.AfterFrame += () =>
        {
            frames++;
            Assert.False(body.Overlaps(obstacle), $"inside {obstacle.Object.Name} at frame {frames}, {body.Object.Position}");
        };
        host.Run(seconds);
    }

    [Fact]
    public void SlidesAlongAWallKeepingTheSidewaysPartOfTheMotion()
    {
        var wall = Shapes.Box(world, "Wall", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 40f));
        var body = Walking(Vector3.Zero, new Vector3(2f, 0f, 2f));

        RunWatching(body, wall, 3.0);

        var p = body.Object.Position;
        // The wall's face is at 2.5 - 0.5 = 2 and the body's radius is 0.5, so its centre may
        // reach 1.5 at most, with a gap of up to 0.01 allowed. Unblocked, x would be 6, as z is.
        Assert.InRange(p.X, 1.49f, 1.5f);
        Assert.Equal(6f, p.Z, 3);
        Assert.Equal(0f, p.Y);
    }

    [Theory]
    [InlineData("box", 30f)]
    [InlineData("box", -60f)]
    [InlineData("sphere", 0f)]
    [InlineData("capsule", 0f)]
    [InlineData("lying capsule", 0f)]
    [InlineData("low box", 30f)]
    public void NeverEndsAFrameInsideASolidAndGetsRoundIt(string kind, float yaw)
    {
        // The solids sit 0.3 to the side of the walking line, so contact is off centre and the
        // body can slide round instead of stopping dead.
        Collider obstacle = kind switch
        {
            // Lower than the body's middle: its feet still meet it.
            "low box" => Shapes.Box(world, "Kerb", new Vector3(3f, 0.3f, 0.3f), new Vector3(1.5f, 0.6f, 1.5f), yaw: yaw),
            "box" => Shapes.Box(world, "Block", new Vector3(3f, 1f, 0.3f), new Vector3(1.5f, 2f, 1.5f), yaw: yaw),
            "sphere" => Shapes.Sphere(world, "Ball", new Vector3(3f, 1f, 0.3f), 1f),
            "capsule" => Shapes.Capsule(world, "Pillar", new Vector3(3f, 1f, 0.3f), 0.8f, 4f),
            _ => Shapes.Capsule(world, "Log", new Vector3(3f, 0.5f, 0.3f), 0.6f, 1.2f, CapsuleAxis.X),
        };
        var body = Walking(Vector3.Zero, new Vector3(3f, 0f, 0f));

        RunWatching(body, obstacle, 4.0);

        // Free walking would cover 12. The widest obstacle, a box turned by its yaw, reaches at
        // most 3 + 1.06 and the body adds 0.5, so anything beyond 5 is past it.
        Assert.True(body.Object.Position.X > 5f, $"stuck at {body.Object.Position}");
    }

    // A box 3 wide (x) and 2 deep (z) around (10, 1, 5); the body (radius 0.5) starts with its centre
    // inside the footprint, as when a machine appears where the player stands.
    [Theory]
    [InlineData(0f, 0f, 0.9f, 0.1f, 2f, 0.1f)]
    [InlineData(0f, 0f, -0.9f, -0.1f, -2f, -0.1f)]
    [InlineData(0f, 0f, 0.2f, 0.6f, 0.2f, 1.5f)]
    [InlineData(0f, 0f, -0.2f, -0.6f, -0.2f, -1.5f)]
    [InlineData(90f, 0f, 0.6f, 0.1f, 1.5f, 0.1f)] // turned: 2 wide, 3 deep
    [InlineData(0f, 90f, 0.9f, 0.1f, 2f, 0.1f)] // tipped over: taken by its bounds, the same footprint
    public void ABodyInsideABoxLeavesItByTheNearestSide(float yaw, float pitch, float x, float z, float endX, float endZ)
    {
        // Adding the body's radius, the sides lie 2 away in x and 1.5 in z. From (0.9, 0.1) the
        // ways out are 1.1 and 1.4, so it leaves by x; from (0.2, 0.6) they are 1.8 and 0.9, so it
        // leaves by z.
        var centre = new Vector3(10f, 1f, 5f);
        Shapes.Box(world, "Crate", centre, new Vector3(3f, 2f, 2f), yaw: yaw, pitch: pitch);
        var body = Shapes.Body(world, "Hero", new Vector3(centre.X + x, 0f, centre.Z + z));

        // A zero move still has to resolve the overlap, and the returned displacement includes
        // that push.
        var moved = body.Move(Vector3.Zero);

        Assert.Equal(endX - x, moved.X, 3);
        Assert.Equal(endZ - z, moved.Z, 3);
        Assert.Equal(centre.X + endX, body.Object.Position.X, 3);
        Assert.Equal(centre.Z + endZ, body.Object.Position.Z, 3);
    }

    [Theory]
    [InlineData("ball", 1.5f)]
    [InlineData("pillar", 1.7f)]
    [InlineData("ball above the head", 1.882f)] // touches the top of the body's segment: 3 - sqrt(1.5^2 - 1^2)
    public void WalkingHeadOnIntoARoundSolidStopsWhereTheyTouch(string kind, float stopX)
    {
        // Stops follow from the radii: 3 - 1 - 0.5 = 1.5 for the ball and 3 - 0.8 - 0.5 = 1.7 for
        // the pillar.
        Collider obstacle = kind switch
        {
            "ball" => Shapes.Sphere(world, "Ball", new Vector3(3f, 1f, 0f), 1f),
            "pillar" => Shapes.Capsule(world, "Pillar", new Vector3(3f, 1f, 0f), 0.8f, 4f),
            _ => Shapes.Sphere(world, "Lamp", new Vector3(3f, 2.5f, 0f), 1f),
        };
        var body = Walking(Vector3.Zero, new Vector3(3f, 0f, 0f));

        RunWatching(body, obstacle, 2.0);

        var p = body.Object.Position;
        Assert.InRange(p.X, stopX - 0.005f, stopX + 0.001f);
        // The centres line up in z, so the contact pushes straight back and gives no sideways
        // slide.
        Assert.Equal(0f, p.Z, 4);
    }

    [Fact]
    public void StopsInACornerWithoutEnteringEitherWall()
    {
        var east = Shapes.Box(world, "East", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 10f));
        var north = Shapes.Box(world, "North", new Vector3(0f, 1f, 2.5f), new Vector3(10f, 2f, 1f));
        var body = Walking(Vector3.Zero, new Vector3(4f, 0f, 3f));
        // Both walls are watched at once, since sliding along one could press the body into the
        // other.
        world.AfterFrame += () => Assert.False(body.Overlaps(east) || body.Overlaps(north));

        host.Run(3.0);

        // Both faces are at 2, so each coordinate stops at 1.5, after about 0.4 s in x and 0.5 s
        // in z.
        Assert.Equal(1.5f, body.Object.Position.X, 2);
        Assert.Equal(1.5f, body.Object.Position.Z, 2);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void AFastMoveDoesNotTunnelThroughAThinWall()
    {
        var wall = Shapes.Box(world, "Sheet", new Vector3(2f, 1f, 0f), new Vector3(0.05f, 2f, 10f));
        var body = Shapes.Body(world, "Hero", Vector3.Zero);

        // The sheet spans x 1.975 to 2.025, so a test of the end point at 6 alone would miss it;
        // the body has to stop near 1.475.
        var moved = body.Move(new Vector3(6f, 0f, 0f));

        Assert.False(body.Overlaps(wall));
        Assert.InRange(body.Object.Position.X, 1.4f, 1.5f);
        // The body started at the origin, so its displacement equals its position.
        Assert.Equal(body.Object.Position, moved);
    }

    [Fact]
    public void TriggersOtherBodiesFloorsAndItsOwnChildrenDoNotBlock()
    {
        Shapes.Box(world, "Area", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 4f), trigger: true);
        Shapes.Body(world, "Customer", new Vector3(3f, 0f, 0f));
        Shapes.Box(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        // Created standing 0.2 above the floor, then lowered until its top is level with the feet
        // at y = 0, so the position after the change is what must count.
        Shapes.Box(world, "Step", new Vector3(4f, 0.1f, 0f), new Vector3(1f, 0.2f, 1f)).Object.Position = new Vector3(4f, -0.1f, 0f);
        var body = Walking(Vector3.Zero, new Vector3(2f, 0f, 0f));
        var carried = world.CreateObject("Crate", body.Object);
        // The crate spans 0.35 to 0.85 ahead of the body's centre and so overlaps its radius of
        // 0.5; if it blocked, the body would be obstructed by its own load.
        carried.LocalPosition = new Vector3(0.6f, 1f, 0f);
        carried.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);

        host.Run(3.0);

        // Two units a second for 3 seconds: the full distance, so nothing on the way held it back.
        Assert.Equal(6f, body.Object.Position.X, 3);
    }

    [Theory]
    [InlineData(1f, 1f, 0f, 2f)]
    [InlineData(0.5f, 0f, 3f, -1f)]
    [InlineData(2f, 0f, 0f, 4f)]
    public void VelocityIsTheFramesDisplacementOverItsScaledDelta(float timeScale, float vx, float vy, float vz)
    {
        world.Clock.TimeScale = timeScale;
        var speed = new Vector3(vx, vy, vz);
        var body = Walking(Vector3.Zero, speed);

        host.StepFrames(10);

        AssertNear(speed, body.Velocity);
        // At scale 0.5 a speed of (0, 3, -1) covers (0, 0.75, -0.25) in ten frames, while the
        // reported velocity stays at the full speed.
        AssertNear(speed * Dt * timeScale * 10f, body.Object.Position);
    }

    [Fact]
    public void VelocityCountsOnlyWhatTheWallLetThrough()
    {
        Shapes.Box(world, "Wall", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 40f));
        var body = Walking(Vector3.Zero, new Vector3(3f, 0f, 1f));

        host.Run(2.0);

        // The x part is lost at the wall, so velocity has to come from the actual displacement and
        // not from the requested speed.
        AssertNear(new Vector3(0f, 0f, 1f), body.Velocity);
    }

    [Fact]
    public void VelocityIsZeroOnceAFramePassesWithoutMovingOrWhilePaused()
    {
        var body = Walking(Vector3.Zero, new Vector3(1f, 0f, 0f));
        var walker = body.GetComponent<Walker>()!;
        host.StepFrames(3);
        Assert.True(body.Velocity.X > 0.99f);

        walker.Enabled = false;
        host.StepFrame();
        // Velocity settles one frame late: the first frame without motion still shows the old
        // value, and the second brings it to zero.
        Assert.True(body.Velocity.X > 0.99f, "still the last frame's velocity inside the next frame");
        host.StepFrame();
        Assert.Equal(Vector3.Zero, body.Velocity);

        walker.Enabled = true;
        // The scaled delta is now zero, so displacement over delta has no meaning; the exact
        // comparison with zero would also catch a NaN.
        world.Clock.TimeScale = 0f;
        host.StepFrames(2);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void BodyEntersTriggerAreasAsTheOtherCollider()
    {
        var log = new List<TriggerEvent>();
        var area = Shapes.Box(world, "Area", new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        Shapes.Spy(area, log);
        var body = Walking(Vector3.Zero, new Vector3(2f, 0f, 0f));

        // The area starts at x = 2, so the body enters at 1.5 and ends at 3, still inside; hence
        // one enter and no exit.
        host.Run(1.5);

        Assert.Equal(new[] { "Area enter Hero" }, Shapes.Lines(log));
        Assert.Same(body, log[0].Other);
        Assert.Equal("Character", log[0].Other.Tag);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
