using System.Numerics;
using CasualFramework;

namespace Tesselune.Tests.Characters;

public sealed class CashierTests
{
    private const int CashierId = 6;

    /// <summary>Four coins waiting on the level 1 checkout's pile.</summary>
    private static void Coins(GameData data) =>
        data.Productes[MachineData.CheckoutOf(1)] = new Dictionary<int, Dictionary<int, int>> { [1] = new Dictionary<int, int> { [1] = 4 } };

    [Theory]
    // The hire leaves the pile to the player; level 2 sweeps it every 2 s, level 3 every second.
    [InlineData(1, 0.6f, 0f)]
    [InlineData(2, 0.3f, 2f)]
    [InlineData(3, 0f, 1f)]
    public void A_saved_cashier_comes_back_facing_the_counter_at_its_level_s_pace_and_sweeps(int level, float pause, float sweep)
    {
        using var game = GameTestWorld.Create(prepare: WorkerSaves.Shop(0, Coins, (CashierId, level))).StartLevel();
        var checkout = game.Machine<CheckoutMachine>(MachineData.CheckoutId)!;
        // A point turned away from where the cashier walks from, so only turning to it matches.
        var point = checkout.CashierPoint!;
        point.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
        Assert.True(game.RunUntil(() => CivilianManager.Instance.Casher is Cashier { IsWorking: true }, 30), "the cashier never reached the counter");
        var cashier = (Cashier)CivilianManager.Instance.Casher!;
        Assert.Equal(pause, cashier.SettlePause, 3);
        Assert.Equal(sweep, cashier.BankSeconds, 3);
        // It stands at its point and turns to the counter.
        Assert.True(Vector3.Distance(point.Position with { Y = 0 }, cashier.Object.Position with { Y = 0 }) < 0.3f, "the cashier stopped short of its point");
        Assert.True(MathF.Abs(Quaternion.Dot(point.Rotation, cashier.Object.Rotation)) > 0.999f, "the cashier does not face the counter");

        game.Run(0.1);
        if (sweep == 0f)
        {
            game.Run(3);
            Assert.Equal(4, checkout.WaitingCoins);
            Assert.Equal(0, game.Game.GameData.Money);
            return;
        }
        // The first sweep comes as it starts work; coins dropped after it wait for the next one.
        Assert.Equal(0, checkout.WaitingCoins);
        Assert.Equal(4, game.Game.GameData.Money);
        for (int i = 0; i < 3; i++) checkout.CreateProcuct();
        game.Run(sweep - 0.4);
        Assert.Equal(3, checkout.WaitingCoins);
        game.Run(0.5);
        Assert.Equal(0, checkout.WaitingCoins);
        Assert.Equal(7, game.Game.GameData.Money);
    }

    [Fact]
    public void A_cashier_raised_at_its_station_takes_the_new_level_s_pace_at_once()
    {
        using var game = GameTestWorld.Create(prepare: WorkerSaves.Shop(0, (CashierId, 1))).StartLevel();
        Assert.True(game.RunUntil(() => CivilianManager.Instance.Casher is Cashier { IsWorking: true }, 30), "the cashier never reached the counter");
        var cashier = (Cashier)CivilianManager.Instance.Casher!;
        var station = CivilianManager.Instance.UpgradeMachines[CashierId];
        station.Cost = station.price;
        station.SetValue(station.Cost);
        Assert.True(game.RunUntil(() => game.Game.GameData.GetLevel(CashierId) == 2, 10), "the level was never raised");
        game.Run(0.1);
        Assert.Same(cashier, CivilianManager.Instance.Casher);
        Assert.Equal((0.3f, 2f), (MathF.Round(cashier.SettlePause, 3), cashier.BankSeconds));
    }
}
