/*
 * Checks two things that guide the player's eye: the camera flight past newly queued machines, and
 * the arrow that shows where a guide target lies. The camera tests queue positions in
 * CameraManager, and the first follows the flight on the world's clock. The arrow tests build a
 * small HUD, place the camera by hand, start a guide and call SetArrowPos directly without
 * stepping a frame, so the camera stays where it was put.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Characters;

public sealed class CameraAndArrowTests
{
    [Fact]
    public void Three_machines_queued_in_one_frame_are_visited_in_order_with_one_return_to_the_player()
    {
        using var w = new PlayerWorld();
        var player = w.CreatePlayer(new Vector3(0f, 0.25f, 0f));
        // One frame puts the camera at its place over the player, so the home position below is
        // the one it must come back to.
        w.Host.StepFrame();
        var offset = w.Game.ViewOffset;
        var home = player.Object.Position + offset;
        Assert.Equal(home, w.Camera.Object.Position);
        var machines = new[] { new Vector3(5f, 0f, 0f), new Vector3(0f, 0f, 8f), new Vector3(-6f, 0f, 4f) };

        // All three are queued before the next frame, so they have to share one flight instead of
        // starting three.
        foreach (var m in machines) CameraManager.Instance.AddPos(m);

        // Each visit: 1 s pause, 0.8 s flight, 0.8 s hold.
        var arrivals = new List<(int machine, double time)>();
        // Counts changes from away to home. Starting with wasHome true keeps the first pause, with
        // the camera still at home, from counting as a return.
        int returns = 0;
        bool wasHome = true;
        double started = w.World.Clock.Time;
        while (CameraManager.Instance.IsCameraAnimation && w.World.Clock.Time - started < 20)
        {
            w.Host.StepFrame();
            var at = w.Camera.Object.Position;
            // The camera rests on a machine for many frames, so a machine is noted only if it
            // differs from the last one noted. The tolerance of 1e-3 absorbs rounding at the end
            // of a flight.
            for (int i = 0; i < machines.Length; i++)
                if (Vector3.Distance(at, machines[i] + offset) < 1e-3f && (arrivals.Count == 0 || arrivals[^1].machine != i))
                    arrivals.Add((i, w.World.Clock.Time - started));
            bool isHome = Vector3.Distance(at, home) < 1e-3f;
            if (isHome && !wasHome) returns++;
            wasHome = isHome;
        }

        Assert.Equal(new[] { 0, 1, 2 }, arrivals.ConvertAll(a => a.machine));
        // The first arrival is due at 1 + 0.8 = 1.8 s. A whole visit lasts 2.6 s, so the next ones
        // are due at 4.4 s and 7.0 s, each with 0.05 s to spare on both sides.
        Assert.InRange(arrivals[0].time, 1.75, 1.85);
        Assert.InRange(arrivals[1].time, 4.35, 4.45);
        Assert.InRange(arrivals[2].time, 6.95, 7.05);
        Assert.Equal(1, returns);
        Assert.Equal(home, w.Camera.Object.Position);
        // The last hold ends at 7.8 s, which leaves about one second for the way home.
        Assert.InRange(w.World.Clock.Time - started, 8.75, 8.9);
    }

    [Fact]
    public void Without_a_main_camera_the_position_stays_queued_for_the_next_pan()
    {
        using var w = new PlayerWorld();
        w.CreatePlayer(Vector3.Zero);
        w.Camera.Object.Destroy();
        w.World.MainCamera = null;

        CameraManager.Instance.AddPos(new Vector3(1f, 0f, 0f));

        Assert.False(CameraManager.Instance.IsCameraAnimation);
        Assert.Single(CameraManager.Instance.targetPos);
    }

    /// <summary>
    /// Builds a canvas, a parent and the arrow as nested objects. The parent's anchors run from
    /// zero to one with no extra size, so it fills the canvas and the arrow can reach the screen's
    /// edges.
    /// </summary>
    private static (UIRect arrow, UIRect parent) Hud(PlayerWorld w)
    {
        var canvasObject = w.World.CreateObject("HUD");
        canvasObject.AddComponent<Canvas>();
        var parentObject = w.World.CreateObject("arrowParent", canvasObject);
        var parent = parentObject.AddComponent<UIRect>();
        parent.AnchorMin = Vector2.Zero;
        parent.AnchorMax = Vector2.One;
        parent.SizeDelta = Vector2.Zero;
        var arrowObject = w.World.CreateObject("arrow", parentObject);
        var arrow = arrowObject.AddComponent<UIRect>();
        arrowObject.AddComponent<UIImage>();
        return (arrow, parent);
    }

    [Theory]
    // Off the left edge: on the edge, turned a quarter clockwise so the downward picture points left.
    [InlineData(-400f, 90f)]
    // Off the right edge: turned the other way.
    [InlineData(1680f, -90f)]
    // In view: over the target, upright.
    [InlineData(640f, 0f)]
    public void The_arrow_points_at_an_off_screen_target_from_the_screen_edge(float screenX, float degrees)
    {
        using var w = new PlayerWorld();
        var (arrow, _) = Hud(w);
        w.Camera.Object.Position = new Vector3(0f, 9f, -6.5f);
        var guide = GuideManager.Instance;
        guide.Init(arrow);
        Assert.False(arrow.Object.ActiveSelf);
        // Made backwards from the wanted pixel: a point 10 units along the ray through it projects
        // to that pixel again, even when x is -400 and off the screen.
        var target = w.Camera.ScreenToWorldRay(new Vector2(screenX, 360f)).GetPoint(10f);

        // The guide's own offset is taken off first, so that the point it aims at is the target
        // itself.
        guide.StartGuide(target - guide.currentGuide!.guidePotOffsets);
        guide.SetArrowPos();

        Assert.True(arrow.Object.ActiveSelf);
        // The arrow stays wholly on the screen: its tip half its width and a gap in from the edge.
        float side = arrow.ScreenRect.Width / 2f + GuideManager.EdgeGap;
        // The screen is 1280 by 720 here. An x of -400 is held at side and 1680 at 1280 - side,
        // while 640 stays as it is.
        var expected = new Vector2(Math.Clamp(screenX, side, 1280f - side), 360f);
        Assert.True(Vector2.Distance(expected, arrow.ScreenPosition) < 0.5f, $"arrow at {arrow.ScreenPosition}, expected {expected}");
        Assert.Equal(degrees, guide.ArrowDegrees, 1);
    }

    [Theory]
    // Just inside the top edge: no room to hang above it, so it points up from near the edge.
    [InlineData(false, 640f, 10f, 180f)]
    // Behind the camera and below it: at the bottom edge pointing down, not mirrored to the top.
    [InlineData(true, 640f, 360f, 0f)]
    public void The_arrow_near_the_top_edge_or_for_a_point_behind_the_camera_is_wholly_on_screen(bool behind, float screenX, float screenY, float degrees)
    {
        using var w = new PlayerWorld();
        var (arrow, _) = Hud(w);
        w.Camera.Object.Position = new Vector3(0f, 9f, -6.5f);
        var guide = GuideManager.Instance;
        guide.Init(arrow);
        // Five units behind the camera and two below it. A plain projection would flip such a
        // point to the opposite side of the screen, which is what the bottom-edge check guards
        // against.
        var target = behind
            ? w.Camera.Object.Position - w.Camera.Object.Forward * 5f - w.Camera.Object.Up * 2f
            : w.Camera.ScreenToWorldRay(new Vector2(screenX, screenY)).GetPoint(10f);
        guide.StartGuide(target - guide.currentGuide!.guidePotOffsets);

        guide.SetArrowPos();

        // The sign is dropped because 180 and -180 are the same turn.
        Assert.Equal(degrees, MathF.Abs(guide.ArrowDegrees), 1);
        if (behind) Assert.True(arrow.ScreenPosition.Y > 600f, $"at the bottom edge, not {arrow.ScreenPosition}");
        else Assert.True(arrow.ScreenPosition.Y < 100f, $"at the top edge, not {arrow.ScreenPosition}");
        // The corners of the picture, hanging above its tip and turned with it.
        var rect = arrow.ScreenRect;
        var tip = arrow.ScreenPosition;
        float a = guide.ArrowDegrees * MathF.PI / 180f;
        // Measured from the tip: half the width to either side, and a full height upwards, which
        // is negative y.
        foreach (var corner in new[] { new Vector2(-rect.Width / 2f, 0f), new Vector2(rect.Width / 2f, 0f), new Vector2(-rect.Width / 2f, -rect.Height), new Vector2(rect.Width / 2f, -rect.Height) })
        {
            // Turns the corner about the tip. At 90 degrees a corner at (0, -h) goes to (h, 0), so
            // the picture lies right of the tip and points left.
            var p = tip + new Vector2(corner.X * MathF.Cos(a) - corner.Y * MathF.Sin(a), corner.X * MathF.Sin(a) + corner.Y * MathF.Cos(a));
            Assert.InRange(p.X, -0.5f, 1280.5f);
            Assert.InRange(p.Y, -0.5f, 720.5f);
        }
    }

    /// <summary>
    /// An x of exactly 0 must turn the arrow as -400 does above; counted as in view, it would stay
    /// upright at 0 degrees.
    /// </summary>
    [Fact]
    public void A_target_exactly_on_the_left_edge_counts_as_off_screen()
    {
        using var w = new PlayerWorld();
        var (arrow, _) = Hud(w);
        w.Camera.Object.Position = new Vector3(0f, 9f, -6.5f);
        var guide = GuideManager.Instance;
        guide.Init(arrow);
        // A point straight below the screen's left edge at mid height.
        var ray = w.Camera.ScreenToWorldRay(new Vector2(0f, 360f));
        var target = ray.GetPoint(10f);
        guide.StartGuide(target - guide.currentGuide!.guidePotOffsets);

        guide.SetArrowPos();

        Assert.Equal(90f, guide.ArrowDegrees, 0);
    }
}
