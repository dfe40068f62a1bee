/*
 * Checks GameData's arithmetic and counting, and that its records survive the save writer and
 * reader. Tests build their own data in memory, change it through its methods and read back the
 * result, so they share nothing. The rules held here are that money stops at the limits of int,
 * that a character with no entry has level 0, and that stock is counted per machine.
 */
using CasualFramework;
using CasualFramework.Nrbf;

namespace Tesselune.Tests.Core;

public sealed class GameDataTests
{
    /// <summary>
    /// 2147483640 + 30 would pass int.MaxValue by 23 and wrap to a negative amount, so it stops at
    /// the limit; the last row does the same at the lower end.
    /// </summary>
    [Theory]
    [InlineData(2147483640, 5, 2147483645)]
    [InlineData(2147483640, 30, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(100, -30, 70)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    public void Money_stops_at_the_ends_of_its_range_instead_of_wrapping(int money, int added, int expected)
    {
        var data = new GameData { Money = money };

        data.AddMoney(added);

        Assert.Equal(expected, data.Money);
    }

    [Fact]
    public void Asking_for_an_unknown_level_records_it_as_zero_and_it_is_saved()
    {
        var data = new GameData();

        // Reading has a side effect: GetLevel adds the missing key, without which the indexer
        // below would throw.
        Assert.Equal(0, data.GetLevel(5));

        Assert.Equal(0, data.characterLevels[5]);
        GameData read = NrbfSaveReader.Read(new NrbfSaveWriter().ToArray(data));
        Assert.Equal(0, read.characterLevels[5]);
    }

    [Fact]
    public void Adding_a_level_twice_from_nothing_gives_level_two()
    {
        var data = new GameData();
        data.AddLevel(3);
        data.AddLevel(3);

        Assert.Equal(2, data.GetLevel(3));
    }

    [Fact]
    public void Stock_counts_sum_over_items_and_levels_of_one_machine()
    {
        var data = new GameData();
        // The keys run machine, item, level, and the value is the count. For machine 7 the
        // consumables add up to 2 + 3 + 4 = 9. Machine 8 has products but no consumables, and
        // gives 0 without an error.
        data.Productes[7] = new() { [1001] = new() { [1] = 12 } };
        data.Productes[8] = new() { [1001] = new() { [1] = 50 } };
        data.Consumables[7] = new() { [11] = new() { [1] = 2, [2] = 3 }, [12] = new() { [1] = 4 } };

        Assert.Equal(12, data.GetProductesCount(7));
        Assert.Equal(0, data.GetProductesCount(9));
        Assert.Equal(9, data.GetConsumablesCount(7));
        Assert.Equal(0, data.GetConsumablesCount(8));
    }

    [Fact]
    public void New_level_keeps_only_the_player_and_nothing_else_changes()
    {
        GameData data = SaveRecords.Large();
        data.characterLevels = new() { [1] = 1, [3] = 2, [6] = 1 };
        string before = SaveJson.Format(data);

        data.ResetForNewLevel();

        Assert.Equal(new Dictionary<int, int> { [1] = 1 }, data.characterLevels);
        // Puts the removed levels back, so the JSON comparison covers the rest of the data.
        data.characterLevels = new() { [1] = 1, [3] = 2, [6] = 1 };
        Assert.Equal(before, SaveJson.Format(data));
    }

    /// <summary>
    /// Id 9 shares its type with id 3, so the mapping cannot be reversed; the gap at 8 and ids
    /// outside the range give Unknown.
    /// </summary>
    [Theory]
    [InlineData(-1, CharacterType.Unknown)]
    [InlineData(0, CharacterType.Unknown)]
    [InlineData(1, CharacterType.Player)]
    [InlineData(2, CharacterType.Customer)]
    [InlineData(3, CharacterType.StevedoreManufactured)]
    [InlineData(4, CharacterType.StevedoreRaw)]
    [InlineData(5, CharacterType.StevedoreMiner)]
    [InlineData(6, CharacterType.Cashier)]
    [InlineData(7, CharacterType.StevedoreStock)]
    [InlineData(8, CharacterType.Unknown)]
    [InlineData(9, CharacterType.StevedoreManufactured)]
    [InlineData(10, CharacterType.Unknown)]
    public void Character_ids_map_to_their_types(int id, CharacterType type)
    {
        Assert.Equal(type, GameData.ID2Type(id));
    }

    [Fact]
    public void Show_levels_logs_id_and_level_per_line()
    {
        var data = new GameData();
        data.AddLevel(1);
        data.AddLevel(3);
        data.AddLevel(3);
        var lines = new List<string>();

        data.ShowLevels(lines.Add);

        Assert.Equal(["1 1", "3 2"], lines);
    }
}
