using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Defence;

/// <summary>How hard and how often fighters hit, where they stand and what a level's end leaves of them.</summary>
public sealed class FightAmountsTests
{
    /// <summary>Each change of the soldier's blood, with the game time it came at.</summary>
    private static List<(double At, int Lost)> Blows(ArenaFixture arena, Soldier soldier, double seconds)
    {
        var blows = new List<(double, int)>();
        int last = soldier.Blood;
        for (double t = 0; t < seconds; t += 1.0 / 60.0)
        {
            arena.Game.Run(1.0 / 60.0);
            if (soldier.Blood == last) continue;
            blows.Add((arena.World.Clock.Time, last - soldier.Blood));
            last = soldier.Blood;
        }
        return blows;
    }

    [Theory]
    [InlineData(7, 1.5f)]
    [InlineData(3, 2.5f)]
    public void A_monster_hits_a_soldier_in_range_for_its_row_s_attack_once_per_interval(int atk, float cd)
    {
        using var arena = new ArenaFixture();
        ArenaFixture.AddCharRow(900, 100000, atk, cd, 3, 0);
        arena.SpawnMonster(900, new Vector3(2f, 0f, 0f));
        var soldier = arena.SpawnSoldier(Vector3.Zero);
        soldier.Blood = 1000;
        var blows = Blows(arena, soldier, 3 * cd + 0.5);
        Assert.True(blows.Count >= 3, blows.Count + " blows in " + (3 * cd + 0.5) + " s");
        Assert.All(blows, b => Assert.Equal(atk, b.Lost));
        // The interval runs from one hit to the next attack, which lands at its clip's hit frame: the
        // same short delay after every interval.
        var gaps = blows.Skip(1).Select((b, i) => b.At - blows[i].At).ToList();
        Assert.All(gaps, g => Assert.InRange(g, cd, cd + 0.5));
        Assert.True(gaps.Max() - gaps.Min() < 1.0 / 30.0, string.Join(", ", gaps));
    }

    [Fact]
    public void Soldiers_sent_from_one_place_spread_round_the_monster_on_their_own_side()
    {
        using var arena = new ArenaFixture();
        var table = GameEntry.DataTable.GetDataTable<DRchar>()!;
        var own = table.GetDataRow(Soldier.CharId)!;
        table.RemoveAllDataRows();
        ArenaFixture.AddCharRow(Soldier.CharId, own.hp, own.atk, own.cd, 4, 0, "", own.name);
        ArenaFixture.AddCharRow(900, 100, 1, 1f, 1, 0);
        var monster = arena.SpawnMonster(900, new Vector3(0f, 0f, 6f)).Object.Position;
        var angles = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            var soldier = arena.SpawnSoldier(Vector3.Zero);
            var off = soldier.Fsm!.GetData<Vector3>(Soldier.TargetPosKey) - monster;
            Assert.Equal(2f, off.Length(), 3);
            // The angle from the way back to where the soldiers came from (-Z).
            angles.Add(MathF.Atan2(off.X, -off.Z) * 180f / MathF.PI);
        }
        Assert.All(angles, a => Assert.InRange(a, -60.01f, 60.01f));
        // Not one spot for all: they stand round the monster, both sides of the way back.
        Assert.True(angles.Max() - angles.Min() > 40f, string.Join(", ", angles));
        Assert.Contains(angles, a => a < 0f);
        Assert.Contains(angles, a => a > 0f);
    }

    [Theory]
    // Beside, ahead and above: only the ground direction counts.
    [InlineData(3f, 0f, 0f)]
    [InlineData(-2f, 5f, 4f)]
    [InlineData(0f, 0f, -1f)]
    public void A_fighter_turns_to_its_target_on_the_ground_as_it_strikes(float x, float y, float z)
    {
        using var arena = new ArenaFixture();
        ArenaFixture.AddCharRow(900, 100, 1, 1f, 1, 0);
        var monster = arena.SpawnMonster(900, new Vector3(x, y, z));
        var soldier = arena.SpawnSoldier(Vector3.Zero);
        soldier.Stop();
        soldier.Object.Position = Vector3.Zero;
        soldier.Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.5f);
        soldier.TargetOfAttack = monster;
        soldier.PlayAttack();
        var forward = soldier.Object.Forward;
        var want = Vector3.Normalize(new Vector3(monster.Object.Position.X, 0f, monster.Object.Position.Z));
        Assert.True(Vector3.Distance(want, forward) < 1e-3f, "faces " + forward + ", not " + want);
    }

    [Fact]
    public void A_level_s_end_returns_every_fighter_and_the_next_level_s_cap_counts_from_nothing()
    {
        using var arena = new ArenaFixture();
        var r = arena.Registry;
        ArenaFixture.AddCharRow(900, 100, 1, 1f, 1, 0);
        var monster = arena.SpawnMonster(900, new Vector3(8f, 0f, 0f));
        var fighting = arena.SpawnSoldier(new Vector3(-3f, 0f, 0f));
        var rallied = arena.SpawnSoldier(new Vector3(-5f, 0f, 0f), rally: true);
        r.MonsterPoint = new Vector3(1f, 0f, 1f);
        r.SoldierRallyPoint = new Vector3(-1f, 0f, -1f);
        int created = r.SoldiersCreated;
        // Asked for as the level ends: the figure comes too late for this level and must not join the next.
        r.CreateSoldier(null, Vector3.Zero, Quaternion.Identity, rally: true);

        r.OnGameEnd();
        arena.Game.Run(1);

        Assert.Empty(r.SoldierList);
        Assert.Empty(r.SoldierRallyList);
        Assert.Empty(r.MonsterList);
        Assert.Empty(r.Dying);
        Assert.Equal(created, r.SoldiersCreated);
        foreach (var f in new Military[] { monster, fighting, rallied })
        {
            Assert.False(f.Object.ActiveSelf, f.Object.Name + " was left standing");
            Assert.Equal(0, f.Blood);
            Assert.Null(f.TargetOfAttack);
        }
        Assert.Null(fighting.Fsm);
        Assert.Null(rallied.Fsm);
        Assert.Null(monster.Fsm);
        Assert.Equal(MilitaryManager.DefaultMonsterPoint, r.MonsterPoint);
        Assert.Equal(MilitaryManager.DefaultRallyPoint, r.SoldierRallyPoint);
        // The whole cap is free again: a full rally line fits, and not one more.
        for (int i = 0; i < MilitaryManager.SoldierRallyCount; i++)
        {
            Assert.True(r.CanCreateSolider(), "room for only " + i + " soldiers");
            r.CreateSoldier(null, Vector3.Zero, Quaternion.Identity, rally: true);
        }
        Assert.False(r.CanCreateSolider());
        Assert.True(arena.Game.RunUntil(r.IsMaxRallyCount, 5), r.SoldierRallyList.Count + " in the rally line");
    }
}
