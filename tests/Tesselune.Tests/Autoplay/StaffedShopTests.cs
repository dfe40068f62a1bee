using CasualFramework;
using Xunit.Abstractions;

namespace Tesselune.Tests.Autoplay;

/// <summary>
/// A fully staffed shop runs itself: with the player standing still, the workers carry every
/// hand-over, the cashier settles and carries the coins to the purse, and the shop's checks hold.
/// </summary>
[Collection("GameStatics")]
public sealed class StaffedShopTests
{
    private readonly ITestOutputHelper output;

    public StaffedShopTests(ITestOutputHelper output) => this.output = output;

    /// <summary>A committed save under tools/saves, with the level it belongs to stored beside it.</summary>
    internal static Action<string> Save(string name, int level) => dir =>
    {
        var json = File.ReadAllText(Path.Combine(Tables.RepositoryTables.Root, "tools", "saves", name));
        Assert.True(SaveFile.Save(Path.Combine(dir, "GameData.dat"), SaveJson.Parse(json)));
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"" + AppConst.LevelPreferenceKey + "\": " + level + "}");
    };

    [Theory]
    [InlineData(1, "level1-workers.json")]
    [InlineData(3, "level3-workers.json")]
    public void A_fully_staffed_shop_keeps_selling_and_banking_for_half_an_hour_with_the_player_standing_still(int level, string save)
    {
        using var game = GameTestWorld.Create(prepare: Save(save, level), restartable: true).StartLevel();
        Assert.Equal(level, AppConst.Level);
        var checks = new ShopInvariants(game, poolMarkSeconds: 15 * 60);
        Assert.True(game.RunUntil(() => CivilianManager.Instance.Player != null, 2), "no player");
        var player = CivilianManager.Instance.Player!;
        var standing = player.Object.Position;
        long soldAtStart = game.Context.Events.GoodsSold;

        for (int block = 0; block < 6; block++)
        {
            long sold = game.Context.Events.GoodsSold;
            int money = game.Game.GameData.Money;
            for (int s = 0; s < 300; s++)
            {
                game.Run(1.0);
                checks.Check();
            }
            // Every five minutes: goods sold, and the money in the purse, not waiting on the tray.
            long goods = game.Context.Events.GoodsSold - sold;
            Assert.True(goods >= 50, $"minutes {block * 5}-{block * 5 + 5}: only {goods} goods sold\n{checks.Report()}");
            Assert.True(game.Game.GameData.Money > money + 5 * goods, $"minutes {block * 5}-{block * 5 + 5}: the purse grew by {game.Game.GameData.Money - money} for {goods} goods");
        }
        checks.CheckPoolBounded(slack: 50);
        long total = game.Context.Events.GoodsSold - soldAtStart;
        output.WriteLine($"level {level}: {total} goods in 30 minutes ({total / 30.0:0.0} a minute), money {game.Game.GameData.Money}\n{checks.Report()}");
        Assert.True(checks.Faults.Count == 0, checks.Report());
        Assert.True(total >= 20 * 30, $"{total} goods in 30 minutes, under 20 a minute");
        Assert.True(checks.SaleCoins > 0 && System.Numerics.Vector3.Distance(standing, player.Object.Position) < 0.01f, "the player moved");
        foreach (var id in new[] { 3, 4, 5, 6, GameData.StockPorterId, 9 })
            Assert.True(CivilianManager.Instance.characters.ContainsKey(id), $"worker {id} is not in the shop");
    }

    [Fact]
    public void A_save_from_before_the_stock_porter_loads_with_its_station_offering_the_hire_at_the_levels_price()
    {
        // Level 3 built and staffed by an older build: no stock porter in its record, stations priced alike on every level.
        using var game = GameTestWorld.Create(prepare: Save("level3-busy.json", 3), restartable: true).StartLevel();
        game.Run(5);
        Assert.Equal(3, AppConst.Level);
        Assert.True(game.Log.Errors.Count == 0, string.Join("\n", game.Log.Errors));
        var station = CivilianManager.Instance.UpgradeMachines[GameData.StockPorterId];
        Assert.Equal(UpgradeMachine.EState.Buy, station.curState);
        var hire = DRchar_upgrade.Find(GameEntry.DataTable.GetDataTable<DRchar_upgrade>()!.Rows, GameData.StockPorterId, 1, 3)!;
        Assert.Equal(3, hire.stage);
        Assert.Equal(hire.price, station.price);
        Assert.False(CivilianManager.Instance.characters.ContainsKey(GameData.StockPorterId));
        long sold = game.Context.Events.GoodsSold;
        game.Run(60);
        Assert.True(game.Context.Events.GoodsSold > sold, "the loaded shop sold nothing");
    }
}
