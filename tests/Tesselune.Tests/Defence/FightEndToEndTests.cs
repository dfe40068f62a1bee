using System.Numerics;
using CasualFramework;
using Tesselune.Tests.Tables;

namespace Tesselune.Tests.Defence;

[Collection("GameStatics")]
public sealed class FightEndToEndTests
{
    private static readonly Vector3 Door = new(15.2f, 0.25f, -7f);

    internal static GameTestWorld BusyShop(int seed = 1)
    {
        var json = File.ReadAllText(Path.Combine(RepositoryTables.Root, "tools/saves/level1-busy.json"));
        return GameTestWorld.Create(seed, dir => SaveFile.Save(Path.Combine(dir, "GameData.dat"), SaveJson.Parse(json))).StartLevel();
    }

    [Fact]
    public void Armed_customers_rally_the_door_sends_them_in_a_monster_dies_and_its_loot_is_picked_up()
    {
        using var game = BusyShop();
        var registry = MilitaryManager.Instance;
        var driver = game.World.CreateObject("Autoplay", CasualFramework.GameEntry.PersistentScene).AddComponent<AutoplayDriver>();
        driver.PayGate = false;
        driver.WalkToArena = false;
        Assert.True(game.RunUntil(() => registry.MonsterList.Count == 6, 10), "the arena's monsters did not come");

        // Customers who paid for equipment become soldiers in the rally line instead of leaving.
        Assert.True(game.RunUntil(() => registry.SoldierRallyList.Count >= 3, 900), "armed " + registry.SoldiersCreated);
        Assert.Empty(registry.SoldierList);
        driver.Enabled = false;
        var player = CivilianManager.Instance.Player!;
        int rallied = registry.SoldierRallyList.Count;
        int released = 0;
        registry.SoldiersReleased += n => released += n;
        player.Object.Position = Door;
        game.Run(0.5);
        Assert.True(released >= rallied, "released " + released + " of " + rallied);

        Assert.True(game.RunUntil(() => registry.MonstersKilled > 0, 180), "no monster died; soldiers " + registry.SoldierList.Count);
        Assert.True(game.RunUntil(() => registry.Loot.Count > 0, 5), "the monster dropped nothing");

        // Walking over the coins collects them.
        int money = game.Game.GameData.Money;
        int picked = 0;
        registry.LootPicked += (id, level) => picked++;
        foreach (var item in registry.Loot.ToArray())
        {
            var at = item.Position;
            player.Object.Position = new Vector3(at.X, 0.25f, at.Z);
            game.Run(0.3);
        }
        Assert.True(picked >= 5, "picked " + picked);
        Assert.True(game.Game.GameData.Money >= money + 5, "money " + money + " -> " + game.Game.GameData.Money);
    }
}
