/*
 * Plays the fight inside a whole shop level loaded from a save, with customers, machines, player
 * and arena running together. Each test waits for the level to bring its monsters or adds one of
 * its own, then moves the player or deals blows directly, and reads the outcome from the registry,
 * the health bars or the player's stack. Managers are reached through their static instances, so
 * BusyShop has to run before a test touches them. Waits are bounded, and a wait that runs out
 * fails the test.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;
using Tesselune.Tests.Tables;

namespace Tesselune.Tests.Defence;

public sealed class FightEndToEndTests
{
    /// <summary>
    /// Standing here releases the rally line. Its X of 15.2 lies between the two starting places of
    /// the autoplay test, 10 and 17.5.
    /// </summary>
    private static readonly Vector3 Door = new(15.2f, 0.25f, -7f);

    /// <summary>
    /// The save is written into the game's directory by the callback given to Create, so the level
    /// that StartLevel opens already has that progress. A fixed seed is passed for each game.
    /// </summary>
    internal static GameTestWorld BusyShop(int seed = 1, string save = "level1-busy.json")
    {
        var json = File.ReadAllText(Path.Combine(RepositoryTables.Root, "tools/saves", save));
        return GameTestWorld.Create(seed, dir => SaveFile.Save(Path.Combine(dir, "GameData.dat"), SaveJson.Parse(json))).StartLevel();
    }

    [Fact]
    public void Armed_customers_rally_the_door_sends_them_in_a_monster_dies_and_its_loot_is_picked_up()
    {
        using var game = BusyShop();
        var registry = MilitaryManager.Instance;
        var driver = game.World.CreateObject("Autoplay", CasualFramework.GameEntry.PersistentScene).AddComponent<AutoplayDriver>();
        driver.PayGate = false;
        // The driver may run the shop but must not go to the arena, or it could release the line
        // before the test has counted it.
        driver.WalkToArena = false;
        Assert.True(game.RunUntil(() => registry.MonsterList.Count == 6, 10), "the arena's monsters did not come");

        // Customers who paid for equipment become soldiers in the rally line instead of leaving.
        Assert.True(game.RunUntil(() => registry.SoldierRallyList.Count >= 3, 900), "armed " + registry.SoldiersCreated);
        Assert.Empty(registry.SoldierList);
        // From here the test places the player itself; a running driver would walk it away again.
        driver.Enabled = false;
        var player = CivilianManager.Instance.Player!;
        // Counted before the player reaches the door. More customers may join the line in the
        // meantime, which is why the release is compared with at least this number.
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
        registry.Loot.Picked += (id, level) => picked++;
        // Picking up removes pieces from the loot list, so the walk goes over a copy. A piece may
        // already be gone when its turn comes, having been collected with a neighbour.
        foreach (var item in registry.Loot.ToArray())
        {
            var at = item.Position;
            player.Object.Position = new Vector3(at.X, 0.25f, at.Z);
            game.Run(0.3);
        }
        Assert.True(picked >= 1, "picked " + picked);
        Assert.True(game.Game.GameData.Money >= money + picked, "money " + money + " -> " + game.Game.GameData.Money);
    }

    /// <summary>
    /// A monster drops only goods an open machine of the level takes: a level-1 shop sells swords but
    /// has no helmet shelf, and a helmet in the stack would only wait there for the bin.
    /// </summary>
    [Fact]
    public void A_monster_drops_only_goods_an_open_machine_of_the_level_takes()
    {
        using var game = BusyShop();
        // Each reward reads id, level, count: two coins, one level-2 good of id 4 and one level-2
        // sword. The row must exist before the controller below asks for a monster with this id.
        ArenaFixture.AddCharRow(951, 10, 1, 1f, 2, 0, "1001_1_2,4_2_1,1_2_1");
        var registry = MilitaryManager.Instance;
        var spot = game.World.CreateObject("TestSpot");
        spot.Position = new Vector3(12f, 0f, -6.5f);
        spot.AddComponent<MonsterController>().Id = 951;
        Monster? monster = null;
        Assert.True(game.RunUntil(() => (monster = registry.MonsterList.Find(m => m.CharId == 951)) != null, 5));
        monster!.BeAttack(100);
        Assert.True(game.RunUntil(() => registry.Loot.Count >= 3, 5), "dropped " + registry.Loot.Count);
        // The wait above ends at the third piece. The extra second gives an unwanted fourth one
        // time to show up, so that the exact list below would catch it.
        game.Run(1);
        Assert.Equal(new[] { "dollar", "dollar", "sword2" }, registry.Loot.Select(l => l.Name).Order());
    }

    /// <summary>
    /// The autoplay sends the rally line in from either side of the door: standing in the arena (after
    /// its loot) it must still walk through the door, not only up to the rally side of it.
    /// </summary>
    [Theory]
    [InlineData(10f, -6f)]
    [InlineData(17.5f, -7.3f)]
    public void The_autoplay_walks_through_the_door_from_either_side(float x, float z)
    {
        // The cashier settles, so the door is the most urgent errand.
        using var game = BusyShop(save: "level1-workers.json");
        var registry = MilitaryManager.Instance;
        Assert.True(game.RunUntil(() => registry.MonsterList.Count == 6, 10), "the arena's monsters did not come");
        // Soldiers arrive only after a while, so the test waits for the line to hold three before
        // it moves the player.
        for (int i = 0; i < 3; i++) registry.CreateSoldier(null, new Vector3(18f, 0f, -12f), Quaternion.Identity, rally: true);
        Assert.True(game.RunUntil(() => registry.SoldierRallyList.Count == 3, 5), "the soldiers did not rally");
        var player = CivilianManager.Instance.Player!;
        player.Object.Position = new Vector3(x, 0.25f, z);
        game.Run(0.5);
        // Placing the player on either side must not release the line by itself; otherwise the
        // driver's walk would prove nothing.
        Assert.Equal(3, registry.SoldierRallyList.Count);
        int released = 0;
        registry.SoldiersReleased += n => released += n;
        // Created last, once the line is complete and the release is being counted, so no release
        // by the driver can be missed.
        var driver = game.World.CreateObject("Autoplay", CasualFramework.GameEntry.PersistentScene).AddComponent<AutoplayDriver>();
        driver.PayGate = false;
        Assert.True(game.RunUntil(() => released >= 3, 60), "released " + released + " of 3, the player at " + player.Object.Position + " doing " + driver.Doing);
    }

    [Fact]
    public void Monsters_and_fighting_soldiers_carry_health_bars_that_follow_their_blood_and_go_at_death()
    {
        using var game = BusyShop();
        var registry = MilitaryManager.Instance;
        // Both are needed: the monsters have to be there, and the open menu form has to be the
        // MainForm that owns the bars.
        Assert.True(game.RunUntil(() => registry.MonsterList.Count == 6 && UIManager.Instance?.GetOpenUIForm(UIFormId.MenuForm) is MainForm, 10));
        game.Run(0.2);
        var hud = (MainForm)UIManager.Instance!.GetOpenUIForm(UIFormId.MenuForm)!;
        var bars = hud.militatyBloodUIs!.All;
        var monster = registry.MonsterList[0];
        Assert.True(bars.ContainsKey(monster.Object.InstanceId), "no bar over the monster");

        var soldier = new Dictionary<EquipmentType, int> { [EquipmentType.Sword] = 1 };
        // Without the rally flag the soldier goes straight to the fighting list, where the test
        // looks for its bar.
        registry.CreateSoldier(soldier, new Vector3(19f, 0f, -12f), Quaternion.Identity);
        game.Run(0.2);
        Assert.True(bars.ContainsKey(registry.SoldierList[0].Object.InstanceId), "no bar over the fighting soldier");

        monster.BeAttack(monster.Blood / 2);
        game.Run(0.05);
        var bar = Assert.IsType<ItemUIMilitaryBlood>(bars[monster.Object.InstanceId]);
        // Compared to one decimal, because halving an odd blood value leaves slightly more than
        // half: 25 loses 12 and keeps 13, which is 0.52.
        Assert.Equal(0.5f, bar.fg!.FillAmount, 1);

        monster.BeAttack(monster.Blood);
        game.Run(0.05);
        Assert.False(bars.ContainsKey(monster.Object.InstanceId), "the dead monster kept its bar");
    }

    [Fact]
    public void A_level_two_good_from_a_monster_is_picked_up_with_its_look_and_goes_onto_the_shelf()
    {
        using var game = BusyShop();
        ArenaFixture.AddCharRow(950, 10, 1, 1f, 2, 0, "1_2_1");
        var registry = MilitaryManager.Instance;
        var spot = game.World.CreateObject("TestSpot");
        spot.Position = new Vector3(12f, 0f, -6.5f);
        spot.AddComponent<MonsterController>().Id = 950;
        Monster? monster = null;
        Assert.True(game.RunUntil(() => (monster = registry.MonsterList.Find(m => m.CharId == 950)) != null, 5));
        monster!.BeAttack(100);
        Assert.True(game.RunUntil(() => registry.Loot.Count > 0, 5));
        game.Run(0.5);
        var sword = registry.Loot[0];
        Assert.Equal("sword2", sword.Name);

        var player = CivilianManager.Instance.Player!;
        // The stack is emptied first, so that the sword finds room and nothing else is carried to
        // the shelf.
        player.DropAllProduct(player.Object.Position);
        game.Run(0.5);
        player.Object.Position = new Vector3(sword.Position.X, 0.25f, sword.Position.Z);
        game.Run(0.5);
        Assert.Empty(registry.Loot);
        Assert.Equal(2, sword.GetComponent<Item>()!.Level);
        Assert.Same(player.productNode, sword.Parent);

        // The shelf of swords takes it like any other sword, and it keeps its look there.
        var shelf = MachineManager.Instance.GetMachine(201)!;
        var area = shelf.Object.Find("triggerArea")!;
        player.Object.Position = new Vector3(area.Position.X, 0.25f, area.Position.Z);
        // Leaving the player's stack is not enough: the sword is still flying until its tween
        // ends, so both are awaited before its new parent is checked.
        Assert.True(game.RunUntil(() => sword.Parent != player.productNode && !game.World.Tweens.IsTweening(sword), 5), "the shelf did not take it");
        Assert.True(sword.GetComponentInParent<ShelfMachine>() != null, "it went to " + sword.Parent?.Name);
        Assert.Equal("sword2", sword.Name);
    }
}
