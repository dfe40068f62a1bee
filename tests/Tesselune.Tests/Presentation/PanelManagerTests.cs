/*
 * Checks how ItemUIMgr gives panels to owners, places them, takes them back and reuses them. Most
 * tests build their own manager with Manager and feed it PanelOwner objects through ToUpdate: an
 * owner that wants a panel gets an entry in All, and one that stops wanting it sends the panel to
 * the pool. The last test works on the managers of the open HUD and closes the form.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Presentation;

public sealed class PanelManagerTests
{
    /// <summary>
    /// Uses the HUD's own forge node and panel template. No filter arguments means null is passed,
    /// so owners are taken whatever they signal.
    /// </summary>
    private static ItemUIMgr Manager(HudWorld w, params WhatCharacterHappen[] filter) =>
        new(w.Hud.forgeNode!.Object, w.Hud.forgeUIItem, 1f, filter.Length > 0 ? new List<WhatCharacterHappen>(filter) : null, -1);

    [Theory]
    // Per feed, whether the owner wants its panel; one panel is made and reused however often it comes back.
    [InlineData("ynyny", 1)]
    [InlineData("nnn", 0)]
    [InlineData("yyyy", 1)]
    [InlineData("nyyn", 1)]
    public void An_owner_that_starts_and_stops_wanting_a_panel_gets_one_while_it_wants_it(string wants, int made)
    {
        using var w = HudWorld.NewGame();
        var mgr = Manager(w);
        var owner = w.Owner();
        foreach (char c in wants)
        {
            owner.Wants = c == 'y';
            mgr.ToUpdate(owner);
            Assert.Equal(owner.Wants, mgr.All.ContainsKey(owner.Object.InstanceId));
            if (owner.Wants) Assert.True(mgr.All[owner.Object.InstanceId].Object.ActiveInHierarchy);
        }
        // For "ynyny" the first y makes a panel, each n puts it into the pool and each later y
        // takes it out again, so one is made in all. "nnn" never makes any.
        Assert.Equal(made, mgr.CreatedCount);
        Assert.All(mgr.pool, p => Assert.False(p.Object.ActiveSelf));
    }

    [Fact]
    public void Five_owners_then_three_return_two_panels_that_the_next_owners_reuse()
    {
        using var w = HudWorld.NewGame();
        var mgr = Manager(w);
        var owners = Enumerable.Range(0, 5).Select(i => w.Owner(new Vector3(i - 2f, 0f, 0f))).ToList();
        foreach (var o in owners) mgr.ToUpdate(o);
        owners[3].Wants = owners[4].Wants = false;
        foreach (var o in owners) mgr.ToUpdate(o);
        Assert.Equal(3, mgr.All.Count);
        // Five panels are made and two come back, leaving three in use.
        Assert.Equal(2, mgr.pool.Count);

        var newcomers = new[] { w.Owner(new Vector3(0f, 1f, 0f)), w.Owner(new Vector3(0f, -1f, 0f)) };
        foreach (var o in newcomers) mgr.ToUpdate(o);

        Assert.Equal(5, mgr.All.Count);
        Assert.Empty(mgr.pool);
        // The two newcomers take the pooled panels, so five are in use again and the number made
        // is still five.
        Assert.Equal(5, mgr.CreatedCount);
    }

    [Theory]
    [InlineData(WhatCharacterHappen.None, false)]
    [InlineData(WhatCharacterHappen.CapacityFull, true)]
    [InlineData(WhatCharacterHappen.carry, false)]
    public void A_filtered_manager_shows_only_owners_signalling_what_it_takes_and_drops_them_when_the_signal_changes(WhatCharacterHappen signal, bool shown)
    {
        using var w = HudWorld.NewGame();
        var mgr = Manager(w, WhatCharacterHappen.CapacityFull);
        var owner = w.Owner();
        owner.Signal = WhatCharacterHappen.CapacityFull;
        // The panel is up before the signal changes, so the rows expecting false prove that it is
        // taken away and not merely never made.
        mgr.ToUpdate(owner);
        Assert.Single(mgr.All);

        owner.Signal = signal;
        mgr.ToUpdate(owner);

        Assert.Equal(shown, mgr.All.ContainsKey(owner.Object.InstanceId));
    }

    [Theory]
    // Offsets from the point the camera looks at, in world units along the camera's own axes.
    [InlineData(0f, 0f, true)]
    [InlineData(0f, -16f, false)]  // behind the camera
    [InlineData(60f, 0f, false)]   // far off the right edge
    [InlineData(-60f, 0f, false)]  // far off the left edge
    public void A_panel_sits_on_its_owners_projection_and_hides_behind_the_camera_or_off_screen(float right, float forward, bool shown)
    {
        using var w = HudWorld.NewGame();
        var mgr = Manager(w);
        var cam = w.World.MainCamera!;
        // Owner already places the object 8 units ahead of the camera, so a forward offset of -16
        // puts it 8 units behind.
        var owner = w.Owner(cam.Object.Right * right + cam.Object.Forward * forward);

        mgr.ToUpdate(owner);

        var panel = mgr.All[owner.Object.InstanceId];
        // An owner out of view keeps its entry in All. Only the panel is hidden, so the lookup
        // above works in every row.
        Assert.Equal(shown, panel.IsShown);
        if (!shown) return;
        // The panel belongs one unit above the owner's position, and half a pixel of difference is
        // allowed.
        var expected = cam.WorldToScreenPoint(owner.Object.Position + new Vector3(0f, 1f, 0f));
        var pivot = panel.GetComponent<UIRect>()!.ScreenPosition;
        Assert.Equal(expected.X, pivot.X, 0.5f);
        Assert.Equal(expected.Y, pivot.Y, 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_whose_owner_vanished_without_a_last_feed_is_taken_back_at_once(bool destroyed)
    {
        using var w = HudWorld.NewGame();
        var mgr = Manager(w);
        var owner = w.Owner();
        mgr.ToUpdate(owner);
        var panel = mgr.All[owner.Object.InstanceId];

        if (destroyed) owner.Object.Destroy();
        else owner.Object.SetActive(false);
        w.Frame();
        // No further ToUpdate comes for this owner, so the manager has to notice by itself that
        // the object is destroyed or inactive.
        mgr.DropVanished();

        Assert.Empty(mgr.All);
        Assert.False(panel.Object.ActiveSelf);
    }

    [Fact]
    public void Closing_the_hud_hides_every_panel_and_unhooks_the_bus()
    {
        using var w = HudWorld.BusyShop();
        w.Game.Run(20);
        var hud = w.Hud;
        var managers = new[] { hud.militatyBloodUIs!, hud.civilianBubbleUIs!, hud.forgeMachineUIs!, hud.forgeMachineUI1s!, hud.maxUIs!, hud.upgradeUIs! };
        // Panels must be up before the form closes, or the checks for emptiness afterwards would
        // prove nothing.
        Assert.NotEmpty(hud.civilianBubbleUIs!.All);
        Assert.NotEmpty(hud.forgeMachineUIs!.All);
        var fighter = w.Fighter(5);
        MessageManager<Military>.Fire(MessageId.UpdateMilitaryBlood, fighter);
        Assert.True(hud.militatyBloodUIs!.All.ContainsKey(fighter.Object.InstanceId));

        UIManager.Instance!.CloseUIForm(hud, null);

        Assert.All(managers, m => Assert.Empty(m.All));
        Assert.All(managers, m => Assert.All(m.pool, p => Assert.False(p.Object.ActiveSelf)));
        // A HUD still listening to the bus would make a bar for this fighter again.
        MessageManager<Military>.Fire(MessageId.UpdateMilitaryBlood, fighter);
        Assert.Empty(hud.militatyBloodUIs.All);
    }
}
