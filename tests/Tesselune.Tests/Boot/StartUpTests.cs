/*
 * Runs a game from launch into its main procedure and checks the splash, the preload of the
 * tables, the first values of a new game and two starts that go wrong. Each test but the theory
 * builds its own world with GameTestWorld.Create, then steps it and reads times from that world's
 * clock. The theory needs no world, since it calls the preload's progress formula directly.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Boot;

public class StartUpTests
{
    [Fact]
    public void A_first_launch_preloads_every_table_and_waits_out_the_splash()
    {
        using var game = GameTestWorld.Create();
        // Either procedure ends the wait, because the preload is over once the scene change
        // begins; the limit makes a stuck preload fail here.
        Assert.True(game.RunUntil(() => game.World.Procedures.CurrentProcedure is ProcedureChangeScene or ProcedureMain, 10));
        // The splash countdown of 2 s holds the preload even though the tables arrive at once.
        Assert.True(game.World.Clock.Time >= 2.0);
        Assert.NotNull(GameEntry.DataTable.GetDataTable<DRcraft>()?.GetDataRow(101));
        Assert.NotNull(GameEntry.DataTable.GetDataTable<DRUIForm>()?.GetDataRow(100));
        Assert.True(game.Game.Loaded);
        Assert.Equal(20, game.Game.GameData.Money);
        Assert.Equal(1, game.Game.GameData.characterLevels[1]);
        Assert.Equal(1, AppConst.Level);
    }

    [Fact]
    public void The_loading_bar_only_fills_and_is_full_only_once_the_loads_and_the_splash_are_done()
    {
        using var game = GameTestWorld.Create();
        float last = 0f;
        bool fullBeforeTwoSeconds = false;
        while (game.World.Procedures.CurrentProcedure is not ProcedureMain && game.World.Clock.Time < 10)
        {
            game.Host.StepFrame();
            var splash = SplashUI.Instance!;
            Assert.True(splash.Progress >= last, $"the bar went back from {last} to {splash.Progress}");
            // 0.9 is the top value of the preload formula in the theory below, so meeting it
            // before 1.9 s would mean the countdown was ignored.
            if (splash.Progress >= 0.9f && game.World.Clock.Time < 1.9) fullBeforeTwoSeconds = true;
            last = splash.Progress;
        }
        // The loop also ends at 10 s, so this tells a finished start from a timeout.
        Assert.IsType<ProcedureMain>(game.World.Procedures.CurrentProcedure);
        Assert.False(fullBeforeTwoSeconds);
        Assert.Equal(1f, last);
    }

    /// <summary>
    /// The result is 0.9 times the smaller of loaded/requested and the elapsed share of the 2 s
    /// countdown: 10 of 10 with 1 s left gives 0.9 * 0.5 = 0.45. Zero requests count as done, and a
    /// countdown below zero adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 2f, 0f)]
    [InlineData(10, 10, 1f, 0.45f)]   // tables in, half the splash to go
    [InlineData(5, 10, 0f, 0.45f)]    // splash over, half the tables to go
    [InlineData(10, 10, 0f, 0.9f)]
    [InlineData(0, 0, -1f, 0.9f)]
    public void The_preload_shows_the_slower_of_its_loads_and_its_countdown(int loaded, int requested, float splashLeft, float expected)
    {
        Assert.Equal(expected, ProcedurePreload.LoadingProgress(loaded, requested, splashLeft), 3);
    }

    [Fact]
    public void An_unreadable_save_is_kept_aside_and_a_new_game_starts()
    {
        using var game = GameTestWorld.Create(prepare: dir => File.WriteAllBytes(Path.Combine(dir, "GameData.dat"), new byte[] { 1, 2, 3 }));
        game.Host.StepFrames(2);
        Assert.Equal(20, game.Game.GameData.Money);
        Assert.Single(Directory.GetFiles(game.DataDirectory, "GameData-*.bad"));
        // The save was moved, not copied, and the new game has not written one yet.
        Assert.False(File.Exists(game.SavePath));
        Assert.Contains(game.Log.Errors, e => e.Contains("unreadable save"));
    }

    [Fact]
    public void A_broken_table_stops_the_start_up_with_a_message_instead_of_a_frozen_splash()
    {
        using var game = GameTestWorld.Create();
        // Swapped in before the first step this test takes, so the table loads look in a folder
        // that does not exist.
        game.World.Assets = new AssetLoader(game.World, Path.Combine(game.DataDirectory, "nowhere"));
        game.Host.RunUntil(() => GameEntry.FatalError != null, 5);
        // Says what is missing, and the log holds the same line.
        Assert.StartsWith("the game's Assets folder is missing", GameEntry.FatalError);
        Assert.Contains(game.Log.Errors, e => e.Contains(GameEntry.FatalError!));
        Assert.IsNotType<ProcedureMain>(game.World.Procedures.CurrentProcedure);
    }
}
