/*
 * Checks how anchors, pivot, size and position become pixel rects, and how points convert back.
 * Layout is computed in canvas units with y pointing down, then multiplied by the canvas scale
 * factor, which compares the screen with a 1280x720 reference. Children are placed from their
 * parent's rect, so a change of screen size or parent scale has to reach them as well. An
 * element's anchored position and its object's local position describe the same place from
 * different origins, and writing one updates the other.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.UI;

public class UIRectLayoutTests
{
    private const float Eps = 1e-3f;

    /// <summary>
    /// Size is the anchor span plus sizeDelta; the pivot point sits at the pivot's share of the
    /// span plus the position. For "stretch inset" the width is 1280 - 40 = 1240 and the left edge
    /// 640 - 620 = 20. For "top-right, centre pivot" the pivot is at x = 1280 - 50 = 1230, so the
    /// left edge is 1230 - 30 = 1200.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, ScreenRect> Layouts => new()
    {
        // name, anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, expected rect on 1280x720
        { "centre", new(0.5f), new(0.5f), new(0.5f), new(100, 50), Vector2.Zero, new(590, 335, 100, 50) },
        { "centre moved", new(0.5f), new(0.5f), new(0.5f), new(100, 50), new(30, -20), new(620, 315, 100, 50) },
        { "top-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 80), new(20, 10), new(20, 10, 200, 80) },
        { "bottom-right corner", Vector2.One, Vector2.One, Vector2.One, new(100, 100), new(-10, -10), new(1170, 610, 100, 100) },
        { "top-right, centre pivot", new(1, 0), new(1, 0), new(0.5f), new(60, 60), new(-50, 50), new(1200, 20, 60, 60) },
        { "stretch", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new(0, 0, 1280, 720) },
        { "stretch inset", Vector2.Zero, Vector2.One, new(0.5f), new(-40, -20), Vector2.Zero, new(20, 10, 1240, 700) },
        { "stretch, corner pivot", Vector2.Zero, Vector2.One, Vector2.Zero, new(-100, -100), Vector2.Zero, new(0, 0, 1180, 620) },
        { "top bar", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 60), Vector2.Zero, new(0, 0, 1280, 60) },
        { "bottom half", new(0, 0.5f), Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new(0, 360, 1280, 360) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_give_the_screen_rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position, ScreenRect expected)
    {
        var scene = new UITestScene();
        var rect = scene.Rect(name, anchorMin, anchorMax, pivot, sizeDelta, position);
        AssertRect(expected, rect.ScreenRect);
    }

    /// <summary>
    /// Match 0 follows the width and 1 the height. Between them the ratios blend as powers:
    /// 2560x720 gives 2 and 1, and at 0.5 the result is 2^0.5 * 1^0.5 = 1.41421, where a plain
    /// average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(1920, 1080, 1f, 1.5f)]
    [InlineData(640, 360, 0f, 0.5f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    [InlineData(720, 1280, 1f, 1.77778f)]
    public void Scale_factor_follows_the_matched_side(float width, float height, float match, float expected)
    {
        var scene = new UITestScene(width, height);
        scene.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, scene.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Nested_elements_scale_with_the_canvas_and_their_parents()
    {
        var scene = new UITestScene(2560, 1440);
        var panel = scene.Rect("panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100), new(10, 10));
        var badge = scene.Rect("badge", Vector2.One, Vector2.One, Vector2.One, new(50, 20), Vector2.Zero, panel.Object);
        AssertRect(new(20, 20, 400, 200), panel.ScreenRect);
        // The badge hangs from the panel's bottom-right corner at (420, 220). At scale 2 it
        // measures 100 by 40, so it starts at (320, 180).
        AssertRect(new(320, 180, 100, 40), badge.ScreenRect);

        // Half scale about the panel's top-left pivot shrinks the child with it.
        panel.Object.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new(20, 20, 200, 100), panel.ScreenRect);
        // The panel's corner is now at (220, 120) and the badge is 50 by 20, giving (170, 100).
        AssertRect(new(170, 100, 50, 20), badge.ScreenRect);
    }

    [Fact]
    public void A_resized_screen_moves_corner_elements_and_their_children()
    {
        var scene = new UITestScene();
        var settings = scene.Rect("settings", new(1, 0), new(1, 0), new(1, 0), new(80, 80), new(-20, 20));
        var icon = scene.Rect("icon", new(0.5f), new(0.5f), new(0.5f), new(40, 40), Vector2.Zero, settings.Object);
        AssertRect(new(1180, 20, 80, 80), settings.ScreenRect);

        // Raises the scale factor to 1.5 after the rects have been read once, so a rect remembered
        // from the old size would fail below.
        scene.World.ScreenSize = new Vector2(1920, 1080);

        // The margin of 20 becomes 30 and the size 120, so x = 1920 - 30 - 120 = 1770.
        AssertRect(new(1770, 30, 120, 120), settings.ScreenRect);
        AssertRect(new(1800, 60, 60, 60), icon.ScreenRect);
        // Anchored positions are in canvas units and must not change with the screen.
        Assert.Equal(new Vector2(-20, 20), settings.AnchoredPosition);
    }

    [Fact]
    public void Object_local_position_and_anchored_position_follow_each_other()
    {
        var scene = new UITestScene();
        // Fills the canvas with its pivot in the centre, so local positions and anchored positions
        // start from different points.
        var parent = scene.Rect("parent", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var rect = scene.Rect("rect", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 40), new(10, 20), parent.Object);

        // The pivot is (10, 20) from the top-left corner, which is (-640, -360) from the parent's centre pivot.
        Assert.Equal(new Vector3(-630, -340, 0), rect.Object.LocalPosition);

        // A move of the object, as a tween makes it, moves the element.
        rect.Object.LocalPosition += new Vector3(0, 60, 0);
        Assert.Equal(new Vector2(10, 80), rect.AnchoredPosition);
        AssertRect(new(10, 80, 100, 40), rect.ScreenRect);

        // New anchors keep the anchored position and move the object.
        rect.SetAnchors(Vector2.One);
        // The anchor is now the bottom-right corner, (640, 360) from the parent's pivot. Adding
        // the kept (10, 80) gives (650, 440).
        Assert.Equal(new Vector3(650, 440, 0), rect.Object.LocalPosition);
    }

    public static TheoryData<Vector2, float, Vector2> ConversionCases => new()
    {
        // parent pivot, parent scale, screen point
        { new(0.5f), 1f, new(640, 360) },
        { new(0.5f), 1f, new(12, 700) },
        { Vector2.Zero, 2f, new(1000, 50) },
        { Vector2.One, 0.5f, new(300.5f, 200.25f) },
    };

    [Theory]
    [MemberData(nameof(ConversionCases))]
    public void A_child_placed_at_the_local_point_of_a_screen_point_lands_on_it(Vector2 parentPivot, float parentScale, Vector2 screen)
    {
        var scene = new UITestScene(1920, 1080);
        // Uneven anchors, a size change and an offset keep errors in separate terms from
        // cancelling out.
        var parent = scene.Rect("layer", new(0.1f, 0.2f), new(0.9f, 0.6f), parentPivot, new(-10, 30), new(15, -5));
        parent.Object.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var panel = scene.Rect("panel", new(0.5f), new(0.5f), new(0.5f), new(80, 30), Vector2.Zero, parent.Object);

        Assert.True(parent.ScreenToLocalPoint(screen, out var local));
        // First the round trip through the parent alone, so a failure here points to the
        // conversion and not to the child's placement.
        AssertNear(screen, parent.LocalToScreenPoint(local));

        // Local points are measured from the parent's pivot, as LocalPosition is, so the value can
        // be assigned without regard to the child's anchors.
        panel.Object.LocalPosition = new Vector3(local, 0f);
        AssertNear(screen, panel.ScreenPosition);
        // Equals the pivot's position only because the panel's pivot is its centre.
        AssertNear(screen, panel.ScreenRect.Center);
    }

    /// <summary>
    /// The rect spans x from 590 to 690 and y from 335 to 385. Leaving out the right and bottom
    /// edges means that two touching elements never both contain a point on their shared edge.
    /// </summary>
    [Theory]
    [InlineData(590, 335, true)]
    [InlineData(689.9f, 384.9f, true)]
    [InlineData(690, 360, false)]
    [InlineData(589, 360, false)]
    [InlineData(640, 385, false)]
    public void Contains_screen_point_includes_the_top_left_edges_only(float x, float y, bool inside)
    {
        var scene = new UITestScene();
        var rect = scene.Rect("r", new(0.5f), new(0.5f), new(0.5f), new(100, 50), Vector2.Zero);
        Assert.Equal(inside, rect.RectContainsScreenPoint(new Vector2(x, y)));
    }

    /// <summary>
    /// Compares the four numbers one by one with a tolerance, because scaled floats seldom match
    /// exactly, and prints both rects on failure.
    /// </summary>
    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Eps && MathF.Abs(expected.Y - actual.Y) < Eps &&
            MathF.Abs(expected.Width - actual.Width) < Eps && MathF.Abs(expected.Height - actual.Height) < Eps,
            $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
}
