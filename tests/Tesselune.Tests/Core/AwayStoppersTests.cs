using CasualFramework;

namespace Tesselune.Tests.Core;

/// <summary>What a catch-up tells of a small shop left alone for a few minutes.</summary>
public sealed class AwayStoppersTests
{
    private const int SwordAnvil = 102;

    private static AwayReport Away(Action<GameData>? stock)
    {
        using var game = GameTestWorld.Create(prepare: Characters.WorkerSaves.Shop(0, stock), away: 120);
        var report = Play(game, 120);
        Assert.False(report.AnyWorker);
        return report;
    }

    private static AwayReport Play(GameTestWorld game, double seconds)
    {
        game.StartLevel();
        Assert.True(game.RunUntil(() => !AwayCatchUp.IsRunning, seconds + 60), "the catch-up never ended");
        var report = AwayCatchUp.Instance!.Report!;
        Assert.Equal(seconds, report.Simulated, 0);
        return report;
    }

    /// <summary>Twelve of each good on the three shelves.</summary>
    private static void Stocked(GameData data)
    {
        foreach (var (shelf, good) in new[] { (201, 1), (202, 2), (203, 3) })
            data.Consumables[shelf] = new Dictionary<int, Dictionary<int, int>> { [good] = new Dictionary<int, int> { [1] = 12 } };
    }

    [Fact]
    public void A_stocked_shop_with_a_cashier_sells_and_the_report_s_money_adds_up()
    {
        const int Purse = 100;
        using var game = GameTestWorld.Create(prepare: Characters.WorkerSaves.Shop(Purse, Stocked, (6, 2)), away: 240);
        var report = Play(game, 240);
        var checkout = game.Machine<CheckoutMachine>(MachineData.CheckoutId)!;
        Assert.True(report.AnyWorker);
        Assert.InRange(report.GoodsSold, 1, 36);
        Assert.Equal(game.Context.Events.GoodsSold, report.GoodsSold);
        // The cashier's sweeps are the only money the purse gets while the player stands idle.
        Assert.True(report.Banked > 0, "the cashier banked nothing");
        Assert.Equal(game.Game.GameData.Money - Purse, report.MoneyGained);
        Assert.Equal(report.Banked, report.MoneyGained);
        // What was earned is in the purse or still on the tray.
        Assert.Equal(report.Earned, report.Banked + checkout.WaitingCoins + checkout.CoinsPending);
        Assert.True(report.Earned >= report.GoodsSold, "each good pays at least a coin");
    }

    [Theory]
    // The sword anvil without bars, or with its tray full of swords nobody carries to the shelf.
    [InlineData(0, "the sword anvil had no bars left from the start")]
    [InlineData(99, "the sword anvil was full from the start: nobody took its swords away")]
    public void A_shop_left_alone_is_told_empty_and_stalled_from_the_start_in_the_panel_s_six_lines(int swords, string anvil)
    {
        var report = Away(swords == 0 ? null : data =>
            data.Productes[SwordAnvil] = new Dictionary<int, Dictionary<int, int>> { [1] = new Dictionary<int, int> { [1] = swords } });
        Assert.Equal(0, report.GoodsSold);
        Assert.Equal(
            [
                "the sword shelf was empty all along",
                "the hammer shelf was empty all along",
                "the shield shelf was empty all along",
                "the smelter had no ore left from the start",
                anvil,
                "the hammer anvil had no bars left from the start",
            ], report.Stoppers);
    }
}
