/*
 * Checks that HUD panels keep clear of each other and of the price labels, and that things hiding
 * the player turn see-through. The first test feeds plain rectangles to PanelLayout. The others
 * start a game, move the player, step frames and then read the screen rectangles or alpha values
 * that result. Shown collects the rectangles of visible panels and AssertApart compares them in
 * pairs.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Presentation;

[Collection("GameStatics")]
public sealed class PanelLayoutTests
{
    /// <summary>
    /// Covers 100 to 180 across and 100 to 130 down, with Y growing downwards.
    /// </summary>
    private static readonly ScreenRect Price = new(100f, 100f, 80f, 30f);

    [Theory]
    [InlineData(300f, 300f, 300f, 300f)]  // in the open: stays
    [InlineData(110f, 90f, 110f, 68f)]    // mostly above the price: goes up
    [InlineData(110f, 120f, 110f, 132f)]  // mostly below: goes down
    [InlineData(160f, 105f, 182f, 105f)]  // mostly right of it: goes right
    public void A_panel_on_a_price_moves_the_shortest_way_clear_of_it(float x, float y, float toX, float toY)
    {
        var layout = new PanelLayout();
        // The panel is 40 by 30 and ends 2 units clear of the price. From (110, 90) going up takes
        // 22 units and down 42, so it lands at Y 68. From (160, 105) right takes 22, down 27 and
        // up 37, so it lands at X 182.
        var moved = layout.Clear(new ScreenRect(x, y, 40f, 30f), [Price]);
        Assert.Equal(toX, moved.X, 0.01f);
        Assert.Equal(toY, moved.Y, 0.01f);
    }

    /// <summary>
    /// Hidden or fully faded panels take up no room and are left out. A null manager yields
    /// nothing, as the HUD may have none for a forge input slot.
    /// </summary>
    private static IEnumerable<ScreenRect> Shown(ItemUIMgr? manager) =>
        manager == null ? [] : manager.All.Values.Where(p => p.IsShown && p.Visibility > 0f).Select(p => p.Rect!.ScreenRect);

    private static void AssertApart(List<ScreenRect> boxes, string what)
    {
        // Starting j after i compares each pair once and no box with itself: four boxes make six
        // checks.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(PanelLayout.Overlaps(boxes[i], boxes[j]), $"{what}: {boxes[i]} and {boxes[j]} overlap");
    }

    [Fact]
    public void Health_bars_of_fighters_standing_together_are_laid_out_apart()
    {
        using var w = HudWorld.NewGame();
        // Fighter puts all four on the same spot, so without the layout their bars would lie on
        // top of each other.
        for (int i = 0; i < 4; i++) MessageManager<Military>.Fire(MessageId.UpdateMilitaryBlood, w.Fighter(50));
        w.Frame();
        var bars = Shown(w.Hud.militatyBloodUIs).ToList();
        Assert.Equal(4, bars.Count);
        AssertApart(bars, "health bars");
    }

    [Theory]
    [InlineData("level1-busy.json")]
    [InlineData("level3-busy.json")]
    public void In_a_busy_shop_no_panel_lies_on_another_or_on_a_price(string save)
    {
        using var w = HudWorld.FromSave(save);
        var hud = w.Hud;
        var player = CivilianManager.Instance.Player!;
        var managers = new List<ItemUIMgr?> { hud.maxUIs, hud.upgradeUIs, hud.civilianBubbleUIs, hud.militatyBloodUIs };
        for (int i = 0; i < 4; i++) managers.Add(hud.ForgeInput(i));
        int twoInputs = 0, looked = 0;
        // Walk the player (and so the camera) round every forge, looking at what is drawn there.
        foreach (int id in MachineManager.Instance.GetMachinesWithType(MachineType.Forge)!)
        {
            var forge = (ForgeMachine)MachineManager.Instance.GetMachine(id)!;
            if (forge.UnlockType != UnlockType.Unlock) continue;
            if (forge.ConsumableIds.Count > 1) twoInputs++;
            player.Object.Position = forge.Object.Position + new Vector3(0f, 0f, -3f);
            // Gives the camera time to follow the player to this forge, so the panels are judged
            // from the new view.
            w.Game.Run(0.5);
            var boxes = managers.SelectMany(Shown).ToList();
            AssertApart(boxes, "panels by forge " + id);
            foreach (var box in boxes)
                foreach (var price in HudClearance.Instance.Prices)
                    Assert.False(PanelLayout.Overlaps(box, price), $"by forge {id} a panel {box} lies on a price {price}");
            looked++;
        }
        // Guards against a pass in which too few forges were visited to prove anything.
        Assert.True(looked >= 3);
        if (save.StartsWith("level3", StringComparison.Ordinal)) Assert.True(twoInputs > 0, "level 3 has forges of two inputs");
    }

    [Fact]
    public void A_machine_between_the_camera_and_the_player_turns_see_through_until_the_player_steps_out()
    {
        using var w = HudWorld.BusyShop();
        var player = CivilianManager.Instance.Player!;
        var anvil = MachineManager.Instance.GetMachine(102)!;
        // The camera's forward direction, flattened to the ground below, gives the line along
        // which the player is moved: 0.9 further along it puts the anvil in between, and 3 back
        // along it puts the player on the camera's side.
        var cam = w.World.MainCamera!.Object;
        // Just beyond the anvil as the camera looks at it.
        var away = Vector3.Normalize(new Vector3(cam.Forward.X, 0f, cam.Forward.Z));
        player.Object.Position = anvil.Object.Position + away * 0.9f;
        w.Game.Run(0.3);
        Assert.Contains(anvil, OccluderFade.Instance.Faded);
        // Goods on the anvil are left out of its own parts, because only the machine fades while
        // its items stay at full alpha.
        var parts = anvil.Object.GetComponentsInChildren<MeshRenderer>().Where(r => r.Object.GetComponentInParent<Item>() == null).ToList();
        Assert.NotEmpty(parts);
        Assert.All(parts, r => Assert.Equal(OccluderFade.FadedAlpha, r.Alpha));
        Assert.All(anvil.Object.GetComponentsInChildren<Item>().SelectMany(i => i.Object.GetComponentsInChildren<MeshRenderer>()), r => Assert.Equal(1f, r.Alpha));

        player.Object.Position = anvil.Object.Position - away * 3f;
        w.Game.Run(0.3);
        Assert.DoesNotContain(anvil, OccluderFade.Instance.Faded);
        // Reuses the renderers collected while faded, so the very same parts must be whole again.
        Assert.All(parts, r => Assert.Equal(1f, r.Alpha));

        // Where nothing draws, nothing needs to be seen through.
        w.World.Drawn = false;
        player.Object.Position = anvil.Object.Position + away * 0.9f;
        w.Game.Run(0.3);
        Assert.Empty(OccluderFade.Instance.Faded);
    }

    [Fact]
    public void A_price_under_the_player_lets_the_player_show_through_and_is_whole_again_once_they_leave()
    {
        using var w = HudWorld.NewGame();
        var player = CivilianManager.Instance.Player!;
        var pad = NextGoal.Instance.Pads.First(p => p.Object.ActiveInHierarchy && p.priceLabel != null);
        var label = pad.priceLabel!;
        // The player stands on the price's spot, between it and the camera.
        player.Object.Position = label.Object.TransformPoint(label.Offset) with { Y = pad.Object.Position.Y };
        // The label's offset is local, so it was turned into a world point, with the height taken
        // from the pad to keep the player on the ground. One frame is enough for the label to
        // react.
        w.Frame();
        Assert.True(label.Alpha <= HudClearance.UnderPlayer, "the price is drawn at " + label.Alpha + " over the player");

        player.Object.Position = pad.Object.Position + new Vector3(6f, 0f, 0f);
        w.Frame();
        Assert.Equal(1f, label.Alpha);
    }
}
