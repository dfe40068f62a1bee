using CasualFramework;

namespace Tesselune.Tests.Boot;

public class LevelChangeTests
{
    private const int SavedMoney = 7;
    // Paid by the gate on top of the purse (docs/economy.md), with nothing spent on the next level yet.
    private const int GateBonus = 30;
    private const int NextLevelMoney = SavedMoney + GateBonus;

    private static readonly int[] Level1 = { 1, 10001, 10002, 10003, 10004, 101, 102, 201, 1010, 1021, 103, 202, 105, 301, 104, 203 };

    /// <summary>A save of level 1 with every machine but the gate unlocked (or the gate too).</summary>
    internal static Action<string> SaveWith(bool gateUnlocked) => dir =>
    {
        var data = new GameData { Money = SavedMoney };
        data.AddLevel(1);
        data.AddLevel(3);
        data.UnlockedIds.AddRange(Level1);
        if (gateUnlocked) data.UnlockedIds.Add(1099);
        data.CameraAnimIds.AddRange(Level1);
        data.CameraAnimIds.Add(1099);
        data.GuideIndex = GuideType.Finish;
        Assert.True(SaveFile.Save(Path.Combine(dir, "GameData.dat"), data));
    };

    [Fact]
    public void Paying_the_gate_leads_once_into_the_next_level_behind_the_cover()
    {
        using var game = GameTestWorld.Create(prepare: SaveWith(gateUnlocked: false)).StartLevel();
        var gate = game.Machine<PassLevelMachine>(1099)!;
        Assert.Equal(UnlockType.Process, gate.UnlockType);

        var loads = new List<(string Asset, bool Covered)>();
        game.World.SceneService.LoadSceneSuccess += (asset, _, _) => loads.Add((asset, SplashUI.Instance!.IsFadeOutEnd));
        // Paid on the level's first frame: the player's template is still on its way and must
        // not land in the level that is ending.
        game.Game.UnlockMachine(1099, save: true);

        Assert.Equal(2, AppConst.Level);
        Assert.True(game.Game.ToNewLevel);
        Assert.Equal(NextLevelMoney, game.Game.GameData.Money);
        // The file already holds the next level's start: a quit under the cover lands there. The
        // ending level keeps its workers until it ends.
        Assert.True(SaveFile.TryLoad(game.SavePath, out var saved, out _));
        Assert.Equal(new Dictionary<int, int> { [1] = 1 }, saved!.characterLevels);
        Assert.Equal(NextLevelMoney, saved.Money);
        Assert.Contains(1099, saved.UnlockedIds);
        Assert.Equal(1, game.Game.GameData.GetLevel(3));

        Assert.True(game.RunUntil(() => game.World.Procedures.CurrentProcedure is ProcedureChangeScene, 1));
        Assert.True(game.RunUntil(() => game.World.Procedures.CurrentProcedure is ProcedureMain, 10));
        game.Run(2);

        Assert.Equal(new[] { (AssetUtility.GetSceneAsset("scene 1"), true) }, loads);
        Assert.False(game.World.SceneService.SceneIsLoaded(AssetUtility.GetSceneAsset("scene")));
        Assert.False(game.Game.ToNewLevel);
        Assert.Equal(2, AppConst.Level);
        // Only the player is hired on a new level; the progress is kept.
        Assert.Equal(new Dictionary<int, int> { [1] = 1 }, game.Game.GameData.characterLevels.Where(e => e.Value > 0).ToDictionary());
        Assert.Contains(1099, game.Game.GameData.UnlockedIds);
        Assert.Equal(NextLevelMoney, game.Game.GameData.Money);
        Assert.NotNull(CivilianManager.Instance.Player);
        Assert.Equal(0f, SplashUI.Instance!.image!.Alpha, 3);
        // Level 2's own row and limits: level 1's shelves bring no customer into a level without one.
        Assert.Equal(2, game.Game.SceneId);
        game.Run(5);
        Assert.Equal((0, 0), (CustomerManager.Instance.CustomerData.Capacity, CustomerManager.Instance.CustomerData.MaxCount));
        Assert.Empty(CustomerManager.Instance.CustomerData.Customers);
    }

    [Fact]
    public void A_gate_already_unlocked_at_load_does_not_advance_the_level()
    {
        using var game = GameTestWorld.Create(prepare: SaveWith(gateUnlocked: true));
        // Level 1 stored: without one the level would be worked out from the open gate.
        AppConst.Level = 1;
        game.StartLevel();
        game.Run(3);
        Assert.Equal(UnlockType.Unlock, game.Machine<PassLevelMachine>(1099)!.UnlockType);
        Assert.Equal(1, AppConst.Level);
        Assert.False(game.Game.ToNewLevel);
        Assert.Equal(SavedMoney, game.Game.GameData.Money);
    }

    [Fact]
    public void Money_brought_into_a_later_level_cannot_go_into_a_station_before_its_first_sale()
    {
        using var game = GameTestWorld.Create(prepare: SaveWith(gateUnlocked: false)).StartLevel();
        game.Game.UnlockMachine(1099, save: true);
        Assert.True(game.RunUntil(() => game.World.Procedures.CurrentProcedure is ProcedureMain && !game.Game.ToNewLevel, 15));
        Assert.True(game.RunUntil(() => CivilianManager.Instance.Player != null, 5));
        game.Run(2);
        Assert.Equal(2, game.Game.SceneId);

        // The miner's hire (40) costs more than the 37 brought: paying into it would leave nothing
        // for the anvil (10), and nothing sells before the anvil.
        var player = CivilianManager.Instance.Player!;
        var miner = CivilianManager.Instance.UpgradeMachines[5];
        player.Object.Position = miner.Object.Position;
        game.Run(6);
        Assert.Equal(37, game.Game.GameData.Money);
        Assert.Equal(0, miner.Cost);

        // Once the level's first line can sell, the stations are back.
        player.Object.Position = CasualFramework.SceneLoadSource.instance!.GetBornPos(CharacterType.Player);
        game.Game.UnlockMachine(11202, save: false);
        Assert.True(game.RunUntil(() => game.Game.GameData.UnlockedIds.Contains(11010), 5));
        game.Run(1);
        Assert.True(miner.Object.ActiveSelf);
        Assert.Equal(UpgradeMachine.EState.Buy, miner.curState);
    }
}
