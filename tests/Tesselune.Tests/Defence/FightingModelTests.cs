/*
 * Checks the rules of fighting one at a time in a small arena: blows and death, choice of target,
 * cooldown, the soldier cap, equipment, first destination and loot. Tests add their own character
 * rows before they spawn a monster, since the spawned fighter takes its values from its row.
 * Deaths and drops need game time, so a kill is followed by a run of the clock before the floor is
 * inspected. Loot tests follow a piece from the drop through merging and picking up to its return
 * to the pool at the level's end.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Defence;

public sealed class FightingModelTests
{
    /// <summary>
    /// Blood stops at zero: 10 less 25 leaves 0, not -15. A harm of 9 leaves 1, and the monster
    /// stays listed.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 9, false, 1)]
    [InlineData(10, 25, true, 0)]
    public void A_hit_that_takes_blood_to_zero_or_below_kills_once(int blood, int harm, bool dies, int left)
    {
        using var arena = new ArenaFixture();
        ArenaFixture.AddCharRow(900, blood, 1, 1f, 2, 0);
        var monster = arena.SpawnMonster(900, new Vector3(5f, 0f, 0f));
        Assert.True(monster.BeAttack(harm));
        Assert.Equal(left, monster.Blood);
        Assert.Equal(!dies, arena.Registry.MonsterList.Contains(monster));
        Assert.Equal(dies ? 1 : 0, arena.Registry.MonstersKilled);
        // A dead fighter refuses further blows and cannot die twice.
        if (dies)
        {
            Assert.False(monster.BeAttack(1));
            Assert.Equal(1, arena.Registry.MonstersKilled);
        }
    }

    [Fact]
    public void Targets_are_the_nearest_living_in_range_earlier_first_and_dropped_out_of_range()
    {
        using var arena = new ArenaFixture();
        ArenaFixture.AddCharRow(900, 100, 1, 1f, 2, 0);
        var first = arena.SpawnMonster(900, new Vector3(2f, 0f, 0f));
        var second = arena.SpawnMonster(900, new Vector3(-2f, 0f, 0f));
        var soldier = arena.SpawnSoldier(Vector3.Zero);
        // Both monsters stand 2 away, inside this range of 3, so distance cannot decide and the
        // one spawned first must win.
        soldier.ATKRange = 3;
        soldier.TargetOfAttack = null;
        Assert.True(soldier.GetTargetOfAttack());
        Assert.Same(first, soldier.TargetOfAttack);

        // A living target that leaves the range is dropped; the next search takes the one in range.
        first.Object.Position = new Vector3(9f, 0f, 0f);
        // At distance 9 the first monster is out of range though still alive. The same call drops
        // it and already returns the replacement.
        Assert.True(soldier.GetTargetOfAttack());
        Assert.Same(second, soldier.TargetOfAttack);

        // This kills the second monster while the first is still out of range, so the search must
        // come back empty and leave no old target behind.
        second.BeAttack(1000);
        Assert.False(soldier.GetTargetOfAttack());
        Assert.Null(soldier.TargetOfAttack);
    }

    [Fact]
    public void An_attack_starts_the_cooldown_even_without_a_target()
    {
        using var arena = new ArenaFixture();
        var soldier = arena.SpawnSoldier(Vector3.Zero);
        soldier.TargetOfAttack = null;
        Assert.True(soldier.CanAttack());
        // Without a target the attack reports failure, yet the cooldown has begun, so CanAttack
        // turns false straight after.
        Assert.False(soldier.Attack());
        Assert.False(soldier.CanAttack());
        // The small addition keeps the check clear of the exact moment the cooldown ends, since
        // time moves in frames.
        arena.Game.Run(soldier.CD + 0.05);
        Assert.True(soldier.IsCooldown());
    }

    /// <summary>
    /// The three numbers are added and there is room below 10: 8 + 2 + 0 is full, 7 + 2 + 0 leaves
    /// one place, 5 + 0 + 5 is full again.
    /// </summary>
    [Theory]
    [InlineData(8, 2, 0, false)]
    [InlineData(7, 2, 0, true)]
    [InlineData(5, 0, 5, false)]
    [InlineData(0, 0, 9, true)]
    public void The_soldier_cap_counts_rallied_loading_and_fighting(int rallied, int loading, int fighting, bool room)
    {
        using var arena = new ArenaFixture();
        var r = arena.Registry;
        var one = arena.SpawnSoldier(new Vector3(-4f, 0f, 0f));
        // The spawned soldier entered this list by itself; clearing it makes the counts come from
        // the row alone. The same soldier then fills both lists, as only the number of entries
        // matters.
        r.SoldierList.Clear();
        for (int i = 0; i < rallied; i++) r.SoldierRallyList.Add(one);
        for (int i = 0; i < fighting; i++) r.SoldierList.Add(one);
        r.soldierLoadingCount = loading;
        Assert.Equal(room, r.CanCreateSolider());
        // The repeated entries and the invented loading count are taken out before the fixture is
        // disposed.
        r.SoldierRallyList.Clear();
        r.SoldierList.Clear();
        r.soldierLoadingCount = 0;
    }

    /// <summary>
    /// Each row holds the equipment with its levels, the pieces to be shown, then blood and attack.
    /// A level adds its step once for each level above the first: a level-3 shoe gives 25 + 2 * 12
    /// = 49 blood and 3 + 2 * 1 = 5 attack. A level-3 sword still shows Sword2.
    /// </summary>
    public static TheoryData<Dictionary<EquipmentType, int>, string[], int, int> Equipment => new()
    {
        // Row 101: hp 100, atk 10. Sword: hp 20 (+10 a level), atk 8 (+4). Shoe: hp 25 (+12), atk 3 (+1).
        { new() { [EquipmentType.Sword] = 2, [EquipmentType.Shoe] = 3 }, ["Sword2", "Shoe"], 100 + 30 + 49, 10 + 12 + 5 },
        { new(), [], 100, 10 },
        { new() { [EquipmentType.Sword] = 3 }, ["Sword2"], 100 + 40, 10 + 16 },
        { new() { [EquipmentType.Sword] = 1, [EquipmentType.Helmet] = 2, [EquipmentType.Shield] = 1 }, ["Sword", "Helmet", "Shield"], 100 + 20 + 60 + 60, 10 + 8 + 3 },
    };

    [Theory]
    [MemberData(nameof(Equipment))]
    public void A_soldier_wears_and_adds_up_what_it_paid_for(Dictionary<EquipmentType, int> equip, string[] shown, int blood, int atk)
    {
        using var arena = new ArenaFixture();
        var soldier = arena.SpawnSoldier(Vector3.Zero, equip);
        Assert.Equal(blood, soldier.Blood);
        Assert.Equal(atk, soldier.ATK);
        var pieces = new (string Name, SceneObject? Piece)[]
        {
            ("Sword", soldier.Sword), ("Sword2", soldier.Sword2), ("Hammer", soldier.Hammer), ("Hammer2", soldier.Hammer2),
            ("Shield", soldier.Shield), ("Shield2", soldier.Shield2), ("Helmet", soldier.Helmet), ("Shoe", soldier.Shoe),
            ("Armour", soldier.Armour), ("Wrist", soldier.Wrist), ("Wrist2", soldier.Wrist2),
        };
        // Pieces that were not paid for are checked as well, so a plain Sword left visible under
        // Sword2 fails the test.
        foreach (var (name, piece) in pieces)
        {
            Assert.NotNull(piece);
            Assert.True(piece!.ActiveSelf == shown.Contains(name), name + (piece.ActiveSelf ? " shown" : " hidden"));
        }
    }

    /// <summary>
    /// The distance is half the range in whole numbers: 1 / 2 = 0, 3 / 2 = 1, 5 / 2 = 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(3, 1f)]
    [InlineData(5, 2f)]
    public void The_first_destination_lies_beside_the_nearest_monster(int range, float distance)
    {
        using var arena = new ArenaFixture();
        var table = GameEntry.DataTable.GetDataTable<DRchar>()!;
        var own = table.GetDataRow(Soldier.CharId)!;
        // The soldier's own row is read before the table is emptied, then added again with only
        // the range under test changed. This has to come before the spawn, because the destination
        // is already set when the soldier is returned.
        table.RemoveAllDataRows();
        ArenaFixture.AddCharRow(Soldier.CharId, own.hp, own.atk, own.cd, range, 0, "", own.name);
        ArenaFixture.AddCharRow(900, 100, 1, 1f, 1, 0);
        var monster = arena.SpawnMonster(900, new Vector3(6f, 0f, 0f));
        var soldier = arena.SpawnSoldier(Vector3.Zero);
        var target = soldier.Fsm!.GetData<Vector3>(Soldier.TargetPosKey);
        Assert.Equal(distance, Vector3.Distance(target, monster.Object.Position), 3);
        // On the soldier's own side of the monster: at most 60 degrees off the way back.
        if (distance > 0f) Assert.True(target.X < monster.Object.Position.X - distance * 0.49f, target.ToString());
    }

    [Fact]
    public void A_soldier_standing_on_the_monster_point_still_gets_a_finite_destination()
    {
        using var arena = new ArenaFixture();
        // Soldier and goal coincide here, so the direction between them has no length, and
        // normalizing it would give NaN coordinates.
        var soldier = arena.SpawnSoldier(arena.Registry.MonsterPoint);
        var target = soldier.Fsm!.GetData<Vector3>(Soldier.TargetPosKey);
        Assert.True(float.IsFinite(target.X) && float.IsFinite(target.Z), target.ToString());
    }

    /// <summary>
    /// A reward needs id, level and count. One with two parts drops nothing, nor does a count of 0.
    /// Several rewards are parted by commas and drop in order: 5 coins and 1 sword make 6 pieces,
    /// coins first.
    /// </summary>
    [Theory]
    [InlineData("5_1", 0, "")]
    [InlineData("5_1_0", 0, "")]
    [InlineData("5_3_2", 2, "shoe3")]
    [InlineData("1001_1_5,1_2_1", 6, "dollar")]
    public void A_killed_monster_drops_its_rewards_around_it(string reward, int count, string firstName)
    {
        using var arena = new ArenaFixture();
        // Goods fall only if an open machine takes them, so takers for ids 1 and 5 are opened;
        // coins need none.
        arena.OpenTaker(1, 5);
        ArenaFixture.AddCharRow(900, 10, 1, 1f, 2, 0, reward);
        var monster = arena.SpawnMonster(900, new Vector3(3f, 0f, 2f));
        monster.BeAttack(100);
        arena.Game.Run(2.5);
        var loot = arena.Registry.Loot;
        Assert.Equal(count, loot.Count);
        if (count > 0) Assert.Equal(firstName, loot[0].Name);
        foreach (var item in loot)
        {
            float dx = MathF.Abs(item.Position.X - 3f), dz = MathF.Abs(item.Position.Z - 2f);
            // Each axis is checked by itself: a piece lies between 0.5 and 2.5 from the monster
            // along X and likewise along Z, with a little slack for rounding.
            Assert.True(dx >= 0.5f - 1e-3f && dx <= 2.5f + 1e-3f && dz >= 0.5f - 1e-3f && dz <= 2.5f + 1e-3f, item.Position.ToString());
            Assert.Equal(Vector3.One, item.LocalScale);
        }
    }

    /// <summary>The floor holds at most so much loot: kills drop nothing more until some is picked up, then drop again.</summary>
    [Fact]
    public void Loot_on_the_floor_stops_at_its_cap_and_drops_again_once_picked_up()
    {
        using var arena = new ArenaFixture();
        ArenaFixture.AddCharRow(900, 10, 1, 1f, 2, 0, "1001_1_" + (ArenaLoot.Most - 10));
        // The run after the blow covers the death and the drop, so the count may be read as soon
        // as this returns.
        void Kill()
        {
            arena.SpawnMonster(900, new Vector3(3f, 0f, 2f)).BeAttack(100);
            arena.Game.Run(2.5);
        }
        Kill();
        Assert.Equal(ArenaLoot.Most - 10, arena.Registry.Loot.Count);
        Kill();
        // The second kill brings more than fits: only 10 places were free, so the count ends
        // exactly at the cap.
        Assert.Equal(ArenaLoot.Most, arena.Registry.Loot.Count);
        Kill();
        Assert.Equal(ArenaLoot.Most, arena.Registry.Loot.Count);

        var player = arena.Game.AddPlayer(new Vector3(-20f, 0.25f, -20f));
        // Copied first, because picking up changes the list during the walk.
        foreach (var coin in arena.Registry.Loot.Take(50).ToArray())
        {
            player.Object.Position = new Vector3(coin.Position.X, 0.25f, coin.Position.Z);
            arena.Game.Run(0.05);
        }
        int left = arena.Registry.Loot.Count;
        // An upper bound, since walking to one coin may collect others lying near it.
        Assert.True(left <= ArenaLoot.Most - 50, left + " left after picking up 50");
        Kill();
        Assert.Equal(ArenaLoot.Most, arena.Registry.Loot.Count);
    }

    [Fact]
    public void Loot_left_on_the_floor_goes_back_to_the_pool_when_the_level_ends()
    {
        using var arena = new ArenaFixture();
        ArenaFixture.AddCharRow(900, 10, 1, 1f, 2, 0, "1001_1_3");
        var monster = arena.SpawnMonster(900, new Vector3(3f, 0f, 2f));
        monster.BeAttack(100);
        arena.Game.Run(2.5);
        // The pieces are kept in an array so that they can still be examined once the registry has
        // let go of them.
        var loot = arena.Registry.Loot.ToArray();
        Assert.Equal(3, loot.Length);
        // Asked for as the level ends: the piece comes too late for this floor and must not lie on the next.
        arena.Registry.Loot.Drop(loot[0].Name, ItemData.GoldId, 1, 2, Vector3.Zero);
        arena.Game.Game.GameEnd();
        Assert.Empty(arena.Registry.Loot);
        Assert.All(loot, item => Assert.False(item.ActiveSelf));
        // The pickup trigger has to come off as well, or an object reused from the pool could
        // still be collected as loot.
        Assert.All(loot, item => Assert.Null(item.GetComponent<ItemPickupTrigger>()));
        // Gives the late piece time to arrive; the list must still be empty afterwards.
        arena.Game.Run(1);
        Assert.Empty(arena.Registry.Loot);
    }

    [Fact]
    public void A_monster_s_drop_still_loading_when_the_level_ends_does_not_land_on_the_next_floor()
    {
        using var arena = new ArenaFixture();
        ArenaFixture.AddCharRow(900, 10, 1, 1f, 2, 0, "1001_1_3");
        var monster = arena.SpawnMonster(900, new Vector3(3f, 0f, 2f));
        monster.BeAttack(100);
        // The death animation ends just as the level does: the coins are asked of the pool, not there yet.
        monster.OnAnimatorDeath();
        arena.Game.Game.GameEnd();
        // Long enough for the requested coins to be delivered, so an empty floor means they were
        // turned away and not merely late.
        arena.Game.Run(2.5);
        Assert.Empty(arena.Registry.Loot);
    }

    [Fact]
    public void Loot_past_the_floor_limit_is_carried_by_newer_pieces_and_picked_up_at_its_whole_worth()
    {
        using var arena = new ArenaFixture();
        int limit = ArenaLoot.Most;
        // More coins and goods than the floor keeps apart, from two kills.
        ArenaFixture.AddCharRow(900, 10, 1, 1f, 2, 0, FormattableString.Invariant($"1001_1_{limit - 10},5_3_15"));
        // The first kill alone offers limit - 10 + 15 = limit + 5 pieces, and this one adds 40
        // coins, so worth limit + 45 has to fit into limit pieces.
        ArenaFixture.AddCharRow(901, 10, 1, 1f, 2, 0, "1001_1_40");
        arena.OpenTaker(5);
        arena.SpawnMonster(900, new Vector3(3f, 0f, 2f)).BeAttack(100);
        arena.Game.Run(2.5);
        arena.SpawnMonster(901, new Vector3(-3f, 0f, 2f)).BeAttack(100);
        arena.Game.Run(2.5);

        var registry = arena.Registry;
        Assert.Equal(limit, registry.Loot.Count);
        // Adds up what the pieces of one id stand for, not how many there are, so merged loot
        // still counts in full.
        int Worth(int id) => registry.Loot.Select(o => o.GetComponent<ItemPickupTrigger>()!).Where(p => p.Id == id).Sum(p => p.Count);
        Assert.Equal(limit - 10 + 40, Worth(ItemData.GoldId));
        Assert.Equal(15, Worth(5));
        // The worth moved onto the second kill's coins, where the fight is now.
        var coins = registry.Loot.Where(o => o.GetComponent<ItemPickupTrigger>()!.Id == ItemData.GoldId);
        // The second monster died at X = -3 and drops reach at most 2.5 from it, so its coins lie
        // at -0.5 or below, while those of the first kill lie above zero.
        Assert.All(coins.Where(o => o.GetComponent<ItemPickupTrigger>()!.Count > 1), o => Assert.True(o.Position.X < 0f, o.Position.ToString()));

        var player = arena.Game.AddPlayer(new Vector3(0f, 0.25f, -20f));
        int picked = 0;
        // Raised once for each unit of worth, so a coin that stands for 4 adds 4 here.
        registry.Loot.Picked += (id, _) => picked += id == ItemData.GoldId ? 1 : 0;
        var coin = registry.Loot.First(o => o.GetComponent<ItemPickupTrigger>()!.Count > 1);
        int worth = coin.GetComponent<ItemPickupTrigger>()!.Count;
        int money = arena.Game.Game.GameData.Money;
        player.Object.Position = new Vector3(coin.Position.X, 0.25f, coin.Position.Z);
        arena.Game.Run(0.3);
        // Coins lying close by come along; each one pays, and is told, as many times as it stands for.
        Assert.DoesNotContain(coin, registry.Loot);
        Assert.True(picked >= worth, "picked " + picked + " of a coin worth " + worth);
        Assert.Equal(money + picked, arena.Game.Game.GameData.Money);
    }

    [Fact]
    public void A_stacked_goods_piece_gives_one_to_the_stack_and_leaves_the_rest_lying()
    {
        using var arena = new ArenaFixture();
        ArenaFixture.AddCharRow(900, 10, 1, 1f, 2, 0, "5_3_1");
        arena.OpenTaker(5);
        arena.SpawnMonster(900, new Vector3(3f, 0f, 2f)).BeAttack(100);
        arena.Game.Run(2.5);
        var piece = Assert.Single(arena.Registry.Loot);
        // Set by hand to make one lying piece stand for three, without having to fill the floor
        // first.
        piece.GetComponent<ItemPickupTrigger>()!.Count = 3;
        var at = piece.Position;

        // Standing on it takes one piece after another while the stack has room.
        var player = arena.Game.AddPlayer(new Vector3(0f, 0.25f, -20f));
        arena.Game.Run(0.1);
        // With room for a single product the player can take one of the three, and standing there
        // longer must not take another.
        player.Capacity = 1;
        player.Object.Position = new Vector3(at.X, 0.25f, at.Z);
        arena.Game.Run(0.5);
        Assert.Equal(1, player.ProductsCount());
        var rest = Assert.Single(arena.Registry.Loot);
        // What remains is a different object in the same place, carrying the other 2, so code that
        // holds on to the old piece no longer points at the floor.
        Assert.NotSame(piece, rest);
        Assert.Equal(2, rest.GetComponent<ItemPickupTrigger>()!.Count);
        Assert.True(Vector3.Distance(at, rest.Position) < 1e-3f, rest.Position.ToString());
    }

    [Fact]
    public void A_fighter_whose_attack_never_hits_leaves_the_attack_after_the_clip()
    {
        using var arena = new ArenaFixture();
        ArenaFixture.AddCharRow(900, 1000, 1, 1f, 3, 0);
        var monster = arena.SpawnMonster(900, new Vector3(1f, 0f, 0f));
        // Clips without their hit event: the attack state must still end.
        foreach (var clip in monster.animator!.Clips) clip.Events.Clear();
        var soldier = arena.SpawnSoldier(Vector3.Zero);
        int blood = soldier.Blood;
        double longest = 0, since = -1;
        int attacks = 0;
        // Stepped frame by frame to catch each change of state. The start time is -1 outside an
        // attack, and the longest unbroken stay in the attack state is kept.
        for (int i = 0; i < 240; i++)
        {
            arena.Game.Host.StepFrame();
            bool attacking = monster.Fsm!.CurrentStateName == nameof(MonsterAttackState);
            if (attacking && since < 0)
            {
                since = arena.World.Clock.Time;
                attacks++;
            }
            if (!attacking) since = -1;
            else longest = Math.Max(longest, arena.World.Clock.Time - since);
        }
        // A second attack shows that the monster really left the first one and came back to it.
        Assert.True(attacks >= 2, "the monster attacked " + attacks + " times");
        Assert.True(longest < 1.0, "stuck in its attack for " + longest + " s");
        // Unchanged blood proves that no blow landed, so the attacks ended without a hit.
        Assert.Equal(blood, soldier.Blood);
    }
}
