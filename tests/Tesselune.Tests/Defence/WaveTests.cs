using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Defence;

/// <summary>The arena's waves: what a cleared one pays and brings, what a lost fight costs, and gear deciding the fight.</summary>
public sealed class WaveTests
{
    [Theory]
    [InlineData(0, 10, 10)]
    [InlineData(1, 10, 13)]
    [InlineData(4, 10, 22)]
    [InlineData(3, 0, 0)]
    public void Each_cleared_wave_pays_more_and_a_loss_goes_back_to_the_first(int cleared, int bounties, int pay)
    {
        var wave = new ArenaWave();
        for (int i = 0; i < cleared; i++) wave.Cleared(bounties);
        Assert.Equal(cleared + 1, wave.Number);
        Assert.Equal(pay, wave.Cleared(bounties));
        Assert.Equal(cleared + 2, wave.Number);
        wave.Lost();
        Assert.Equal(1, wave.Number);
        Assert.Equal(bounties, wave.Cleared(bounties));
    }

    /// <summary>The level's arena, whose board tells the waves.</summary>
    private static Arena ArenaOf(ArenaFixture arena)
    {
        var found = new List<Arena>();
        foreach (var scene in arena.World.Scenes)
            foreach (var root in scene.Roots) root.GetComponentsInChildren(found);
        return Assert.Single(found);
    }

    /// <summary>Takes every standing monster down, the scene's own spots too, so the wave is the test's.</summary>
    private static void KillAll(ArenaFixture arena)
    {
        foreach (var m in arena.Registry.MonsterList.ToArray()) m.BeAttack(1_000_000);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(0, false)]
    public void A_cleared_wave_lays_its_pay_and_the_next_stronger_one_comes_after_the_rebirth_time(int reborn, bool back)
    {
        using var arena = new ArenaFixture();
        ArenaFixture.AddCharRow(900, 100, 10, 1f, 2, reborn, bounty: 3);
        var a = arena.AddController(900, new Vector3(3f, 0f, 0f));
        var b = arena.AddController(900, new Vector3(3f, 0f, 3f));
        Assert.True(arena.Game.RunUntil(() => arena.MonsterOf(a) != null && arena.MonsterOf(b) != null, 5));
        foreach (var spot in arena.Registry.Waves.Spots.ToArray())
            if (spot != a && spot != b) spot.Object.Destroy();
        var ended = new List<(int Wave, bool Won)>();
        arena.Registry.Waves.Ended += (n, won) => ended.Add((n, won));

        // One monster down is not the wave.
        arena.MonsterOf(a)!.BeAttack(1_000);
        Assert.Empty(ended);
        KillAll(arena);
        Assert.Equal([(1, true)], ended);
        Assert.Equal(2, arena.Registry.Waves.Current.Number);
        // The pay lies as one coin piece worth both bounties.
        Assert.True(arena.Game.RunUntil(() => arena.Registry.Loot.Any(l => l.GetComponent<ItemPickupTrigger>()?.Count == 6), 3), "no pay of 6 on the floor");
        var board = ArenaOf(arena);
        Assert.Equal("Wave 1 cleared! +6", board.BoardText);

        arena.Game.Run(reborn + 2.0);
        Assert.Equal(back, arena.MonsterOf(a) != null && arena.MonsterOf(b) != null);
        arena.Game.Run(Arena.NewsSeconds);
        Assert.Equal("Wave 2", board.BoardText);
        if (back)
        {
            Assert.Equal(130, arena.MonsterOf(a)!.Blood);
            Assert.Equal(13, arena.MonsterOf(a)!.ATK);
        }
    }

