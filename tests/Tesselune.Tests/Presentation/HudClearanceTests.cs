using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Presentation;

public sealed class HudClearanceTests
{
    private static readonly ScreenRect Pill = new(24f, 20f, 230f, 64f);

    [Theory]
    // A 60 x 30 label at (x, y) beside the money pill.
    [InlineData(400f, 30f, 1f)]     // far apart
    [InlineData(259f, 30f, 1f)]     // past the margin on the right
    [InlineData(24f, 200f, 1f)]     // below it
    [InlineData(250f, 30f, 0.47f)]  // 8 px into the margin and the pill's edge: fading
    [InlineData(235f, 30f, 0f)]     // half its height under: gone
    [InlineData(100f, 40f, 0f)]     // wholly under
    [InlineData(100f, 80f, 0.47f)]  // its top 8 px into the pill's bottom edge and margin
    public void A_label_fades_as_it_goes_under_a_pill_and_is_gone_half_way(float x, float y, float expected)
    {
        Assert.Equal(expected, HudClearance.Fade(new ScreenRect(x, y, 60f, 30f), Pill), 0.01f);
    }

    [Fact]
    public void A_panel_over_a_machine_fades_under_the_money_pill_and_shows_in_the_open()
    {
        using var w = HudWorld.NewGame();
        var mgr = new ItemUIMgr(w.Hud.forgeNode!.Object, w.Hud.forgeUIItem, 1f, null, -1);
        var cam = w.World.MainCamera!;
        var pill = w.Hud.moneyPill!.ScreenRect;
        var under = w.Owner();
        under.Object.Position = cam.ScreenToWorldRay(pill.Center).GetPoint(8f) - new Vector3(0f, 1f, 0f);
        var open = w.Owner();

        mgr.ToUpdate(under);
        mgr.ToUpdate(open);

        Assert.True(mgr.All[under.Object.InstanceId].IsShown);
        Assert.Equal(0f, mgr.All[under.Object.InstanceId].Visibility);
        Assert.Equal(1f, mgr.All[open.Object.InstanceId].Visibility);
    }

    [Fact]
    public void A_pads_price_fades_under_the_pills_and_comes_back_when_the_pad_is_in_the_open()
    {
        using var w = HudWorld.NewGame();
        var cam = w.World.MainCamera!;
        var pad = Assert.Single(NextGoal.Instance.Pads, p => p.Object.ActiveInHierarchy && p.priceLabel != null);
        var label = pad.priceLabel!;
        var home = pad.Object.Position;
        w.Frame();
        Assert.Equal(1f, label.Alpha);

        foreach (var cover in HudClearance.Instance.Covers.Where(c => c.Object.ActiveInHierarchy))
        {
            // The pad moved so that its price lies right under the pill.
            var labelAt = label.Object.TransformPoint(label.Offset);
            Assert.True(cam.ScreenPointToGround(cover.ScreenRect.Center, labelAt.Y, out var ground));
            pad.Object.Position += ground - labelAt;
            w.Frame();
            Assert.Equal(0f, label.Alpha);
        }

        pad.Object.Position = home;
        w.Frame();
        Assert.Equal(1f, label.Alpha);
    }

    [Fact]
    public void A_panel_over_a_pads_price_fades_and_the_price_stays()
    {
        using var w = HudWorld.NewGame();
        var mgr = new ItemUIMgr(w.Hud.forgeNode!.Object, w.Hud.forgeUIItem, 1f, null, -1);
        var cam = w.World.MainCamera!;
        var pad = Assert.Single(NextGoal.Instance.Pads, p => p.Object.ActiveInHierarchy && p.priceLabel != null);
        var label = pad.priceLabel!;
        w.Frame();
        var price = Assert.NotNull(HudClearance.ScreenBounds(cam, label));
        var over = w.Owner();
        over.Object.Position = cam.ScreenToWorldRay(price.Center).GetPoint(8f) - new Vector3(0f, 1f, 0f);
        var beside = w.Owner();
        beside.Object.Position = cam.ScreenToWorldRay(price.Center + new Vector2(0f, 200f)).GetPoint(8f) - new Vector3(0f, 1f, 0f);

        mgr.ToUpdate(over);
        mgr.ToUpdate(beside);

        Assert.True(mgr.All[over.Object.InstanceId].IsShown);
        Assert.Equal(0f, mgr.All[over.Object.InstanceId].Visibility);
        Assert.Equal(1f, mgr.All[beside.Object.InstanceId].Visibility);
        Assert.Equal(1f, label.Alpha);

        // A price hidden with its pad covers nothing.
        pad.Object.SetActive(false);
        w.Frame();
        mgr.ToUpdate(over);
        Assert.Equal(1f, mgr.All[over.Object.InstanceId].Visibility);
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    [Theory]
    [InlineData(-400f, 50f)]   // off the left side at the pill's height: the arrow slides down
    [InlineData(140f, -400f)]  // off the top above the pill: it slides right
    [InlineData(1400f, 50f)]   // off the right side at the settings button's height
    public void An_arrow_on_the_edge_slides_out_from_under_the_pills_and_the_labels_under_it_fade(float sx, float sy)
    {
        using var w = HudWorld.NewGame();
        var arrow = w.Hud.goalArrow!;
        var parent = arrow.Object.Parent!.GetComponent<UIRect>()!;
        var cam = w.World.MainCamera!;
        var target = cam.ScreenToWorldRay(new Vector2(sx, sy)).GetPoint(10f);
        var covers = HudClearance.Instance.Covers.Where(c => c.Object.ActiveInHierarchy).ToList();

        ScreenRect Square()
        {
            float reach = GuideManager.EdgeReach(arrow.ScreenRect.Size);
            return new ScreenRect(arrow.ScreenPosition.X - reach, arrow.ScreenPosition.Y - reach, 2f * reach, 2f * reach);
        }

        // Without the pills to avoid it would lie on one of them.
        Assert.False(GuideManager.PlaceArrow(arrow, parent, null, 0f, target));
        Assert.Contains(covers, c => Overlap(Square(), c.ScreenRect));

        Assert.False(GuideManager.PlaceArrow(arrow, parent, null, 0f, target, HudClearance.Instance.Covers));
        var square = Square();
        Assert.DoesNotContain(covers, c => Overlap(square, c.ScreenRect));
        Assert.InRange(arrow.ScreenPosition.X, 0f, w.World.ScreenSize.X);
        Assert.InRange(arrow.ScreenPosition.Y, 0f, w.World.ScreenSize.Y);

        // A label where the arrow stands fades under it as under a pill, and comes back once it points from elsewhere.
        HudClearance.Instance.SetPointer(arrow, onEdge: true);
        Assert.Equal(0f, HudClearance.Instance.AlphaAt(square));
        HudClearance.Instance.SetPointer(arrow, onEdge: false);
        Assert.Equal(1f, HudClearance.Instance.AlphaAt(square));
    }
}
