using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Workers;

[Collection("GameStatics")]
public sealed class UpgradeStationTests
{
    private const int Miner = 5;

    /// <summary>
    /// Builds a save with 7 coins and the given amount under the miner's id. No character is listed
    /// as hired, so the miner starts at level 0 and any level seen later comes from the station.
    /// </summary>
    private static Action<string> MinerPaid(int cost) => WorkerSaves.Shop(7, data => data.CharacterUpgrade[Miner] = cost);

    private static UpgradeMachine Station(int id) => CivilianManager.Instance.UpgradeMachines[id];

    [Theory]
    // Part of the price paid: the station shows the rest.
    [InlineData(15, 0, 25)]
    // Saved with the price paid but the level not yet raised (coins in flight, the camera's visit): loading finishes it.
    [InlineData(40, 1, 100)]
    // More saved than this level costs and even than the next: still one level, and the next starts from nothing.
    [InlineData(250, 1, 100)]
    public void A_station_comes_back_with_what_was_paid_and_a_paid_level_is_bought_once(int saved, int level, int missing)
    {
        using var game = GameTestWorld.Create(prepare: MinerPaid(saved)).StartLevel();
        game.Run(3);
        var station = Station(Miner);
        Assert.Equal(level, game.Game.GameData.GetLevel(Miner));
        // The first level costs 40: 15 saved leaves 25 to pay. With 40 or 250 saved the level is
        // bought, the paid amount returns to 0 and the full 100 of the next level is missing; the
        // surplus of 210 is not carried over.
        Assert.Equal(missing, station.price - station.Cost);
        Assert.Equal(missing.ToString(System.Globalization.CultureInfo.InvariantCulture), station.priceLabel!.Text);
        Assert.Equal(level == 0 ? UpgradeMachine.EState.Buy : UpgradeMachine.EState.Upgrade, station.curState);
        Assert.EndsWith(level == 0 ? "hire.png" : "carry.png", station.Attribute!.Texture);
        // The purse keeps its 7 coins, since finishing a purchase that was already paid must not
        // charge again.
        Assert.Equal(7, game.Game.GameData.Money);
        Assert.Equal(level == 1, CivilianManager.Instance.characters.ContainsKey(Miner));
        // The finished purchase is in the save at once.
        if (level > 0)
        {
            // Reads the file back from disk, because the level in memory alone would not show that
            // the purchase survives a restart.
            Assert.True(SaveFile.TryLoad(game.SavePath, out var onDisk, out _));
            Assert.Equal(level, onDisk!.GetLevel(Miner));
        }
    }

    [Fact]
    public void A_hire_flies_the_camera_to_the_new_worker_and_the_joystick_waits_until_it_is_back()
    {
        using var game = GameTestWorld.Create(prepare: MinerPaid(0)).StartLevel();
        game.Run(1);
        var player = CivilianManager.Instance.Player!;
        var station = Station(Miner);
        station.Cost = station.price;
        station.SetValue(station.Cost);
        Assert.True(CameraManager.Instance.IsCameraAnimation, "the visit did not hold the camera");
        var before = player.Object.Position;
        for (int i = 0; i < 30; i++)
        {
            MessageManager<Vector2>.Fire(MessageId.JoystickInput, Vector2.UnitX);
            game.Run(1f / 60f);
        }
        Assert.Equal(before, player.Object.Position);
        Assert.True(game.RunUntil(() => !CameraManager.Instance.IsCameraAnimation, 6), "the camera never came back");
        Assert.Equal(1, game.Game.GameData.GetLevel(Miner));
        Assert.IsType<StevedoreMiner>(CivilianManager.Instance.characters[Miner]);
        // Standing on a station after buying pays nothing until the player steps off and on.
        Assert.False(station.canUse);
    }

    [Fact]
    public void Removing_a_second_station_of_an_id_leaves_the_registered_one()
    {
        using var game = GameTestWorld.Create(prepare: MinerPaid(0)).StartLevel();
        game.Run(1);
        var first = Station(Miner);
        var extra = game.World.CreateObject("ExtraStation", first.Object.Scene!);
        var second = extra.AddComponent<UpgradeMachine>();
        // The id is set before the next run, so the extra station comes up with an id that is
        // already taken.
        second.characterID = Miner;
        game.Run(0.1);
        Assert.Same(first, Station(Miner));
        extra.Destroy();
        game.Run(0.1);
        // Destroying the second station must not clear the entry for the shared id, which still
        // belongs to the first.
        Assert.Same(first, Station(Miner));
    }
}
