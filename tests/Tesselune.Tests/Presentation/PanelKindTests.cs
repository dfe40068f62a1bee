/*
 * Checks what each kind of HUD panel shows: health bars, customer bubbles, forge counters, the
 * full-stack sign and the upgrade notice. Each kind has its own manager on the HUD, whose All maps
 * the owner's InstanceId to its panel. Bars and bubbles are brought up to date by firing messages
 * on the bus, while the sign and the notice follow the player's state as frames are stepped. Tests
 * that need a full stack get it from FullPlayer.
 */
using System.Numerics;
using CasualFramework;

namespace Tesselune.Tests.Presentation;

public sealed class PanelKindTests
{
    [Fact]
    public void A_health_bar_reads_blood_over_the_blood_it_started_with_and_follows_the_bus()
    {
        using var w = HudWorld.NewGame();
        var monster = w.Fighter(50);
        // The first message makes the bar, and the blood at that moment, 50, stays its maximum.
        MessageManager<Military>.Fire(MessageId.UpdateMilitaryBlood, monster);
        var bar = Assert.IsType<ItemUIMilitaryBlood>(w.Hud.militatyBloodUIs!.All[monster.Object.InstanceId]);
        Assert.Equal("50/50", bar.value!.Text);
        Assert.Equal(1f, bar.fg!.FillAmount);

        monster.Blood = 30;
        MessageManager<Military>.Fire(MessageId.UpdateMilitaryBlood, monster);

        Assert.Equal("30/50", bar.value.Text);
        // 30 of the 50 it started with gives 0.6.
        Assert.Equal(0.6f, bar.fg.FillAmount, 1e-5f);
    }

    [Fact]
    public void Where_nothing_draws_the_bus_gives_no_fighter_or_customer_a_panel()
    {
        using var w = HudWorld.BusyShop();
        w.World.Drawn = false;
        // Both managers are reset with drawing already off, so bubbles made while the busy shop
        // was starting cannot upset the checks for emptiness below.
        w.Hud.militatyBloodUIs!.ResetSource();
        w.Hud.civilianBubbleUIs!.ResetSource();
        var monster = w.Fighter(50);
        MessageManager<Military>.Fire(MessageId.UpdateMilitaryBlood, monster);
        // A new customer's walk to a shelf tells the bus about its wish.
        var customers = CustomerManager.Instance;
        int spawned = customers.SpawnedCount;
        Assert.True(w.Game.RunUntil(() => customers.SpawnedCount > spawned, 30));
        Assert.Empty(w.Hud.militatyBloodUIs.All);
        Assert.Empty(w.Hud.civilianBubbleUIs.All);

        w.World.Drawn = true;
        // The same message now gives a panel, which shows that the drawing switch held it back
        // before and not the fighter itself.
        MessageManager<Military>.Fire(MessageId.UpdateMilitaryBlood, monster);
        Assert.True(w.Hud.militatyBloodUIs.All.ContainsKey(monster.Object.InstanceId));
    }

    [Fact]
    public void Customers_show_the_icon_and_the_number_of_the_good_they_still_want_and_lose_the_bubble_once_paid()
    {
        using var w = HudWorld.BusyShop();
        var bubbles = w.Hud.civilianBubbleUIs!;
        Assert.True(w.Game.RunUntil(() => bubbles.All.Count > 0, 30));
        w.Game.Run(0.2);
        foreach (var c in CustomerManager.Instance.CustomerData.Customers)
        {
            // Customers with no wish to show have no bubble, so looking them up in All would
            // throw.
            if (!c.NeedUpdateUI || c.productId <= 0) continue;
            var bubble = Assert.IsType<ItemUICivilianBubble>(bubbles.All[c.Object.InstanceId]);
            Assert.Equal(ItemIcon.SpritePath(GameEntry.DataTable, c.productId), bubble.fg!.Sprite);
            Assert.True(bubble.fg.Enabled);
            int wanted = ItemUICivilianBubble.WantedCount(c);
            Assert.Equal(wanted > 0 ? "\u00D7" + wanted : "", bubble.count!.Text);
        }

        // The last good paid: the task is empty and the bus brings the news.
        var done = CustomerManager.Instance.CustomerData.Customers.First(c => bubbles.All.ContainsKey(c.Object.InstanceId));
        done.Task!.Clear();
        MessageManager<Customer>.Fire(MessageId.UpdateCivilianBubble, done);
        Assert.False(bubbles.All.ContainsKey(done.Object.InstanceId));
        // The bubble taken off the customer is kept in the pool for reuse.
        Assert.NotEmpty(bubbles.pool);
    }

    [Fact]
    public void Every_input_of_every_working_forge_has_its_have_over_max_counter()
    {
        using var w = HudWorld.BusyShop();
        w.Game.Run(5);
        var hud = w.Hud;
        int counters = 0;
        foreach (int id in MachineManager.Instance.GetMachinesWithType(MachineType.Forge)!)
        {
            var forge = (ForgeMachine)MachineManager.Instance.GetMachine(id)!;
            for (int i = 0; i < forge.ConsumableIds.Count; i++)
            {
                // There is one manager per input slot, so a forge with two inputs has its id in
                // the managers of slots 0 and 1.
                var mgr = hud.ForgeInput(i)!;
                // A forge that is not unlocked must be absent from the manager, so this checks
                // both cases before the locked ones are skipped.
                Assert.Equal(forge.UnlockType == UnlockType.Unlock, mgr.All.ContainsKey(forge.Object.InstanceId));
                if (forge.UnlockType != UnlockType.Unlock) continue;
                var panel = (ItemUIForge)mgr.All[forge.Object.InstanceId];
                Assert.Equal($"{forge.ConsumableCount[i]}/{forge.MaxConsumableCount[i]}", panel.txt!.Text);
                // The counter has to hang on the node of its own input, or two inputs of one forge
                // would show their numbers in the wrong places.
                Assert.Same(forge.ConsumableNode![i], panel.target);
                Assert.Equal(ItemIcon.SpritePath(GameEntry.DataTable, forge.ConsumableIds[i]), panel.fg!.Sprite);
                counters++;
            }
        }
        Assert.True(counters >= 3, "the busy shop has several working forges");
    }

