/*
 * Checks the grid on floors small enough to work out by hand. Floor bakes a grid from the origin
 * and blocks chosen cells, after which the tests ask for clear lines and paths between points
 * inside known cells. The last test instead bakes from a floor object and checks that its
 * position, scale and mesh size give the right grid.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Navigation;

public class NavigationGridTests
{
    /// <summary>A 5 x 5 floor of 1-unit cells, no carving margin, with single cells blocked by small boxes.</summary>
    private static NavigationSystem Floor(params (int X, int Z)[] blocked)
    {
        var world = new World(log: new MemoryLog());
        var nav = world.Navigation;
        // Set before the boxes are added: with a margin, a box would block its neighbour cells
        // too.
        nav.AgentRadius = 0f;
        nav.Bake(Vector3.Zero, new Vector2(5f, 5f), 1f);
        foreach (var (x, z) in blocked)
        {
            var obj = world.CreateObject("block");
            obj.Position = new Vector3(x + 0.5f, 0f, z + 0.5f);
            obj.AddComponent<NavigationObstacle>().Size = new Vector3(0.5f, 1f, 0.5f);
        }
        return nav;
    }

    [Fact]
    public void Two_cells_touching_at_a_corner_close_the_diagonal_between_them()
    {
        var nav = Floor((2, 1), (1, 2));

        // The line runs from cell (1, 1) to (2, 2) exactly through the corner shared by the two
        // blocked cells.
        Assert.False(nav.IsClearLine(new Vector3(1.5f, 0f, 1.5f), new Vector3(2.5f, 0f, 2.5f)));
        Assert.True(nav.IsClearLine(new Vector3(1.5f, 0f, 1.5f), new Vector3(1.5f, 0f, 0.5f)));
        var corners = new List<Vector3>();
        Assert.Equal(NavigationPathStatus.Complete, nav.FindPath(new Vector3(1.5f, 0f, 1.5f), new Vector3(2.5f, 0f, 2.5f), corners));
        Assert.True(NavigationScene.Length(corners) > 2f, "the path must go round, not squeeze through the corner");
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 4.5f, 0.5f, true)]
    [InlineData(0.5f, 0.5f, 4.5f, 4.5f, false)]
    [InlineData(0.2f, 2.5f, 4.8f, 2.6f, false)]
    [InlineData(0.5f, 4.5f, 4.5f, 3.6f, true)]
    [InlineData(0.5f, 0.5f, 5.5f, 0.5f, false)]
    public void Line_of_sight_fails_exactly_when_a_blocked_or_outside_cell_is_crossed(float ax, float az, float bx, float bz, bool clear)
    {
        var nav = Floor((2, 2));

        // Asked both ways, since the answer must not depend on direction. In the fourth case z is
        // still about 3.9 at x = 3, so the line passes beyond cell (2, 2).
        Assert.Equal(clear, nav.IsClearLine(new Vector3(ax, 0f, az), new Vector3(bx, 0f, bz)));
        Assert.Equal(clear, nav.IsClearLine(new Vector3(bx, 0f, bz), new Vector3(ax, 0f, az)));
    }

    [Fact]
    public void Grid_covers_the_floor_object_under_its_renderer()
    {
        var world = new World(log: new MemoryLog());
        var floor = world.CreateObject("floor");
        floor.Position = new Vector3(10f, 0.5f, -4f);
        floor.LocalScale = new Vector3(2f, 1f, 3f);
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Plane;
        renderer.Size = new Vector3(10f, 0f, 10f);

        var grid = world.Navigation.BakeFloor(floor, 0.5f);

        // The plane is 10 * 2 by 10 * 3 around (10, -4), so it starts at (0, -19) and gives 20 /
        // 0.5 = 40 by 30 / 0.5 = 60 cells.
        Assert.Equal(new Vector3(0f, 0.5f, -19f), grid.Origin);
        Assert.Equal(40, grid.Width);
        Assert.Equal(60, grid.Depth);
        Assert.True(world.Navigation.IsWalkable(new Vector3(19.9f, 0f, 10.9f)));
        Assert.False(world.Navigation.IsWalkable(new Vector3(20.1f, 0f, 0f)));
    }
}
