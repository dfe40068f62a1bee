/*
 * Opens each pop-up form in turn at a range of window sizes and checks two nested bounds: the
 * panel lies within the window, and each text box lies within the panel. The forms share one world
 * per size, so each is closed before the next opens.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Presentation;

/// <summary>The pop-up forms at the window sizes a player may use, from 800x600 up.</summary>
[Collection("GameStatics")]
public sealed class FormLayoutTests
{
    private static readonly UIFormId[] Popups = [UIFormId.SettingForm, UIFormId.AboutForm, UIFormId.AwayForm, UIFormId.PrivacyForm, UIFormId.KeysForm];

    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1280, 1024 }, { 1920, 1080 }, { 2560, 1080 }, { 3840, 2160 } };

    /// <summary>
    /// Allows half a pixel on each side for rounding: a left edge at -0.5 passes against a window
    /// starting at 0, and -0.6 fails.
    /// </summary>
    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.Left >= outer.Left - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Top >= outer.Top - 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_panel_is_on_the_screen_and_every_text_box_inside_its_panel(int width, int height)
    {
        using var w = HudWorld.NewGame();
        // Set before a form is opened, so that its layout is measured at this size.
        w.World.ScreenSize = new Vector2(width, height);
        var screen = new ScreenRect(0, 0, width, height);
        var report = new AwayReport { Requested = 600, Simulated = 600, Stoppers = ["the sword shelf ran empty after 4 minutes"] };
        foreach (var id in Popups)
        {
            UGuiForm? form = null;
            // Only the away form is given data, the report its lines are made from.
            UIManager.Instance!.OpenUIForm(id, id == UIFormId.AwayForm ? report : null, f => form = f);
            Assert.True(w.Game.RunUntil(() => form != null, 2), "form " + id + " did not open");
            // A frame runs before measuring, so the rectangles are read after a layout pass.
            w.Frame();
            var panel = form!.Object.Find("panel")!.GetComponent<UIRect>()!;
            Assert.True(Inside(panel.ScreenRect, screen), $"{id}'s panel {panel.ScreenRect} leaves the {width}x{height} window");
            // Hidden texts are measured too. The check is on the box, not on the length of the
            // words drawn in it.
            foreach (var text in form.Object.GetComponentsInChildren<UIText>(includeInactive: true))
            {
                var box = text.GetComponent<UIRect>()!.ScreenRect;
                Assert.True(Inside(box, panel.ScreenRect), $"{id}/{text.Object.Name} {box} leaves its panel {panel.ScreenRect}");
            }
            UIManager.Instance.CloseUIForm(form, null);
            w.Frame();
        }
    }
}
