/*
 * Asks for paths over a floor with boxes on it and checks the corner lists, without an agent
 * walking them. NavigationScene.Path gives the corners and the status for two points, and the legs
 * are then tested against the boxes with SegmentTouchesBox at the Clearance margin. Later tests
 * switch, move or destroy obstacles and look at single cells, often after stepping a frame so that
 * the change is taken in. The last two cover the memory used by a repeated query and the answer
 * when no floor was baked.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Navigation;

public class NavigationPathTests
{
    // Margin a little under the carving radius: every corner sits on a free cell, which keeps a full radius.
    private const float Clearance = NavigationScene.Radius * 0.95f;

    /// <summary>
    /// The box is 2 by 4, so its half sizes are 1 and 2. The fifth case runs at z = 1.9, just 0.1
    /// inside the edge at z = 2, where a small error in the carving would let the straight line
    /// through.
    /// </summary>
    public static TheoryData<float, float, float, float, float> AroundBoxCases => new()
    {
        // start x, z; goal x, z; box yaw
        { -6f, 0f, 6f, 0f, 0f },
        { -6f, 0.4f, 6f, -0.3f, 0f },
        { 0f, -6f, 0f, 6f, 30f },
        { -5f, -5f, 5f, 5f, 45f },
        { -6f, 1.9f, 6f, 1.9f, 0f },
        { 5.5f, 3f, -5.5f, -2.5f, 73f },
    };

    [Theory]
    [MemberData(nameof(AroundBoxCases))]
    public void Path_around_a_box_keeps_clear_of_it_on_every_segment(float sx, float sz, float gx, float gz, float yaw)
    {
        var scene = new NavigationScene();
        var box = scene.AddBox(Vector3.Zero, new Vector3(2f, 1f, 4f), yaw);
        var from = new Vector3(sx, 0f, sz);
        var to = new Vector3(gx, 0f, gz);

        var corners = scene.Path(from, to, out var status);

        Assert.Equal(NavigationPathStatus.Complete, status);
        // The ends are kept exactly as given and not snapped to the centres of their cells.
        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        Assert.True(corners.Count >= 3, "the straight line crosses the box, so the path must turn");
        for (int i = 1; i < corners.Count; i++)
            Assert.False(NavigationScene.SegmentTouchesBox(corners[i - 1], corners[i], box, Clearance),
                $"segment {i}: {corners[i - 1]} -> {corners[i]}");
        // Smoothed, not a staircase of cells: near the straight-line length plus the detour.
        Assert.True(corners.Count <= 5, $"{corners.Count} corners");
        // In the first case the straight line is 12 long, so the path must stay under 16.
        Assert.True(NavigationScene.Length(corners) < Vector3.Distance(from, to) + 4f);
    }

    [Fact]
    public void Path_threads_a_gap_between_boxes_without_touching_either()
    {
        var scene = new NavigationScene();
        // A wall across the floor with one gap of 1.4 units between x = -0.7 and 0.7.
        var left = scene.AddBox(new Vector3(-5.35f, 0f, 0f), new Vector3(9.3f, 1f, 1f));
        // The walls are 9.3 long and reach from the gap at 0.7 out to the floor's edge at x = 10,
        // which leaves no way round their outer ends.
        var right = scene.AddBox(new Vector3(5.35f, 0f, 0f), new Vector3(9.3f, 1f, 1f));

        var corners = scene.Path(new Vector3(-4f, 0f, -4f), new Vector3(4f, 0f, 4f), out var status);

        Assert.Equal(NavigationPathStatus.Complete, status);
        for (int i = 1; i < corners.Count; i++)
        {
            Assert.False(NavigationScene.SegmentTouchesBox(corners[i - 1], corners[i], left, Clearance));
            Assert.False(NavigationScene.SegmentTouchesBox(corners[i - 1], corners[i], right, Clearance));
        }
    }

    [Fact]
    public void Open_floor_path_is_one_straight_segment()
    {
        var scene = new NavigationScene();
        // The line is slanted and its ends are at uneven places, so a path that followed cells
        // would show extra corners.
        var corners = scene.Path(new Vector3(-7.1f, 0f, -3.3f), new Vector3(6.2f, 0f, 5.9f), out var status);

        Assert.Equal(NavigationPathStatus.Complete, status);
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void Destination_walled_in_takes_the_nearest_reachable_point()
    {
        var scene = new NavigationScene();
        // A closed ring of four walls around (5, 0): the inside cannot be reached from outside.
        scene.AddBox(new Vector3(5f, 0f, 2f), new Vector3(5f, 1f, 0.5f));
        scene.AddBox(new Vector3(5f, 0f, -2f), new Vector3(5f, 1f, 0.5f));
        scene.AddBox(new Vector3(3f, 0f, 0f), new Vector3(0.5f, 1f, 4.5f));
        // The west and east walls reach z = 2.25, the outer faces of the other two, so the four
        // overlap at the corners and leave no slit.
        scene.AddBox(new Vector3(7f, 0f, 0f), new Vector3(0.5f, 1f, 4.5f));
        // Nearer the west wall than any other.
        var goal = new Vector3(4f, 0f, 0f);

        // The goal is 0.75 from the west wall's inner face at x = 3.25, against 1.75 to the walls
        // in z and 2.75 to the east one.
        var corners = scene.Path(new Vector3(-6f, 0f, 0f), goal, out var status);

        Assert.Equal(NavigationPathStatus.Partial, status);
        var end = corners[^1];
        // The west wall's outer face is at x = 2.75; the carve margin keeps the end about a radius out.
        Assert.InRange(end.X, 2.75f - NavigationScene.Radius - 0.3f, 2.75f - NavigationScene.Radius + 0.01f);
        // The nearest point lies straight west of the goal, so z stays near 0.
        Assert.InRange(end.Z, -0.2f, 0.2f);
        // The last leg must be open as well: the end has to be a point that can be walked to, not
        // merely a free one.
        Assert.True(scene.Navigation.IsClearLine(corners[^2], end));
    }

    [Fact]
    public void Destination_inside_a_box_ends_at_the_box_edge_nearest_to_it()
    {
        var scene = new NavigationScene();
        var box = scene.AddBox(new Vector3(4f, 0f, 0f), new Vector3(2f, 1f, 2f));

        // The goal is 0.1 inside the right face while the start is on the left, so the path has to
        // go round to the far side.
        var corners = scene.Path(new Vector3(-4f, 0f, 0.2f), new Vector3(4.9f, 0f, 0.2f), out var status);

        // Getting to the replacement end still counts as Partial, because the goal itself is not
        // reached.
        Assert.Equal(NavigationPathStatus.Partial, status);
        // The nearest free point to (4.9, 0.2) is past the right face at x = 5 plus the margin.
        Assert.InRange(corners[^1].X, 5f + NavigationScene.Radius - 0.01f, 5f + NavigationScene.Radius + 0.3f);
        for (int i = 1; i < corners.Count; i++)
            Assert.False(NavigationScene.SegmentTouchesBox(corners[i - 1], corners[i], box, Clearance));
    }

    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(-0.9f, 0.4f)]
    [InlineData(0.8f, -0.8f)]
    public void Start_inside_a_box_first_steps_out_to_the_nearest_free_cell(float sx, float sz)
    {
        var scene = new NavigationScene();
        var box = scene.AddBox(Vector3.Zero, new Vector3(2f, 1f, 2f));
        var start = new Vector3(sx, 0f, sz);

        var corners = scene.Path(start, new Vector3(0f, 0f, 8f), out var status);

        // A blocked start does not lower the status: it stays the first corner, and the second is
        // the free point where the path leaves the box.
        Assert.Equal(NavigationPathStatus.Complete, status);
        Assert.Equal(start, corners[0]);
        Assert.True(scene.Navigation.Grid!.IsWalkable(corners[1]));
        // The exit point lies on the free rim nearest to the start, not somewhere around the box.
        float exit = Vector3.Distance(start, corners[1]);
        // For the start (0.2, 0) the nearest face is 1 - 0.2 = 0.8 away; the radius and 0.3 of
        // slack are added to that.
        Assert.True(exit <= 1f - MathF.Max(MathF.Abs(sx), MathF.Abs(sz)) + NavigationScene.Radius + 0.3f, $"exit {exit}");
        // Begins at 2 because the leg from corner 0 to corner 1 starts inside the box and is bound
        // to touch it.
        for (int i = 2; i < corners.Count; i++)
            Assert.False(NavigationScene.SegmentTouchesBox(corners[i - 1], corners[i], box, Clearance));
    }

    [Fact]
    public void Switching_an_obstacle_off_opens_a_shortcut_and_on_again_closes_it()
    {
        var scene = new NavigationScene();
        // A wall from z = -10 to z = 8: the way from left to right goes round its top end.
        var wall = scene.AddBox(new Vector3(0f, 0f, -1f), new Vector3(0.5f, 1f, 18f));
        var from = new Vector3(-4f, 0f, -5f);
        var to = new Vector3(4f, 0f, -5f);

        // The straight way is 8 units; round the top it is about 2 * sqrt(16 + 169) = 27.2, so the
        // limit of 20 tells the two apart.
        float around = NavigationScene.Length(scene.Path(from, to, out _));
        // The test steps no frame of its own between a switch and the next query, so the change
        // must already count there.
        wall.Enabled = false;
        var open = scene.Path(from, to, out _);
        wall.Enabled = true;
        var closed = scene.Path(from, to, out _);
        // Deactivating the whole object must free the cells just as disabling the component does.
        wall.Object.SetActive(false);
        var deactivated = scene.Path(from, to, out _);
        wall.Object.SetActive(true);
        var reactivated = scene.Path(from, to, out _);

        Assert.True(around > 20f, $"around {around}");
        // These lists are read after later queries, so the Path helper must hand out a separate
        // list for each call.
        Assert.Equal(2, open.Count);
        Assert.Equal(2, deactivated.Count);
        Assert.Equal(around, NavigationScene.Length(closed), 3);
        Assert.Equal(around, NavigationScene.Length(reactivated), 3);
        for (int i = 1; i < closed.Count; i++)
            Assert.False(NavigationScene.SegmentTouchesBox(closed[i - 1], closed[i], wall, Clearance));
    }

    [Fact]
    public void Destroyed_obstacle_frees_its_cells()
    {
        var scene = new NavigationScene();
        var box = scene.AddBox(Vector3.Zero, new Vector3(2f, 1f, 2f));
        Assert.False(scene.Navigation.IsWalkable(Vector3.Zero));

        box.Object.Destroy();
        // The check waits for one frame, by the end of which the destroyed obstacle must have left
        // the grid.
        scene.Host.StepFrame();

        Assert.True(scene.Navigation.IsWalkable(Vector3.Zero));
        Assert.Equal(2, scene.Path(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), out _).Count);
    }

    [Fact]
    public void Moved_turned_or_resized_obstacle_blocks_only_its_new_place()
    {
        var scene = new NavigationScene();
        var box = scene.AddBox(Vector3.Zero, new Vector3(2f, 1f, 2f));
        scene.Host.StepFrame();
        // The same grid object is used to the end of the test, so changes must show in it and not
        // just in a newly built one.
        var grid = scene.Navigation.Grid!;

        box.Object.Position = new Vector3(5f, 0f, 5f);
        scene.Host.StepFrame();
        // Blocking the new place is not enough: the cells carved for the old one must be given
        // back.
        Assert.True(grid.IsWalkable(Vector3.Zero));
        Assert.False(grid.IsWalkable(new Vector3(5f, 0f, 5f)));

        // A long thin box turned a quarter: it now reaches along x instead of z.
        box.Size = new Vector3(0.5f, 1f, 6f);
        scene.Host.StepFrame();
        // Centred on z = 5 with length 6, the box covers z from 2 to 8, so 7.5 is inside; after
        // the turn the same span lies along x.
        Assert.False(grid.IsWalkable(new Vector3(5f, 0f, 7.5f)));
        box.Object.EulerAngles = new Vector3(0f, 90f, 0f);
        scene.Host.StepFrame();
        Assert.True(grid.IsWalkable(new Vector3(5f, 0f, 7.5f)));
        Assert.False(grid.IsWalkable(new Vector3(7.5f, 0f, 5f)));

        // Following a moving parent.
        var parent = scene.World.CreateObject("machine");
        // Taking a parent leaves the box at (5, 5). When the parent then moves to x = -10 the box
        // follows to x = -5, although nothing was set on the box itself.
        box.Object.SetParent(parent, worldPositionStays: true);
        scene.Host.StepFrame();
        parent.Position = new Vector3(-10f, 0f, 0f);
        scene.Host.StepFrame();
        Assert.True(grid.IsWalkable(new Vector3(5f, 0f, 5f)));
        Assert.False(grid.IsWalkable(new Vector3(-5f, 0f, 5f)));
    }

    [Fact]
    public void Overlapping_obstacles_keep_shared_cells_blocked_until_both_are_gone()
    {
        var scene = new NavigationScene();
        var a = scene.AddBox(Vector3.Zero, new Vector3(2f, 1f, 2f));
        var b = scene.AddBox(new Vector3(0.5f, 0f, 0f), new Vector3(2f, 1f, 2f));
        var grid = scene.Navigation.Grid!;

        // Box a covers x from -1 to 1 and b from -0.5 to 1.5. The point 0.2 lies in both, so it
        // stays blocked; -1.2 is 0.2 from a but 0.7 from b, so it is free once a is gone.
        a.Enabled = false;
        scene.Host.StepFrame();
        Assert.False(grid.IsWalkable(new Vector3(0.2f, 0f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(-1.2f, 0f, 0f)));
        b.Enabled = false;
        scene.Host.StepFrame();
        Assert.True(grid.IsWalkable(new Vector3(0.2f, 0f, 0f)));
    }

    [Fact]
    public void Sample_position_finds_the_nearest_free_point_within_reach()
    {
        var scene = new NavigationScene();
        scene.AddBox(Vector3.Zero, new Vector3(2f, 1f, 2f));

        // A point on free floor comes back unchanged, its height of 0.5 included.
        Assert.True(scene.Navigation.SamplePosition(new Vector3(3f, 0.5f, 3f), 0.1f, out var same));
        Assert.Equal(new Vector3(3f, 0.5f, 3f), same);
        // The nearest face is the right one at x = 1, so the point moves out along x and keeps its
        // z.
        Assert.True(scene.Navigation.SamplePosition(new Vector3(0.9f, 0f, 0.1f), 2f, out var edge));
        Assert.InRange(edge.X, 1f + NavigationScene.Radius - 0.01f, 1f + NavigationScene.Radius + 0.3f);
        Assert.Equal(0.1f, edge.Z, 2);
        // From the centre the faces are 1 unit away, beyond the reach of 0.5, so nothing is found.
        Assert.False(scene.Navigation.SamplePosition(Vector3.Zero, 0.5f, out _));
        // Off the floor: pulled back onto its edge.
        Assert.True(scene.Navigation.SamplePosition(new Vector3(12f, 0f, 0f), 3f, out var inside));
        Assert.InRange(inside.X, 9.7f, 10f);
    }

    [Fact]
    public void Same_scene_gives_the_same_path_every_time()
    {
        // The scene is built anew for each call, so equal lists show that equal choices in the
        // search fall the same way from a fresh start.
        List<Vector3> Build()
        {
            var scene = new NavigationScene();
            scene.AddBox(new Vector3(-2f, 0f, 1f), new Vector3(3f, 1f, 1f), 20f);
            scene.AddBox(new Vector3(2f, 0f, -1f), new Vector3(1f, 1f, 5f), -35f);
            scene.AddBox(new Vector3(0f, 0f, 4f), new Vector3(6f, 1f, 0.5f));
            return scene.Path(new Vector3(-7f, 0f, -7f), new Vector3(6f, 0f, 7f), out _);
        }

        var first = Build();
        var second = Build();

        Assert.Equal(first, second);
        // Rules out an empty match: two straight lines would be equal whatever the search did.
        Assert.True(first.Count >= 3);
    }

    [Fact]
    public void Warm_path_query_allocates_nothing()
    {
        var scene = new NavigationScene(40f);
        // The walls are 26 long and shifted in turn, covering z from -10 to 16 and then from -16
        // to 10, so the path must weave between them and the search has real work to do.
        for (int i = 0; i < 6; i++) scene.AddBox(new Vector3(-12f + i * 5f, 0f, (i % 2 == 0 ? 3f : -3f)), new Vector3(1f, 1f, 26f));
        // Room for 64 corners is set aside so that the caller's own list need not grow during the
        // measured call.
        var corners = new List<Vector3>(64);
        var from = new Vector3(-18f, 0f, 0f);
        var to = new Vector3(18f, 0f, 0f);
        // This query comes first so that memory the search sets up on first use is not counted.
        scene.Navigation.FindPath(from, to, corners);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var status = scene.Navigation.FindPath(from, to, corners);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(NavigationPathStatus.Complete, status);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Without_a_grid_paths_are_straight_lines()
    {
        var world = new World(log: new MemoryLog());
        var corners = new List<Vector3>();

        // Nothing is baked in this world, so there are no cells to search; the answer is the two
        // given points, and the status is still Complete.
        var status = world.Navigation.FindPath(new Vector3(1f, 0f, 1f), new Vector3(5f, 0f, -2f), corners);

        Assert.Equal(NavigationPathStatus.Complete, status);
        Assert.Equal(new[] { new Vector3(1f, 0f, 1f), new Vector3(5f, 0f, -2f) }, corners);
    }
}
