using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Characters;

public sealed class UpgradeStationTests
{
    private const int Miner = 5;

    private static Action<string> MinerPaid(int cost) => Paid(Miner, cost);

    private static Action<string> Paid(int id, int cost) => WorkerSaves.Shop(7, data => data.CharacterUpgrade[id] = cost);

    private static UpgradeMachine Station(int id) => CivilianManager.Instance.UpgradeMachines[id];

    [Theory]
    // Part of the price paid: the station shows the rest.
    [InlineData(Miner, 15, 0, 5, "hire")]
    // Saved with the price paid but the level not yet raised (coins in flight, the camera's visit): loading finishes it.
    [InlineData(Miner, 25, 1, 30, "carry")]
    // More saved than this level costs and even than the next: still one level, and the next starts from nothing.
    [InlineData(Miner, 250, 1, 30, "carry")]
    // The player's own station: the player is made only after the stations come up.
    [InlineData(CasualFramework.Player.PlayerId, 10, 1, 10, "carry")]
    [InlineData(CasualFramework.Player.PlayerId, 30, 2, 40, "speed")]
    public void A_station_comes_back_with_what_was_paid_and_a_paid_level_is_bought_once(int id, int saved, int level, int missing, string icon)
    {
        using var game = GameTestWorld.Create(prepare: Paid(id, saved)).StartLevel();
        game.Run(3);
        var station = Station(id);
        Assert.Equal(level, game.Game.GameData.GetLevel(id));
        Assert.Equal(missing, station.price - station.Cost);
        Assert.Equal(missing.ToString(System.Globalization.CultureInfo.InvariantCulture), station.priceLabel!.Text);
        Assert.Equal(level == 0 ? UpgradeMachine.EState.Buy : UpgradeMachine.EState.Upgrade, station.curState);
        Assert.EndsWith(icon + ".png", station.Attribute!.Texture);
        Assert.Equal(7, game.Game.GameData.Money);
        Assert.Equal(level > 0, CivilianManager.Instance.characters.ContainsKey(id));
        if (id == CasualFramework.Player.PlayerId) Assert.Equal(level == 2 ? 8 : 5, CivilianManager.Instance.Player!.Capacity);
        // A finished purchase is in the save at once, its coins spent and the level kept.
        Assert.True(SaveFile.TryLoad(game.SavePath, out var onDisk, out _));
        Assert.Equal(level, onDisk!.GetLevel(id));
        bool bought = level > (id == CasualFramework.Player.PlayerId ? 1 : 0);
        Assert.Equal(bought ? 0 : saved, onDisk.CharacterUpgrade.GetValueOrDefault(id));
    }

    [Theory]
    // The player's own station at level 2 (price 40). Under the pads' first delay nothing goes; a
    // second later some 20 coins at the growing rate (10 a second times the square of one plus
    // the time, in whole coins); then the whole price and not a coin of the next level's, or all of a small purse.
    [InlineData(500, 0.25, 0, 0, 2)]
    [InlineData(500, 1.3, 18, 21, 2)]
    [InlineData(500, 6, 40, 40, 3)]
    [InlineData(12, 6, 12, 12, 2)]
    public void Standing_on_a_station_pays_at_the_growing_rate_up_to_the_price_or_the_purse(int money, double seconds, int least, int most, int level)
    {
        const int Self = CasualFramework.Player.PlayerId;
        using var game = GameTestWorld.Create(prepare: WorkerSaves.Shop(money, (Self, 1))).StartLevel();
        Assert.True(game.RunUntil(() => CivilianManager.Instance.Player != null && !CameraManager.Instance.IsCameraAnimation, 8));
        game.Run(0.5);
        var station = Station(Self);
        Assert.Equal(40, station.price);
        var player = CivilianManager.Instance.Player!;
        player.Object.Position = station.Object.Position with { Y = player.Object.Position.Y };
        game.Run(seconds);
        int paid = money - game.Game.GameData.Money;
        Assert.InRange(paid, least, most);
        Assert.Equal(level, game.Game.GameData.GetLevel(Self));
        // What was paid toward a level not yet bought stays on the station.
        Assert.Equal(level == 2 ? paid : 0, station.Cost);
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
        Assert.True(game.RunUntil(() => CivilianManager.Instance.characters.ContainsKey(Miner), 2), "the miner never came");
        game.Run(0.2);
        var miner = CivilianManager.Instance.characters[Miner].Object;
        bool buff = false;
        for (int i = 0; i < miner.ChildCount; i++) buff |= miner.GetChild(i).Name == "3D_Buff_01" && miner.GetChild(i).ActiveSelf;
        Assert.True(buff, "the new worker shows no buff effect");
        Assert.True(game.RunUntil(() => !CameraManager.Instance.IsCameraAnimation, 6), "the camera never came back");
        Assert.Equal(1, game.Game.GameData.GetLevel(Miner));
        Assert.IsType<StevedoreMiner>(CivilianManager.Instance.characters[Miner]);
        // Standing on a station after buying pays nothing until the player steps off and on.
        Assert.False(station.canUse);
    }

