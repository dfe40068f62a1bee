using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Boot;

[Collection("GameStatics")]
public class StartUpTests
{
    [Fact]
    public void A_first_launch_preloads_every_table_and_waits_out_the_splash()
    {
        using var game = GameTestWorld.Create();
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
    public void An_unreadable_save_is_kept_aside_and_a_new_game_starts()
    {
        using var game = GameTestWorld.Create(prepare: dir => File.WriteAllBytes(Path.Combine(dir, "GameData.dat"), new byte[] { 1, 2, 3 }));
        game.Host.StepFrames(2);
        Assert.Equal(20, game.Game.GameData.Money);
        Assert.True(File.Exists(Path.Combine(game.DataDirectory, "GameData.dat.bad")));
        Assert.False(File.Exists(game.SavePath));
        Assert.Contains(game.Log.Errors, e => e.Contains("unreadable save"));
    }

    [Fact]
    public void A_broken_table_stops_the_start_up_with_a_message_instead_of_a_frozen_splash()
    {
        using var game = GameTestWorld.Create();
        game.World.Assets = new AssetLoader(game.World, Path.Combine(game.DataDirectory, "nowhere"));
        game.Host.RunUntil(() => GameEntry.FatalError != null, 5);
        Assert.NotNull(GameEntry.FatalError);
        Assert.IsNotType<ProcedureMain>(game.World.Procedures.CurrentProcedure);
    }
}
