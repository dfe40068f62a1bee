/*
 * Checks the flat list of draw items that the UI event system builds from the canvases for a
 * renderer. Elements are set up in canvas units, CollectDrawItems turns them into screen pixels in
 * back to front order, and the tests read the resulting items. The list belongs to the caller and
 * is refilled on each call, which is what lets a frame run without allocating.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.UI;

public class UIDrawListTests
{
    [Fact]
    public void Items_come_in_draw_order_across_canvases_and_hierarchy()
    {
        var scene = new UITestScene();
        // Filled first but sorted above the scene's own canvas, so its dialog has to come last in
        // the list.
        var overlay = scene.World.CreateObject("Overlay").AddComponent<Canvas>();
        overlay.SortOrder = 5;
        scene.Box<UIImage>("dialog", 0, 0, 10, 10, overlay.Object);
        var panel = scene.Box<UIImage>("panel", 0, 0, 10, 10);
        var label = scene.Box<UIText>("label", 0, 0, 10, 10, panel.Object);
        label.Text = "12/20";
        scene.Box<UIImage>("icon", 0, 0, 10, 10, panel.Object);
        scene.Box<UIImage>("money", 0, 0, 10, 10);
        var hidden = scene.Box<UIImage>("hidden", 0, 0, 10, 10);
        hidden.Object.SetActive(false);
        var disabled = scene.Box<UIImage>("disabled", 0, 0, 10, 10);
        disabled.Enabled = false;
        // Its Text is never set, so it yields no item, just like the inactive and the disabled
        // image.
        scene.Box<UIText>("empty text", 0, 0, 10, 10);

        var items = new List<UIDrawItem>();
        scene.World.UIEvents.CollectDrawItems(items);

        var names = new List<string>();
        foreach (var item in items) names.Add(item.Source!.Name);
        // A parent comes before its children, and siblings keep their creation order: the panel's
        // label and icon precede the later money image.
        Assert.Equal(new[] { "panel", "label", "icon", "money", "dialog" }, names);
        Assert.Equal(UIDrawKind.Text, items[1].Kind);
        Assert.Equal("12/20", items[1].Text);
    }

    [Fact]
    public void Items_carry_pixels_and_the_alpha_of_every_group_above()
    {
        // Twice the 1280x720 reference size, so lengths double on their way to pixels.
        var scene = new UITestScene(2560, 1440);
        var form = scene.Box<UIAlphaGroup>("form", 0, 0, 400, 200);
        form.Alpha = 0.5f;
        var pill = scene.Box<UIImage>("pill", 10, 20, 100, 30, form.Object);
        pill.Color = new Color(0.1f, 0.1f, 0.1f, 0.8f);
        pill.Alpha = 0.5f;
        pill.CornerRadius = 15f;
        pill.Sprite = "Other/max";
        pill.FillAmount = 0.6f;
        var text = scene.Box<UIText>("count", 0, 0, 100, 30, pill.Object);
        text.Text = "3/5";
        text.FontSize = 20f;
        text.Alignment = UITextAlignment.Left;
        pill.Object.LocalEulerAngles = new Vector3(0, 0, 30);

        var items = new List<UIDrawItem>();
        scene.World.UIEvents.CollectDrawItems(items);

        var image = items[0];
        // The rect is (10, 20, 100, 30) times 2 and ignores the 30 degree turn, which travels
        // separately as Rotation about Pivot.
        Assert.Equal(new ScreenRect(20, 40, 200, 60), image.Rect);
        // Colour alpha, own alpha and group alpha multiply: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, image.Color.A, 5);
        Assert.Equal(0.1f, image.Color.R, 5);
        Assert.Equal(30f, image.CornerRadius, 4);
        Assert.Equal("Other/max", image.Sprite);
        Assert.Equal(0.6f, image.FillAmount);
        Assert.Equal(30f, image.Rotation, 3);
        Assert.Equal(new Vector2(20, 40), image.Pivot);

        var label = items[1];
        Assert.Equal(40f, label.FontSize, 4);
        // Only the group's 0.5 reaches the child text. The pill's own Alpha is not inherited, or
        // this would be 0.25.
        Assert.Equal(0.5f, label.Color.A, 5);
        Assert.Equal(UITextAlignment.Left, label.Alignment);

        form.Alpha = 0f;
        // Reuses the filled list, so an empty result shows both that old items are cleared and
        // that fully transparent elements are left out.
        scene.World.UIEvents.CollectDrawItems(items);
        Assert.Empty(items);
    }

    [Fact]
    public void Collecting_and_routing_allocate_nothing_once_warm()
    {
        var scene = new UITestScene();
        for (int i = 0; i < 20; i++)
        {
            var image = scene.Box<UIImage>("panel" + i, i * 10, i * 10, 100, 40);
            var text = scene.Box<UIText>("text", 0, 0, 100, 40, image.Object);
            text.Text = "99";
        }
        var button = scene.Box<UIButton>("button", 0, 0, 50, 50);
        button.OnClick += () => { };
        var items = new List<UIDrawItem>();
        // Five frames down and five up, with a moving pointer, so presses, drags and releases are
        // part of what is measured.
        void Frame(int n)
        {
            scene.Input.PointerDown = n % 10 < 5;
            scene.Input.PointerPosition = new Vector2(10 + n % 7, 10);
            scene.World.Step(1f / 60f);
            scene.World.UIEvents.CollectDrawItems(items);
        }
        // Three press cycles let buffers grow to their final size before counting starts.
        for (int n = 0; n < 30; n++) Frame(n);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 100; n++) Frame(n);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Twenty images and twenty texts; the button has no graphic of its own and adds no item.
        // This also proves that the measured frames did real work.
        Assert.Equal(40, items.Count);
    }
}
