using CasualFramework;

namespace Tesselune.Tests.Core;

/// <summary>What a catch-up tells of a small shop without workers, two minutes away.</summary>
public sealed class AwayStoppersTests
{
    private const int SwordAnvil = 102;

    private static AwayReport Away(Action<GameData>? stock)
    {
        using var game = GameTestWorld.Create(prepare: Workers.WorkerSaves.Shop(0, stock), away: 120);
        game.StartLevel();
        Assert.True(game.RunUntil(() => !AwayCatchUp.IsRunning, 200), "the catch-up never ended");
        var report = AwayCatchUp.Instance!.Report!;
        Assert.Equal(120, report.Simulated, 0);
        Assert.False(report.AnyWorker);
        return report;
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
