/*
 * Checks the committed tables against rules that span rows and tables: items that machines make
 * and take, the order machines unlock in, the layout of each level, worker upgrades, fighters and
 * forms. The binary tables are loaded once into static fields and the tests only read them. A
 * machine's level is worked out from its id by LevelOf, which the machine checks rely on to keep
 * levels apart.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Tables;

public class GameDataSanityTests
{
    /// <summary>
    /// Values of the craft table's Type column that the tests tell apart.
    /// </summary>
    private const int Raw = 1, Forge = 2, Shelf = 3, Checkout = 5, Garbage = 6, GroupRawMine = 7, PassLevel = 8;
    private const int StartingMoney = 20;

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay above Craft
    /// and Items, which read it.
    /// </summary>
    private static readonly DataTableService Tables = RepositoryTables.Load(true);
    private static readonly DRcraft[] Craft = Tables.GetDataTable<DRcraft>()!.GetAllDataRows();
    private static readonly DataTable<DRitem> Items = Tables.GetDataTable<DRitem>()!;

    /// <summary>
    /// Ids 10000 to 10999 are an exception and belong to level 1; otherwise the level is the id
    /// divided by 10000, plus 1. So 101 and 10001 give 1, 11010 gives 2 and 21010 gives 3.
    /// </summary>
    private static int LevelOf(int machineId) => machineId >= 10000 && machineId < 11000 ? 1 : machineId / 10000 + 1;

    /// <summary>
    /// Fails the test with the missing id in the message, so callers can use the row without a null
    /// check.
    /// </summary>
    private static DRcraft Machine(int id) => Tables.GetDataTable<DRcraft>()!.GetDataRow(id)
        ?? throw new Xunit.Sdk.XunitException($"machine {id} has no craft row");

    [Fact]
    public void Every_produced_item_has_an_item_row()
    {
        foreach (DRcraft m in Craft)
        {
            foreach (int id in m.ProduceIds)
            {
                Assert.True(Items.HasDataRow(id), $"machine {m.Id} produces unknown item {id}");
            }
        }
    }

    [Fact]
    public void Every_consumed_item_is_produced_by_a_machine_of_the_same_level()
    {
        foreach (DRcraft m in Craft)
        {
            foreach (int id in m.ConsumeIds)
            {
                Assert.True(Items.HasDataRow(id), $"machine {m.Id} takes unknown item {id}");
                // The maker must be on the same level and be a source or a forge; an item that
                // only another type of machine produces does not count as made.
                bool made = Craft.Any(p => LevelOf(p.Id) == LevelOf(m.Id) && p.ProduceIds.Contains(id) && p.Type is Raw or Forge or GroupRawMine);
                Assert.True(made, $"nothing of level {LevelOf(m.Id)} makes item {id} for machine {m.Id}");
            }
        }
    }

    [Fact]
    public void Prerequisites_exist_and_belong_to_the_same_level()
    {
        foreach (DRcraft m in Craft)
        {
            // A machine without prerequisites still needs an entry, such as the single 0 that the
            // first machine has.
            Assert.NotEmpty(m.PreSysIds.ToArray());
            foreach (int pre in m.PreSysIds)
            {
                if (pre > 0)
                {
                    // Machine throws for an id without a row, so this line checks that the
                    // prerequisite exists as well as its level.
                    Assert.Equal(LevelOf(m.Id), LevelOf(Machine(pre).Id));
                }
            }
        }
    }

    /// <summary>
    /// Unlocks machines in passes, each adding those whose prerequisites are already in the set,
    /// until a pass adds none. Machine 1 waits only for 0 and can come first, then 10001, which
    /// waits for 1. Prices play no part.
    /// </summary>
    [Fact]
    public void Every_machine_can_come_up_from_a_new_game()
    {
        var unlocked = new HashSet<int>();
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (DRcraft m in Craft)
            {
                if (!unlocked.Contains(m.Id) && m.PreSysIds.ToArray().All(p => p <= 0 || unlocked.Contains(p)))
                {
                    // The id is known to be absent, so Add returns true and cannot reset the flag
                    // after an earlier machine in the same pass has set it.
                    grew = unlocked.Add(m.Id);
                }
            }
        }

        // Machines that wait for each other in a circle, or for an id without a row, would be
        // missing from the unlocked set.
        Assert.Equal(Craft.Select(m => m.Id).Order(), unlocked.Order());
    }

    [Fact]
    public void Ids_are_distinct_in_every_table_and_machines_fall_in_their_level_ranges()
    {
        foreach (DataTableBase table in Tables.GetAllDataTables())
        {
            var ids = Enumerable.Range(0, table.Count).Select(i => table.GetDataRowAt(i).Id).ToArray();
            Assert.Equal(ids.Length, ids.Distinct().Count());
        }

        Assert.All(Craft, m => Assert.InRange(LevelOf(m.Id), 1, 3));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_level_has_its_checkout_garbage_bin_deposits_and_goods_line(int level)
    {
        DRcraft checkout = Machine(level * 10000 - 8990);
        DRcraft garbage = Machine(level * 10000 - 8979);
        Assert.Equal(Checkout, checkout.Type);
        // Item 1001 is the coin.
        Assert.Equal([1001], checkout.ProduceIds.ToArray());
        Assert.Equal(Garbage, garbage.Type);
        // The bin takes what no machine does, so it comes free with the level's first smelter, before any good.
        Assert.Equal(0, garbage.price);
        // Single also requires that the bin waits for exactly one machine.
        DRcraft smelter = Machine(Assert.Single(garbage.PreSysIds.ToArray()));
        Assert.True(smelter.Type == Forge && smelter.price == 0, $"level {level}'s bin waits for {smelter.Id}");

        DRcraft[] mine = [.. Craft.Where(m => LevelOf(m.Id) == level)];
        Assert.Single(mine, m => m.Type == Checkout);
        Assert.Single(mine, m => m.Type == Garbage);
        DRcraft group = Assert.Single(mine, m => m.Type == GroupRawMine);
        Assert.Equal([0], group.PreSysIds.ToArray());
        // Deposits are the free raw sources that wait for the group and nothing else; each must
        // yield exactly what the group does.
        DRcraft[] deposits = [.. mine.Where(m => m.PreSysIds.SequenceEqual([group.Id]) && m.Type == Raw && m.price == 0)];
        Assert.True(deposits.Length >= 2, $"level {level} has {deposits.Length} deposits");
        Assert.All(deposits, d => Assert.Equal(group.ProduceIds.ToArray(), d.ProduceIds.ToArray()));
        // Each level needs a forge that joins two materials, and a further raw source whose first
        // prerequisite is not the group.
        Assert.Contains(mine, m => m.Type == Forge && m.ConsumeIds.Length == 2);
        Assert.Contains(mine, m => m.Type == Raw && m.PreSysIds[0] != group.Id);
        Assert.True(mine.Count(m => m.Type == Shelf) >= 2);
        foreach (DRcraft shelf in mine.Where(m => m.Type == Shelf))
        {
            int good = Assert.Single(shelf.ConsumeIds.ToArray());
            // Ids 1 to 7 are the goods, sword to wrist.
            Assert.InRange(good, 1, 7);
            Assert.True(shelf.MaxItem > 0 && shelf.MaxCustomer > 0);
            Assert.Contains(Tables.GetDataTable<DRitem_group>()!.GetAllDataRows(), g => g.ItemIds.Contains(good));
        }
    }

    [Fact]
    public void Level_1_has_the_tutorial_machines_and_the_gate_last()
    {
        // Follows the opening chain by its fixed ids: 101 turns item 11 into 12, 102 turns 12 into
        // item 1, and shelf 201 takes item 1.
        DRcraft group = Machine(1);
        Assert.Equal(GroupRawMine, group.Type);
        Assert.Equal([0], group.PreSysIds.ToArray());
        DRcraft deposit = Machine(10001);
        Assert.Equal((Raw, 0, 1), (deposit.Type, deposit.price, deposit.PreSysIds[0]));
        Assert.Equal([11], Machine(101).ConsumeIds.ToArray());
        Assert.Equal([12], Machine(101).ProduceIds.ToArray());
        Assert.Equal(Forge, Machine(102).Type);
        Assert.Equal(Machine(101).ProduceIds.ToArray(), Machine(102).ConsumeIds.ToArray());
        Assert.Equal(1, Machine(102).ProduceIds[0]);
        Assert.Equal((Shelf, 1), (Machine(201).Type, Machine(201).ConsumeIds[0]));

        // the tutorial has no unlock step for these, so they come up by themselves
        Assert.All(new[] { 10001, 101, 201, 1010 }, id => Assert.Equal(0, Machine(id).price));
        // and the starting money pays the two unlock steps it has
        Assert.True(group.price + Machine(102).price <= StartingMoney);

        DRcraft gate = Assert.Single(Craft, m => m.Type == PassLevel && LevelOf(m.Id) == 1);
        DRcraft[] level1 = [.. Craft.Where(m => LevelOf(m.Id) == 1)];
        // Filtering keeps the table's order, so this requires the gate to be the last row of level
        // 1, not to have the highest id.
        Assert.Same(gate, level1[^1]);
        // The gate must cost strictly more than any other machine of the level.
        Assert.True(gate.price > level1.Where(m => m != gate).Max(m => m.price));
    }

    [Fact]
    public void Items_name_the_coin_the_goods_and_their_stack_layout()
    {
        DRitem coin = Items.GetDataRow(1001)!;
        Assert.Equal("dollar", coin.obj);
        foreach (var (id, obj) in new[] { (1, "sword"), (2, "hammer"), (3, "shield"), (4, "helmet"), (5, "shoe"), (6, "armour"), (7, "wrist") })
        {
            DRitem good = Items.GetDataRow(id)!;
            Assert.Equal(obj, good.obj);
            Assert.True(good.price > 0 && good.weight > 0, $"good {id} has no price or weight");
            // Only the sums must be positive, so a good may raise hit points alone or attack
            // alone.
            Assert.True(good.hp + good.atk > 0 && good.hp_up + good.atk_up > 0, $"good {id} adds nothing to a soldier");
        }

        Assert.All(Items.GetAllDataRows(), i => Assert.InRange(i.height, 0.01f, 0.5f));
        Assert.All(Items.GetAllDataRows(), i => Assert.False(char.IsDigit(i.obj[^1]), $"item {i.Id}: a level suffix would be ambiguous"));
    }

    [Fact]
    public void Upgrades_cover_every_worker_on_every_level_with_levels_from_1_and_that_levels_unlocks()
    {
        DRchar_upgrade[] rows = Tables.GetDataTable<DRchar_upgrade>()!.GetAllDataRows();
        for (int stage = 1; stage <= 3; stage++)
            foreach (var (charid, type) in new[] { (1, 1), (3, 3), (4, 4), (5, 5), (6, 6), (7, 10), (9, 3) })
            {
                // Characters 3 and 9 share type 3, so rows are picked by character and stage, and
                // the type is checked separately.
                DRchar_upgrade[] mine = [.. rows.Where(r => r.charid == charid && r.stage == stage)];
                Assert.True(mine.Length >= 3, $"character {charid} has {mine.Length} levels on level {stage}");
                // Sorted levels must equal 1 to n, which rules out gaps and repeats: 1, 2, 4
                // fails, and so does 1, 2, 2.
                Assert.Equal(Enumerable.Range(1, mine.Length), mine.Select(r => r.level).Order());
                Assert.All(mine, r => Assert.Equal(type, r.type));
                // At least one level above the first must wait for a machine; an unlock of 0 or
                // less waits for none.
                Assert.Contains(mine, r => r.level > 1 && r.unlock > 0);
                // A level's stations wait for that level's machines, never for an earlier level's (always there).
                Assert.All(mine, r => Assert.True(r.unlock <= 0 || LevelProgress.LevelOfMachine(r.unlock) == stage, $"row {r.Id} of level {stage} waits for machine {r.unlock}"));
            }

        DRchar_upgrade player = rows.First(r => r.type == 1 && r.level == 1);
        Assert.True(player.carry > 0 && player.speed > 0);
        Assert.All(rows, r => Assert.True(r.unlock <= 0 || Tables.GetDataTable<DRcraft>()!.HasDataRow(r.unlock), $"row {r.Id} waits for unknown machine {r.unlock}"));
        Assert.All(rows, r => Assert.Contains(r.icon, new[] { "carry", "speed" }));
        // ability rows are found by type and level, so both forge porters read the same ones
        foreach (DRchar_upgrade second in rows.Where(r => r.charid == 9))
        {
            // The search ignores character and stage and takes the first match in table order.
            DRchar_upgrade first = rows.First(r => r.type == second.type && r.level == second.level);
            Assert.Equal((first.carry, first.speed), (second.carry, second.speed));
        }
    }

    [Fact]
    public void Fighters_drop_known_items_and_the_soldier_row_exists()
    {
        DataTable<DRchar> chars = Tables.GetDataTable<DRchar>()!;
        Assert.NotNull(chars.GetDataRow(101));
        Assert.NotNull(chars.GetDataRow(1));
        foreach (DRchar c in chars.GetAllDataRows())
        {
            Assert.True(c.hp > 0 && c.atk > 0 && c.cd > 0 && c.range > 0);
            foreach (RewardEntry r in c.Rewards)
            {
                // A reward must name a known item, start at level 1 or later and give at least
                // something.
                Assert.True(Items.HasDataRow(r.ItemId) && r.Level >= 1 && r.Count > 0, $"fighter {c.Id}: bad reward {r}");
            }
        }
    }

    [Fact]
    public void The_level_row_forms_and_groups_the_game_reads_exist()
    {
        DRlevel level = Tables.GetDataTable<DRlevel>()!.GetDataRow(1)!;
        // A single weight may be 0, but the eight together must leave something to choose from.
        Assert.True(Enumerable.Range(0, 8).Sum(level.GetweightAt) > 0);

        DataTable<DRUIForm> forms = Tables.GetDataTable<DRUIForm>()!;
        // These ids are tied to their forms, so renumbering the rows breaks the test.
        Assert.Equal("MainForm", forms.GetDataRow(100)!.AssetName);
        Assert.Equal("SettingForm", forms.GetDataRow(101)!.AssetName);
        Assert.All(forms.GetAllDataRows(), f => Assert.False(string.IsNullOrEmpty(f.UIGroupName)));

        Assert.All(Tables.GetDataTable<DRitem_group>()!.GetAllDataRows(), g =>
        {
            Assert.True(g.weight > 0);
            Assert.All(g.ItemIds.ToArray(), id => Assert.True(Items.HasDataRow(id)));
        });
    }
}
