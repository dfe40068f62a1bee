/*
 * Drives toggles and sliders through simulated pointer input and direct property changes, then
 * checks value, notifications and the linked graphics together. UITestScene supplies the canvas
 * and the pointer, and listeners append to lists so that a missing or surplus notification shows
 * up.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.UI;

public class UIControlTests
{
    [Fact]
    public void A_toggle_flips_on_click_tells_its_listeners_and_shows_its_checkmark()
    {
        var scene = new UITestScene();
        var toggle = scene.Box<UIToggle>("sound", 0, 0, 100, 50);
        var mark = scene.Box<UIImage>("mark", 0, 0, 50, 50, toggle.Object);
        toggle.Checkmark = mark;
        var heard = new List<bool>();
        toggle.OnValueChanged += heard.Add;

        scene.Click(20, 20);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);

        // x = 80 is beyond the 50 wide checkmark but still on the 100 wide toggle, so the whole
        // box takes clicks.
        scene.Click(80, 20);
        Assert.False(toggle.IsOn);
        Assert.False(mark.Enabled);
        Assert.Equal(new[] { true, false }, heard);

        // A form showing a stored setting must not echo it back as a change.
        toggle.SetIsOnWithoutNotify(true);
        // The toggle is already on, so this assignment raises nothing and the count stays at the
        // two clicks.
        toggle.IsOn = true;
        Assert.True(mark.Enabled);
        Assert.Equal(2, heard.Count);

        toggle.Interactable = false;
        scene.Click(20, 20);
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// The value is min + x / width * (max - min), with x held to the track: 100 / 400 gives 10 +
    /// 0.25 * 10 = 12.5.
    /// </summary>
    [Theory]
    [InlineData(100, 12.5f)]      // a quarter along
    [InlineData(0, 10f)]          // the left edge
    [InlineData(-50, 10f)]        // left of the track
    [InlineData(900, 20f)]        // right of the track
    public void A_slider_takes_its_value_from_where_it_is_pressed_along_it(float x, float expected)
    {
        var scene = new UITestScene();
        var slider = scene.Box<UISlider>("volume", 0, 0, 400, 40);
        slider.MinValue = 10f;
        slider.MaxValue = 20f;
        // The press starts in the middle, then the drag carries it to x.
        scene.Press(200, 20);
        Assert.Equal(15f, slider.Value, 4);
        scene.MoveTo(x, 20);
        scene.Release(x, 20);
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void A_slider_notifies_changes_only_and_moves_its_fill_and_handle()
    {
        var scene = new UITestScene();
        var slider = scene.Box<UISlider>("volume", 0, 0, 400, 40);
        var fill = scene.Rect("fill", Vector2.Zero, new(0, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero, slider.Object);
        var handle = scene.Rect("handle", Vector2.Zero, new(0, 1), new(0.5f), new(20, 0), Vector2.Zero, slider.Object);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var heard = new List<float>();
        slider.OnValueChanged += heard.Add;

        // The repeated 0.75 is silent, and 3 is clamped to the default maximum of 1 before
        // listeners hear it.
        slider.Value = 0.75f;
        slider.Value = 0.75f;
        slider.Value = 3f;
        Assert.Equal(new[] { 0.75f, 1f }, heard);

        slider.SetValueWithoutNotify(0.25f);
        Assert.Equal(2, heard.Count);
        // A quarter of the 400 wide track is 100, which is the fill's width and the handle's x.
        // The handle's y of 20 is the middle of the track's height.
        Assert.Equal(new ScreenRect(0, 0, 100, 40), fill.ScreenRect);
        Assert.Equal(new Vector2(100, 20), handle.ScreenPosition);
    }
}