    [Theory]
    // Both bought as upgrades; the second one a hire.
    [InlineData(1)]
    [InlineData(0)]
    public void A_second_purchase_during_a_visit_waits_for_it_and_gets_its_whole_follow(int porterLevel)
    {
        const int Porter = 3;
        using var game = GameTestWorld.Create(prepare: WorkerSaves.Shop(0, (Miner, 1), (Porter, porterLevel))).StartLevel();
        Assert.True(game.RunUntil(() => CivilianManager.Instance.Player != null && CivilianManager.Instance.characters.ContainsKey(Miner), 5));
        var camera = CameraManager.Instance;
        Assert.True(game.RunUntil(() => !camera.IsCameraAnimation, 8), "the level's first pans never ended");
        var cam = game.World.MainCamera!.Object;
        void Buy(int id)
        {
            var station = Station(id);
            station.Cost = station.price;
            station.SetValue(station.Cost);
        }

        // An upgrade's follow starts as its level is raised; a hire's once the new worker is followed.
        bool Following(int id, int before, out SceneObject? worker)
        {
            worker = CivilianManager.Instance.characters.TryGetValue(id, out var c) ? c.Object : null;
            return worker != null && game.Game.GameData.GetLevel(id) > before && (before > 0 || camera.Target == worker);
        }

        // The miner's upgrade bought while a pan to a new machine is under way (its flight back would
        // end after the miner's visit began), the porter's during the miner's follow (0.8 s out, 1.5 s on the worker).
        camera.AddPos(new Vector3(-6f, 0f, 4f));
        game.Run(0.5);
        Buy(Miner);
        Assert.True(game.RunUntil(() =>
        {
            Assert.True(camera.IsCameraAnimation, "the pan handed the camera back during the miner's visit");
            return Following(Miner, 1, out _);
        }, 6), "the miner's follow never began");
        game.Run(0.5);
        Buy(Porter);

        // Until the porter's follow ends, the camera stays taken and, once on the porter, does not leave it.
        double followed = 0;
        bool back = game.RunUntil(() =>
        {
            Assert.True(camera.IsCameraAnimation, "the camera was handed back before the porter's visit ended");
            if (Following(Porter, porterLevel, out var porter))
            {
                Assert.True(Vector3.Distance(cam.Position, porter!.Position + game.Game.ViewOffset) < 0.3f,
                    $"the camera left the porter {followed:0.00} s into its follow");
                followed += 1f / 60f;
            }
            return followed >= 1.4;
        }, 8);
        Assert.True(back, "the porter's follow never came");
        Assert.True(game.RunUntil(() => !camera.IsCameraAnimation, 4), "the camera never came back");
        Assert.True(Vector3.Distance(cam.Position, CivilianManager.Instance.Player!.Object.Position + game.Game.ViewOffset) < 0.3f);
        Assert.Equal((2, porterLevel + 1), (game.Game.GameData.GetLevel(Miner), game.Game.GameData.GetLevel(Porter)));
    }

    [Fact]
    public void Removing_a_second_station_of_an_id_leaves_the_registered_one()
    {
        using var game = GameTestWorld.Create(prepare: MinerPaid(0)).StartLevel();
        game.Run(1);
        var first = Station(Miner);
        var extra = game.World.CreateObject("ExtraStation", first.Object.Scene!);
        var second = extra.AddComponent<UpgradeMachine>();
        second.characterID = Miner;
        game.Run(0.1);
        Assert.Same(first, Station(Miner));
        extra.Destroy();
        game.Run(0.1);
        Assert.Same(first, Station(Miner));
    }

    [Fact]
    public void Every_station_of_level_one_lies_on_open_floor_clear_of_machines_areas_pads_and_the_customers_places()
    {
        using var game = GameTestWorld.Create(prepare: MinerPaid(0)).StartLevel();
        game.Run(1);
        var stations = CivilianManager.Instance.UpgradeMachines;
        Assert.Equal(new[] { 1, 3, 4, 5, 6, 7, 9 }, stations.Keys.Order().ToArray());

        // Footprints on the floor (x, z, half width, half depth) of what a station must not touch.
        var blocked = new List<(string What, float X, float Z, float Hx, float Hz)>();
        foreach (var (id, m) in MachineManager.Instance.MachineData.Machines)
        {
            foreach (var o in m.Object.GetComponentsInChildren<NavigationObstacle>(true))
                blocked.Add(($"{id} body", o.Object.Position.X + o.Center.X, o.Object.Position.Z + o.Center.Z, o.Size.X / 2, o.Size.Z / 2));
            foreach (var a in m.Object.GetComponentsInChildren<MachineTriggerArea>(true))
                if (a.GetComponent<BoxCollider>() is { } box && m is not MachineGroup)
                    blocked.Add(($"{id} area", a.Object.Position.X, a.Object.Position.Z, box.Size.X / 2, box.Size.Z / 2));
            var pad = m.Object.Position + m.BuildOffset;
            if (m is not MachineGroup && m.TableData?.price > 0) blocked.Add(($"{id} pad", pad.X, pad.Z, 1, 1));
            // Where customers stand and queue.
            if (m.Type is MachineType.Shelf or MachineType.Checkout && m.WaitPoint != null)
                for (int i = 0; i < m.WaitPoint.ChildCount; i++)
                {
                    var w = m.WaitPoint.GetChild(i).Position;
                    blocked.Add(($"{id} customer place", w.X, w.Z, 0.5f, 0.5f));
                }
        }
        var problems = new List<string>();
        foreach (var (id, station) in stations)
        {
            var p = station.Object.Position;
            foreach (var b in blocked)
                if (MathF.Abs(p.X - b.X) < 1 + b.Hx && MathF.Abs(p.Z - b.Z) < 1 + b.Hz) problems.Add($"station {id} at {p} touches {b.What}");
            foreach (var (other, s) in stations)
                if (other > id && Vector2.Distance(new(p.X, p.Z), new(s.Object.Position.X, s.Object.Position.Z)) < 2.5f) problems.Add($"stations {id} and {other} overlap");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