    /// <summary>
    /// Fills the stack by writing the player's products directly, without any pick-up: a single
    /// product whose count equals Capacity is enough. The dictionary may still be null on a new
    /// game, so it is made here if needed.
    /// </summary>
    private static CasualFramework.Player FullPlayer(HudWorld w)
    {
        var player = w.Game.Context.Get<CivilianManager>().Player!;
        player.Products ??= new Dictionary<int, int>();
        player.Products[11] = player.Capacity;
        return player;
    }

    [Fact]
    public void The_full_stack_sign_shows_while_the_players_stack_is_full()
    {
        using var w = HudWorld.NewGame();
        var player = FullPlayer(w);
        w.Frame();
        var sign = Assert.IsType<ItemCivilianMax>(Assert.Single(w.Hud.maxUIs!.All).Value);
        Assert.Equal(0.5f, sign.Object.LocalScale.X);

        player.Products!.Clear();
        w.Frame();

        Assert.Empty(w.Hud.maxUIs.All);
    }

    [Fact]
    public void The_full_stack_sign_shakes_briefly_once_per_new_offer()
    {
        using var w = HudWorld.NewGame();
        var player = FullPlayer(w);
        w.Frame();
        var sign = Assert.IsType<ItemCivilianMax>(Assert.Single(w.Hud.maxUIs!.All).Value);
        Assert.Equal(Quaternion.Identity, sign.Object.LocalRotation);

        // A steady offer (every frame, as at a machine's output) counts once.
        double end = w.World.Clock.Time + 0.2;
        float most = 0f;
        while (w.World.Clock.Time < end)
        {
            // The offer is repeated before every frame, as by a machine that keeps trying to hand
            // over a good.
            player.OfferedWhileFull();
            w.Frame();
            // Keeps the largest tilt, since a shaking sign passes through zero. For a turn about Z
            // this component is the sine of half the angle, so 0.01 is a little over one degree.
            most = MathF.Max(most, MathF.Abs(sign.Object.LocalRotation.Z));
        }
        // Offers that follow each other closely belong to one refusal, so a whole 0.2 s of them
        // counts as 1.
        Assert.Equal(1, player.RefusedCount);
        Assert.True(most > 0.01f, "the sign shook");

        // Waits out the longer of the shake and the refusal gap, with 0.1 s to spare, so the sign
        // is at rest and the next offer counts as a new one.
        end = w.World.Clock.Time + Math.Max(ItemCivilianMax.ShakeTime, Civilian.RefuseGap) + 0.1;
        while (w.World.Clock.Time < end) w.Frame();
        Assert.Equal(Quaternion.Identity, sign.Object.LocalRotation);

        player.OfferedWhileFull();
        Assert.Equal(2, player.RefusedCount);

        // Nothing is refused while there is room.
        player.Products!.Clear();
        player.OfferedWhileFull();
        Assert.Equal(2, player.RefusedCount);
    }

    [Fact]
    public void An_upgrade_notice_rises_fades_and_ends_the_event_and_a_second_upgrade_restarts_it()
    {
        using var w = HudWorld.NewGame();
        var player = CivilianManager.Instance.Player!;
        player.SetHappen("carry");
        w.Frame();
        var notice = Assert.IsType<ItemCivilianUpgrade>(Assert.Single(w.Hud.upgradeUIs!.All).Value);
        w.Game.Run(1.2);
        player.SetHappen("speed");
        // By now 2.4 s have passed since the first upgrade but only 1.2 s since the second.
        w.Game.Run(1.2);
        // Restarted 1.2 s ago: still showing, with the new icon.
        Assert.Single(w.Hud.upgradeUIs.All);
        Assert.EndsWith("Other/speed.png", notice.image!.Sprite);
        Assert.Equal(1f, notice.image.Alpha);

        // With no new upgrade the notice is now 2.4 s old and must be gone. So it lasts longer
        // than 1.2 s and no longer than 2.4 s, which is what makes the earlier check prove a
        // restart.
        w.Game.Run(1.2);

        Assert.Equal(WhatCharacterHappen.None, player.happen);
        Assert.Empty(w.Hud.upgradeUIs.All);
    }

    [Fact]
    public void An_upgrade_while_the_stack_is_full_is_dropped_not_shown_later()
    {
        using var w = HudWorld.NewGame();
        var player = FullPlayer(w);
        player.SetHappen("carry");
        w.Frame();
        Assert.Empty(w.Hud.upgradeUIs!.All);

        player.Products!.Clear();
        // The stack has room again, so a notice that had only been postponed would appear in this
        // frame.
        w.Frame();

        Assert.Equal(WhatCharacterHappen.None, player.happen);
        Assert.Empty(w.Hud.upgradeUIs.All);
    }
}
