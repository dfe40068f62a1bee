/*
 * Checks the camera's conversions between world space and screen pixels against hand-computed
 * values, and then against each other. MakeCamera builds a fresh world with one camera, and the
 * geometry tests start from it. WorldToScreenPoint is pinned to known pixels first, so the inverse
 * conversions and the matrices can then be judged by whether they agree with it. Screen results
 * hold x and y in pixels from the top-left corner and the depth along the view direction in z. The
 * last test covers which camera a world reports as its main one.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.UI;

public class CameraTests
{
    /// <summary>
    /// Half the height of a 60 degree view at depth 1. At depth 10 the top edge is 10 * 0.577 =
    /// 5.77 units above the axis. The expected pixels therefore depend on the camera's default
    /// field of view.
    /// </summary>
    private static readonly float Tan30 = MathF.Tan(MathF.PI / 6f);
    /// <summary>
    /// Must match the screen size a new world starts with, because MakeCamera does not set one.
    /// </summary>
    private const float Aspect = 1280f / 720f;

    /// <summary>
    /// Hands the world back so that a test can change its screen size; the other callers discard
    /// it.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, out World world)
    {
        world = new World();
        var obj = world.CreateObject("Main Camera");
        obj.Position = position;
        obj.EulerAngles = euler;
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// Offsets are fractions of the view's half size at the point's depth. "halfway down" is half
    /// of the half height, so y = 360 + 0.5 * 360 = 540. "left and up" uses 2.5 at depth 5, again a
    /// half, giving x = 640 - 320 and y = 360 - 180.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ForwardCases => new()
    {
        // name, point seen by a camera at the origin looking along +z, expected (x, y, depth)
        { "straight ahead", new(0, 0, 10), new(640, 360, 10) },
        { "right edge", new(10 * Tan30 * Aspect, 0, 10), new(1280, 360, 10) },
        { "top edge", new(0, 10 * Tan30, 10), new(640, 0, 10) },
        { "halfway down", new(0, -5 * Tan30, 10), new(640, 540, 10) },
        { "left and up", new(-2.5f * Tan30 * Aspect, 2.5f * Tan30, 5), new(320, 180, 5) },
    };

    [Theory]
    [MemberData(nameof(ForwardCases))]
    public void World_points_land_on_the_expected_pixels(string name, Vector3 world, Vector3 expected)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, out _);
        var screen = camera.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(expected, screen) < 1e-2f, $"{name}: expected {expected}, got {screen}");
    }

    [Fact]
    public void Right_and_up_of_the_view_are_right_of_and_above_the_centre_for_a_turned_camera()
    {
        // Turned a quarter to the right, the camera looks along +x and its right is -z.
        var camera = MakeCamera(new Vector3(0, 2, 0), new Vector3(0, 90, 0), out _);
        var centre = camera.WorldToScreenPoint(new Vector3(10, 2, 0));
        var right = camera.WorldToScreenPoint(new Vector3(10, 2, -1));
        var above = camera.WorldToScreenPoint(new Vector3(10, 3, 0));
        // The mirror image of the centre point through the camera. Only the sign of its depth
        // tells it from a visible point, so its x and y are not checked.
        var behind = camera.WorldToScreenPoint(new Vector3(-10, 2, 0));

        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.True(right.X > 640f && MathF.Abs(right.Y - 360f) < 1e-2f, $"right: {right}");
        Assert.True(above.Y < 360f && MathF.Abs(above.X - 640f) < 1e-2f, $"above: {above}");
        Assert.True(behind.Z < 0f, $"behind: {behind}");
    }

    /// <summary>
    /// The ground heights 0.25 and -1 show that the plane's height is honoured, and the 89 degree
    /// pitch looks almost straight down.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> GroundCases => new()
    {
        // camera position, camera Euler angles, a ground point it sees
        { new(0, 10, -8), new(50, 0, 0), new(0, 0, 0) },
        { new(0, 10, -8), new(50, 0, 0), new(3, 0, 2) },
        { new(5, 12, -3), new(50, 30, 0), new(8, 0.25f, 9) },
        { new(-4, 6, 4), new(35, 200, 0), new(-6, -1, -4) },
        { new(1, 8, 1), new(89, 0, 0), new(1.5f, 0, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(GroundCases))]
    public void Screen_points_map_back_onto_the_ground_they_show(Vector3 position, Vector3 euler, Vector3 ground)
    {
        var camera = MakeCamera(position, euler, out _);
        var screen = camera.WorldToScreenPoint(ground);
        // The round trip only makes sense for a point in front of the camera, so a bad case fails
        // here first.
        Assert.True(screen.Z > 0f);

        Assert.True(camera.ScreenPointToGround(new Vector2(screen.X, screen.Y), ground.Y, out var hit));
        Assert.True(Vector3.Distance(ground, hit) < 1e-3f, $"expected {ground}, got {hit}");

        // Uses the depth in screen.Z instead of a ground plane, so the same pixel has to lead back
        // by a second route.
        var back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(ground, back) < 1e-3f, $"expected {ground}, got {back}");

        // The ray starts on the near plane, not at the camera. Its origin is measured along the
        // forward axis because its straight distance from the camera grows towards the screen
        // edges.
        var ray = camera.ScreenToWorldRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(camera.Near, Vector3.Dot(ray.Origin - position, camera.Object.Forward), 3);
    }

    [Fact]
    public void The_ground_is_found_only_below_the_horizon()
    {
        // Tilted 20 degrees up with a 60 degree view: the bottom row looks 10 degrees down.
        var camera = MakeCamera(new Vector3(0, 10, 0), new Vector3(-20, 0, 0), out _);
        // The top row looks 20 + 30 = 50 degrees up and the middle row 20 degrees up, so neither
        // ray meets the ground ahead.
        Assert.False(camera.ScreenPointToGround(new Vector2(640, 0), 0f, out _));
        Assert.False(camera.ScreenPointToGround(new Vector2(640, 360), 0f, out _));
        Assert.True(camera.ScreenPointToGround(new Vector2(640, 720), 0f, out var far));
        // From 10 units up, a ray 10 degrees below level lands 10 / tan(10°) = 56.7 units ahead.
        Assert.Equal(10f / MathF.Tan(10f * MathF.PI / 180f), far.Z, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 800)]
    public void View_and_projection_matrices_agree_with_world_to_screen(float width, float height)
    {
        var camera = MakeCamera(new Vector3(2, 9, -7), new Vector3(48, 20, 0), out var world);
        // Set after the camera exists and before the matrix is read, so the projection has to
        // follow the world's current aspect ratio.
        world.ScreenSize = new Vector2(width, height);
        var viewProjection = camera.ViewProjectionMatrix;

        foreach (var point in new[] { new Vector3(2, 0, 0), new Vector3(-1, 1, 3), new Vector3(6, 0.5f, 1) })
        {
            var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
            var screen = camera.WorldToScreenPoint(point);
            // The projection leaves the view depth in w, which is why dividing by it gives the
            // perspective.
            Assert.Equal(screen.Z, clip.W, 3);
            Assert.Equal(screen.X, (clip.X / clip.W + 1f) * 0.5f * width, 2);
            // Clip space has y up while pixels count down from the top, hence 1 - y here and x + 1
            // above.
            Assert.Equal(screen.Y, (1f - clip.Y / clip.W) * 0.5f * height, 2);
        }

        var projection = camera.ProjectionMatrix;
        var near = Vector4.Transform(new Vector4(0, 0, camera.Near, 1), projection);
        var far = Vector4.Transform(new Vector4(0, 0, camera.Far, 1), projection);
        // Depth runs from -1 at the near plane to 1 at the far plane, with the view looking along
        // +z. A 0 to 1 depth range would fail here.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void The_main_camera_is_the_one_set_or_else_the_first_enabled_one_tagged_for_it()
    {
        var world = new World();
        var spare = world.CreateObject("Spare").AddComponent<Camera>();
        // An enabled camera without the tag is not picked up by the search.
        Assert.Null(world.MainCamera);

        var tagged = world.CreateObject("Main Camera");
        tagged.Tag = Camera.MainCameraTag;
        var main = tagged.AddComponent<Camera>();
        Assert.Same(main, world.MainCamera);

        // A camera set by hand wins even though it has no tag and a tagged one is enabled.
        world.MainCamera = spare;
        Assert.Same(spare, world.MainCamera);

        // Setting null goes back to the search by tag. With the tagged camera disabled, the
        // untagged spare still does not stand in.
        world.MainCamera = null;
        main.Enabled = false;
        Assert.Null(world.MainCamera);
    }
}
