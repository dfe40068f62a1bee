/*
 * Covers how the UI event system picks the element under the pointer and which handlers then hear
 * about it. Raycast tests ask for the topmost hit directly, while the others drive presses, moves
 * and releases through UITestScene and count clicks or read a PointerSpy. A press looks for a
 * handler from the hit element upwards through its parents, and that handler keeps the drags and
 * the release until the pointer is let go. A click also needs the release to be over the pressed
 * element.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.UI;

public class UIPointerRoutingTests
{
    [Fact]
    public void The_later_sibling_and_the_child_are_hit_before_what_they_cover()
    {
        var scene = new UITestScene();
        var back = scene.Box<UIImage>("back", 0, 0, 400, 400);
        var front = scene.Box<UIImage>("front", 100, 100, 200, 200);
        var child = scene.Box<UIImage>("child", 0, 0, 50, 50, back.Object);
        var events = scene.World.UIEvents;

        // The point lies in both back and front; front wins as the later sibling.
        Assert.Same(front.Object, events.Raycast(new(150, 150)));
        Assert.Same(child.Object, events.Raycast(new(10, 10)));
        Assert.Same(back.Object, events.Raycast(new(350, 50)));
        Assert.Null(events.Raycast(new(500, 500)));

        // Sibling order alone decides here, so moving front to the start puts back on top of it
        // without any change in position.
        front.Object.SetAsFirstSibling();
        Assert.Same(back.Object, events.Raycast(new(150, 150)));
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_creation_order()
    {
        var scene = new UITestScene();
        var popup = scene.World.CreateObject("Popup").AddComponent<Canvas>();
        popup.SortOrder = 10;
        // Created before the hud image, so creation order would give the opposite answer.
        var onPopup = scene.Box<UIImage>("dialog", 0, 0, 300, 300, popup.Object);
        var onHud = scene.Box<UIImage>("hud", 0, 0, 300, 300);
        var events = scene.World.UIEvents;

        Assert.Same(onPopup.Object, events.Raycast(new(10, 10)));
        // Canvases are listed from the lowest sort order to the highest, so the topmost is last.
        Assert.Equal(new[] { scene.Canvas, popup }, events.Canvases);

        // Changing the order after a raycast must take effect at once; a sorted list kept from
        // before would still return the dialog.
        scene.Canvas.SortOrder = 20;
        Assert.Same(onHud.Object, events.Raycast(new(10, 10)));
    }

    [Theory]
    [InlineData(150, 150, true)]   // released where it was pressed
    [InlineData(190, 110, true)]   // moved, but still over the button
    [InlineData(500, 150, false)]  // dragged off the button
    public void A_button_clicks_only_when_released_over_it(float releaseX, float releaseY, bool clicks)
    {
        var scene = new UITestScene();
        var image = scene.Box<UIImage>("button", 100, 100, 100, 100);
        var button = image.Object.AddComponent<UIButton>();
        int clicked = 0;
        button.OnClick += () => clicked++;

        scene.Press(150, 150);
        Assert.True(button.IsPressed);
        // The pointer moves there before the release, so the button is tested with a drag in
        // between and not just a jump.
        scene.MoveTo(releaseX, releaseY);
        scene.Release(releaseX, releaseY);

        Assert.Equal(clicks ? 1 : 0, clicked);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_press_that_began_elsewhere_does_not_click_the_button_it_is_released_over()
    {
        var scene = new UITestScene();
        var button = scene.Box<UIButton>("button", 100, 100, 100, 100);
        int clicked = 0;
        button.OnClick += () => clicked++;

        // Nothing lies under this point, so the press has no owner, and arriving over the button
        // later does not give it one.
        scene.Press(500, 500);
        scene.MoveTo(150, 150);
        scene.Release(150, 150);

        Assert.Equal(0, clicked);
    }

    [Fact]
    public void Drags_and_the_release_go_to_the_pressed_element_wherever_the_pointer_goes()
    {
        var scene = new UITestScene();
        var spy = scene.Box<PointerSpy>("area", 0, 0, 100, 100);
        var other = scene.Box<PointerSpy>("other", 200, 0, 100, 100);

        scene.Press(50, 50);
        scene.MoveTo(50, 50);      // held still: no drag
        scene.MoveTo(80, 60);
        scene.MoveTo(250, 50);     // over the other element
        scene.Release(260, 50);    // the release frame's move comes first

        // The third drag comes from the release at (260, 50), which differs from the last move. No
        // "click" follows because the pointer ends outside the area.
        Assert.Equal(new[] { "down", "drag", "drag", "drag", "up" }, spy.Events);
        Assert.Empty(other.Events);
        // Delta is the step since the previous frame, (80, 60) - (50, 50), while PressPosition
        // stays at the start throughout the drag.
        Assert.Equal(new Vector2(30, 10), spy.Drags[0].Delta);
        Assert.Equal(new Vector2(50, 50), spy.Drags[2].PressPosition);
        Assert.Equal(new Vector2(260, 50), spy.Drags[2].Position);
    }

    [Fact]
    public void A_full_screen_pad_below_a_button_gets_every_press_that_misses_the_button()
    {
        var scene = new UITestScene();
        // Anchored to all four screen edges and created before the button, so it lies underneath
        // it.
        var pad = scene.Rect("joystick", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero).Object.AddComponent<PointerSpy>();
        var button = scene.Box<UIImage>("settings", 1180, 20, 80, 80).Object.AddComponent<UIButton>();
        int clicked = 0;
        button.OnClick += () => clicked++;

        scene.Click(1200, 50);
        Assert.Equal(1, clicked);
        Assert.Empty(pad.Events);

        scene.Click(300, 400);
        // Click does not move the pointer between press and release, hence no "drag".
        Assert.Equal(new[] { "down", "up", "click" }, pad.Events);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Presses_bubble_from_a_child_graphic_to_the_nearest_handler_and_stop_at_a_bare_panel()
    {
        var scene = new UITestScene();
        var pad = scene.Rect("joystick", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero).Object.AddComponent<PointerSpy>();
        var button = scene.Box<UIButton>("button", 0, 0, 200, 100);
        scene.Box<UIImage>("icon", 10, 10, 40, 40, button.Object);
        var label = scene.Box<UIText>("label", 50, 10, 100, 40, button.Object);
        label.Text = "Close";
        scene.Box<UIImage>("panel", 400, 0, 200, 200);
        int clicked = 0;
        button.OnClick += () => clicked++;

        scene.Click(20, 20);      // on the icon
        scene.Click(60, 20);      // on the label, which lets the pointer through to the button
        Assert.Equal(2, clicked);

        // The search for a handler goes up through parents only. The pad is a sibling behind the
        // panel, so it hears nothing.
        scene.Click(450, 50);     // the panel catches the press and has no handler
        Assert.Empty(pad.Events);
        // True although no handler took the press, so game code can tell that the pointer is on
        // the UI.
        Assert.True(scene.World.UIEvents.IsPointerOverUI);
    }

    [Fact]
    public void Hidden_disabled_and_pass_through_elements_let_the_pointer_reach_what_is_below()
    {
        var scene = new UITestScene();
        // Lowest of four elements sharing one rect, so it is hit only if the three above it let
        // the pointer through.
        var below = scene.Box<PointerSpy>("below", 0, 0, 100, 100);
        var hidden = scene.Box<UIImage>("hidden", 0, 0, 100, 100);
        var disabled = scene.Box<UIImage>("disabled", 0, 0, 100, 100);
        var faded = scene.Box<UIImage>("fading form", 0, 0, 100, 100);
        var group = faded.Object.AddComponent<UIAlphaGroup>();
        var events = scene.World.UIEvents;

        hidden.Object.SetActive(false);
        disabled.Enabled = false;
        group.BlocksPointer = false;
        Assert.Same(below.Object, events.Raycast(new(50, 50)));

        // Shows that the flag alone made the faded image transparent to the pointer, as nothing
        // else changes.
        group.BlocksPointer = true;
        Assert.Same(faded.Object, events.Raycast(new(50, 50)));
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click()
    {
        var scene = new UITestScene();
        var button = scene.Box<UIButton>("button", 0, 0, 100, 100);
        int clicked = 0;
        button.OnClick += () => clicked++;
        button.Interactable = false;

        scene.Click(50, 50);
        Assert.Equal(0, clicked);

        // The same click now counts, which proves that the earlier miss came from the flag and not
        // from the position.
        button.Interactable = true;
        scene.Click(50, 50);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Pointer_events_arrive_before_the_updates_of_the_same_frame()
    {
        var scene = new UITestScene();
        var spy = scene.Box<PointerSpy>("area", 0, 0, 100, 100);
        var probe = scene.World.CreateObject("probe").AddComponent<UpdateProbe>();
        probe.Spy = spy;
        scene.World.Step(1f / 60f);

        scene.Press(50, 50);

        // The probe copies the spy's count during its own update. If events were routed after the
        // updates, it would still read 0.
        Assert.Equal(1, probe.EventsSeenInLastUpdate);
    }

    [Fact]
    public void An_element_destroyed_while_pressed_gets_no_further_events()
    {
        var scene = new UITestScene();
        var spy = scene.Box<PointerSpy>("area", 0, 0, 100, 100);

        scene.Press(50, 50);
        // Destroyed while it owns the press, so the later move and release have to drop the stale
        // target instead of calling it.
        spy.Object.Destroy();
        scene.MoveTo(60, 60);
        scene.Release(60, 60);

        Assert.Equal(new[] { "down" }, spy.Events);
    }

    /// <summary>
    /// Samples the spy from inside OnUpdate, since a check made after the step could not tell which
    /// came first. A missing spy gives -1, which cannot be confused with an empty log.
    /// </summary>
    private sealed class UpdateProbe : Behaviour
    {
        public PointerSpy? Spy { get; set; }
        public int EventsSeenInLastUpdate { get; private set; }
        protected internal override void OnUpdate() => EventsSeenInLastUpdate = Spy?.Events.Count ?? -1;
    }
}
