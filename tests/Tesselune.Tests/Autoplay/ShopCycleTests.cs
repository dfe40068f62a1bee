/*
 * Plays the step from a finished level 3 to cycle 2 by clicking the HUD and the form, then boots
 * the same data directory again to see what lasted. Finished writes the save and starts the level,
 * Hud finds a component below the UI root, and OpenCycleForm looks the form up afresh at each call
 * because it opens and closes between steps. The second boot comes after the first world is
 * disposed and its settings file deleted, so the cycle it shows has to come from the save.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Autoplay;

/// <summary>
/// The finished shop (level 3 fully built) offers the next cycle on the HUD; taking it keeps the old
/// save aside, starts level 1 with the bonus, and the cycle lives in the save, not in the settings.
/// </summary>
public sealed class ShopCycleTests
{
    /// <summary>
    /// Analytics are switched on because the test later reads the recorded cycle event from the
    /// same directory.
    /// </summary>
    private static GameTestWorld Finished(string dir) => GameTestWorld.Create(dataDirectory: dir, restartable: true, analytics: true, prepare: d =>
    {
        var json = File.ReadAllText(Path.Combine(Tables.RepositoryTables.Root, "tools", "saves", "level3-busy.json"));
        Assert.True(SaveFile.Save(Path.Combine(d, "GameData.dat"), SaveJson.Parse(json)));
    }).StartLevel();

    /// <summary>
    /// Inactive objects are searched too, so a hidden HUD part is found and can be asked whether it
    /// shows.
    /// </summary>
    private static T Hud<T>(GameTestWorld g) where T : class =>
        g.World.UIForms.Root.GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException("no " + typeof(T).Name);

    /// <summary>
    /// Null when no cycle form is open, which lets the tests both wait for it and check that it
    /// closed.
    /// </summary>
    private static CycleForm? OpenCycleForm() => UIManager.Instance!.GetOpenUIForm(UIFormId.CycleForm) as CycleForm;

    [Fact]
    public void A_finished_save_offers_the_next_cycle_and_taking_it_survives_a_lost_settings_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tesselune-cycle-" + Guid.NewGuid().ToString("N"));
        try
        {
            int unlocked;
            using (var g = Finished(dir))
            {
                // Pins the local time before the offer is taken, because the name of the save kept
                // aside is built from it: GameData-20000101-120000.dat.
                g.World.Clock.LocalNow = () => new DateTime(2000, 1, 1, 12, 0, 0);
                Assert.Equal(3, AppConst.Level);
                // Counted now, while level 3 is still loaded, to compare with the kept save once
                // the live data has begun again.
                unlocked = g.Game.GameData.UnlockedIds.Count;
                g.Run(1);
                // Opened again, the finished shop says so and offers the next cycle, without taking it.
                Assert.True(g.Game.ShopComplete);
                Assert.True(Hud<FinishBanner>(g).Showing, "no banner on a finished shop");
                var hud = Hud<CycleHud>(g);
                Assert.True(hud.Offering, "no offer on the HUD");
                Assert.False(hud.bonus!.ActiveSelf, "a bonus shown in the first cycle");

                // Keep playing: nothing changes and the offer stays.
                hud.offerButton!.Click();
                Assert.True(g.RunUntil(() => OpenCycleForm() != null, 2));
                OpenCycleForm()!.m_KeepButton!.Click();
                g.Run(1);
                Assert.Null(OpenCycleForm());
                Assert.Equal(3, AppConst.Level);
                Assert.Equal(0, g.Game.GameData.Cycles);
                Assert.True(hud.Offering);

                hud.offerButton.Click();
                Assert.True(g.RunUntil(() => OpenCycleForm() != null, 2));
                // Cycles counts finished ones, so the number shown is one higher: 0 finished
                // offers cycle 2.
                Assert.Equal("Start cycle 2", OpenCycleForm()!.m_StartLabel!.Text);
                OpenCycleForm()!.m_StartButton!.Click();
                // The click only asks for the change. StartLevel must wait until the scene change
                // has begun, or it would find level 3 still in play.
                Assert.True(g.RunUntil(() => g.World.Procedures.CurrentProcedure is ProcedureChangeScene, 2));
                g.StartLevel();
                g.Run(1);

                Assert.Equal(1, AppConst.Level);
                Assert.Equal(1, g.Game.GameData.Cycles);
                // The same hud object found on level 3, so it must live through the scene change
                // and refresh itself.
                Assert.False(hud.Offering);
                Assert.True(hud.bonus!.ActiveSelf);
                Assert.Equal("Cycle 2: +25% on every sale", hud.bonusText!.Text);
                Assert.True(SaveFile.TryLoad(Path.Combine(dir, "GameData-20000101-120000.dat"), out var old, out _), "the finished shop was not kept aside");
                Assert.Equal(unlocked, old!.UnlockedIds.Count);
                Assert.Equal(0, old.Cycles);
                // Exactly one event, even though the form was opened twice and kept once. It
                // carries the cycle that starts, 2, while GameData.Cycles is 1.
                var cycle = Assert.Single(Platform.AnalyticsRecord.Read(dir), l => Platform.AnalyticsRecord.Event(l) == "game_cycle");
                Assert.Equal(2, Platform.AnalyticsRecord.Properties(cycle).GetProperty("cycle").GetInt32());
            }

            File.Delete(Path.Combine(dir, "settings.json"));
            using (var g = GameTestWorld.Create(dataDirectory: dir, restartable: true).StartLevel())
            {
                g.Run(1);
                Assert.Equal(1, AppConst.Level);
                Assert.Equal(1, g.Game.GameData.Cycles);
                Assert.Equal("Cycle 2: +25% on every sale", Hud<CycleHud>(g).bonusText!.Text);
                // One finished cycle adds 25%: 20 * 1.25 = 25.
                Assert.Equal(25, ShopCycle.Price(20, g.Game.GameData.Cycles));
            }
        }
        finally
        {
            // If the boot failed before the directory was made, deleting it would throw and hide
            // the first error.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_offer_is_refused_until_the_shop_is_complete()
    {
        using var g = GameTestWorld.Create().StartLevel();
        g.Run(1);

        // The refusal must also leave ToNewLevel unset, so a call made too early does not start a
        // level change.
        Assert.False(g.Game.StartNextCycle());
        Assert.False(g.Game.ToNewLevel);
        Assert.False(Hud<CycleHud>(g).Offering);
    }
}