    [Fact]
    public void A_lost_fight_sends_the_arena_back_to_the_first_wave_and_makes_the_monsters_whole()
    {
        using var arena = new ArenaFixture();
        ArenaFixture.AddCharRow(900, 100, 10, 1f, 2, 1, bounty: 2);
        var spot = arena.AddController(900, new Vector3(3f, 0f, 0f));
        Assert.True(arena.Game.RunUntil(() => arena.MonsterOf(spot) != null, 5));
        foreach (var other in arena.Registry.Waves.Spots.ToArray())
            if (other != spot) other.Object.Destroy();
        KillAll(arena);
        Assert.True(arena.Game.RunUntil(() => arena.MonsterOf(spot) != null, 5), "the second wave did not come");
        var monster = arena.MonsterOf(spot)!;
        Assert.Equal(2, arena.Registry.Waves.Current.Number);
        monster.BeAttack(50);

        var ended = new List<(int Wave, bool Won)>();
        arena.Registry.Waves.Ended += (n, won) => ended.Add((n, won));
        var first = arena.SpawnSoldier(new Vector3(-8f, 0f, 0f));
        var second = arena.SpawnSoldier(new Vector3(-8f, 0f, 2f));
        // A soldier left standing keeps the fight going.
        first.BeAttack(1_000_000);
        Assert.Empty(ended);
        second.BeAttack(1_000_000);
        Assert.Equal([(2, false)], ended);
        Assert.Equal(1, arena.Registry.Waves.Current.Number);
        Assert.Equal(100, monster.Blood);
        Assert.Equal(10, monster.ATK);
        Assert.False(arena.Registry.Waves.LastWon);
        arena.Game.Run(0.1);
        Assert.Equal("Wave lost: back to wave 1", ArenaOf(arena).BoardText);
        // Its bar is full at the first wave's length, not a fraction of the second's.
        if (UIManager.Instance?.GetOpenUIForm(UIFormId.MenuForm) is MainForm hud
            && hud.militatyBloodUIs!.All.TryGetValue(monster.Object.InstanceId, out var ui))
        {
            var bar = Assert.IsType<ItemUIMilitaryBlood>(ui);
            Assert.Equal(1f, bar.fg!.FillAmount, 3);
            Assert.Equal(100, bar.maxBlood);
        }
    }

    /// <summary>
    /// A soldier against a one-monster wave, once for each kit, worst first: the better the customers'
    /// gear, the less of the wave stands at its lowest, and only the best kit clears it.
    /// </summary>
    [Fact]
    public void Better_gear_wins_more_of_the_fight()
    {
        var kits = new (string Name, Dictionary<EquipmentType, int> Kit, bool Wins)[]
        {
            ("nothing", new(), false),
            ("sword and helmet", new() { [EquipmentType.Sword] = 1, [EquipmentType.Helmet] = 1 }, false),
            ("level-3 sword, shield and armour", new() { [EquipmentType.Sword] = 3, [EquipmentType.Shield] = 3, [EquipmentType.Armour] = 3 }, true),
        };
        int lastStanding = int.MaxValue;
        foreach (var (name, kit, wins) in kits)
        {
            using var arena = new ArenaFixture();
            // Its reach is the soldier's, so that it answers every blow.
            ArenaFixture.AddCharRow(900, 200, 35, 1f, 3, 0);
            var spots = new[] { arena.AddController(900, new Vector3(4f, 0f, 0f)) };
            Assert.True(arena.Game.RunUntil(() => spots.All(s => arena.MonsterOf(s) != null), 5));
            foreach (var other in arena.Registry.Waves.Spots.ToArray())
                if (!spots.Contains(other)) other.Object.Destroy();
            foreach (var m in arena.Registry.MonsterList.ToArray())
                if (!spots.Contains(m.controller)) m.BeAttack(1_000_000);
            bool? won = null;
            arena.Registry.Waves.Ended += (_, w) => won = w;
            arena.SpawnSoldier(new Vector3(0f, 0f, 0f), kit);
            // A lost fight makes the monster whole again: its lowest blood tells how far the soldier got.
            var monster = arena.MonsterOf(spots[0])!;
            int standing = monster.Blood;
            Assert.True(arena.Game.RunUntil(() =>
            {
                standing = Math.Min(standing, monster.Blood);
                return won != null;
            }, 120), name + ": the fight did not end");
            Assert.True(wins == won, name + (won == true ? " won" : " lost"));
            Assert.True(standing < lastStanding, name + " left " + standing + " of the wave, the worse kit " + lastStanding);
            lastStanding = standing;
        }
    }
}
