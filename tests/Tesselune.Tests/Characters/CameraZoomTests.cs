/*
 * Checks the mouse wheel zoom: first the step formula by itself, then its way through a running
 * world, from the input to the camera's distance and the stored preference. The world tests set
 * ZoomDelta on the NullInput by hand and step frames for it to take effect.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Characters;

public sealed class CameraZoomTests
{
    /// <summary>
    /// A notch forward multiplies the zoom by 0.9 and a notch back divides by it. Forty notches
    /// back from 1.5 would come to about 100, so the bound has to hold for large jumps too.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.9f)]
    [InlineData(1f, -1f, 1f / 0.9f)]
    [InlineData(CameraZoom.Near, 3f, CameraZoom.Near)]
    [InlineData(CameraZoom.Far, -3f, CameraZoom.Far)]
    [InlineData(1.5f, -40f, CameraZoom.Far)]
    public void A_step_moves_a_tenth_and_stays_within_the_bounds(float zoom, float notches, float expected) =>
        Assert.Equal(expected, CameraZoom.Step(zoom, notches), 4);

    [Fact]
    public void The_wheel_moves_the_following_camera_and_the_zoom_is_kept_in_the_settings()
    {
        using var w = new PlayerWorld();
        var player = w.CreatePlayer(new Vector3(0f, 0.25f, 0f));
        w.Game.isGamePlaying = true;
        // Lets the camera take its place before the first distance is measured.
        w.Host.StepFrame();
        Assert.Equal(CameraZoom.Default, w.Game.CameraZoom);
        float before = Vector3.Distance(w.Camera.Object.Position, player.Object.Position);

        var input = (NullInput)w.World.Input;
        input.ZoomDelta = 2f;
        w.Host.StepFrame();
        // Cleared so that the second frame adds no zoom of its own.
        input.ZoomDelta = 0f;
        w.Host.StepFrame();

        // Two notches: 0.9 * 0.9 = 0.81.
        float closer = CameraZoom.Default * 0.81f;
        Assert.Equal(closer, w.Game.CameraZoom, 4);
        Assert.True(Vector3.Distance(player.Object.Position + w.Game.CameraOffset * closer, w.Camera.Object.Position) < 1e-3f, "the camera stands at the zoomed offset");
        Assert.True(Vector3.Distance(w.Camera.Object.Position, player.Object.Position) < before);
        Assert.Equal(closer, w.World.Preferences.GetFloat(CameraZoom.PreferenceKey), 4);
    }

    [Fact]
    public void The_wheel_does_nothing_before_the_game_plays()
    {
        using var w = new PlayerWorld();
        w.Game.isGamePlaying = false;
        ((NullInput)w.World.Input).ZoomDelta = 3f;
        w.Host.StepFrame();
        Assert.Equal(CameraZoom.Default, w.Game.CameraZoom);
    }
}
