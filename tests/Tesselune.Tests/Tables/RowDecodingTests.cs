/*
 * Checks how table rows are decoded from tab-separated text and from bytes, and the lookups built
 * on decoded rows. DecodeText parses a row in a fresh table; DecodeBinary takes an already decoded
 * row, writes it with Encode and parses the bytes in another fresh table. A binary assertion
 * therefore depends on the text decoder having worked first. The remaining tests call the 7-bit
 * integer and vector readers, the name lookup and the asset path builder directly.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Tables;

public class RowDecodingTests
{
    /// <summary>
    /// Cells count from 0 and the id is cell 1; the text before the first tab, here "money", is
    /// checked by no test. The neighbouring values mostly differ, so a column read one place off
    /// shows up.
    /// </summary>
    private const string ItemRow = "money\t1001\t\"dollar\"\tdollar\ticon_dollar\t0\t1\t0,0.5,-1\t0.05\t0,90,0\t1\t2\t3\t4";

    /// <summary>
    /// Single makes this a check as well: a row that is skipped, or input that yields two rows,
    /// fails here before any column is compared.
    /// </summary>
    private static T DecodeText<T>(string row) where T : DataRowBase, new()
    {
        var table = new DataTable<T>();
        table.ParseText(row, null, null);
        return table.GetAllDataRows().Single();
    }

    private static byte[] Encode(ColumnDataRow row)
    {
        var w = new DataRowBinaryWriter();
        row.WriteDataRow(w);
        return w.ToArray();
    }

    /// <summary>
    /// The type argument is inferred from the row passed in, so the bytes are always read back by
    /// the class that wrote them.
    /// </summary>
    private static T DecodeBinary<T>(T row) where T : ColumnDataRow, new()
    {
        var table = new DataTable<T>();
        table.ParseBinary(Encode(row), null, null);
        return table.GetAllDataRows().Single();
    }

    [Fact]
    public void An_item_row_loses_its_quotes_and_reads_every_column()
    {
        DRitem item = DecodeText<DRitem>(ItemRow);

        Assert.Equal(1001, item.Id);
        Assert.Equal("dollar", item.obj);
        Assert.Equal("icon_dollar", item.icon);
        // Cell 5 holds 0 and cell 6 holds 1, so this fails if the price is taken from the cell
        // before it.
        Assert.Equal(1, item.price);
        Assert.Equal(new Vector3(0, 0.5f, -1), item.pos);
        Assert.Equal(0.05f, item.height);
        Assert.Equal(new Vector3(0, 90, 0), item.rotation);
        // Four different numbers in a row catch a swap between any two of the last columns,
        // including a base value and its _up partner.
        Assert.Equal((1, 2, 3, 4), (item.hp, item.hp_up, item.atk, item.atk_up));
    }

    [Fact]
    public void The_binary_decoder_reads_what_the_text_decoder_read()
    {
        DRitem item = DecodeBinary(DecodeText<DRitem>(ItemRow));

        Assert.Equal(1001, item.Id);
        Assert.Equal("dollar", item.obj);
        Assert.Equal(new Vector3(0, 0.5f, -1), item.pos);
        Assert.Equal(new Vector3(0, 90, 0), item.rotation);
        Assert.Equal(4, item.atk_up);
    }

    [Fact]
    public void Columns_beyond_the_last_property_are_ignored()
    {
        // The id list "1,2" is cell 3 and the last one read. Cells 4 to 6, one of them empty, must
        // neither fail the row nor leak into the list.
        DRitem_group group = DecodeText<DRitem_group>("\t4\t30\t1,2\tsurplus\t\tmore");
        Assert.Equal(4, group.Id);
        Assert.Equal([1, 2], group.ItemIds.ToArray());
    }

    /// <summary>
    /// The expected column is the zero-based cell index. A row cut short names the first cell it
    /// lacks: the first case has cells 0 to 8, so column 9 is reported. A malformed cell is
    /// reported with its own text, and for lists with the bad part too, such as 'x' in '1,x'.
    /// </summary>
    [Theory]
    [InlineData(typeof(DRitem), "\t1\tsword\tsword\ticon\t10\t5\t0,0,0\t0.1", 9, "no such column")]
    [InlineData(typeof(DRcraft), "\t101\t1\tsmelter\t11\t12\t2\t0\t0\t0", 10, "no such column")]
    [InlineData(typeof(DRlevel), "\t1\tlevel\t8\t1\t2\t3\t4\t5\t6\t7", 11, "no such column")]
    [InlineData(typeof(DRUIForm), "\t100\tnote\tMainForm\tDefault\tFalse", 6, "no such column")]
    [InlineData(typeof(DRitem), "\t1\tsword\tsword\ticon\t10\t5\t0,0\t0.1\t0,0,0\t0\t0\t0\t0", 7, "'0,0'")]
    [InlineData(typeof(DRitem), "\t1\tsword\tsword\ticon\t10\t5\t0,0,0\t0.1\t0,a,0\t0\t0\t0\t0", 9, "'0,a,0'")]
    [InlineData(typeof(DRcraft), "\t101\t1,x\tsmelter\t11\t12\t2\t0\t0\t0\tTrue", 2, "'x' in the id list '1,x'")]
    [InlineData(typeof(DRcraft), "\t101\t1\tsmelter\t11\t12\tforge\t0\t0\t0\tTrue", 6, "'forge'")]
    [InlineData(typeof(DRchar), "\t1\tslime\t1\t1\t1\t1\t1\t1001_one_5", 8, "'one' in the reward entry '1001_one_5'")]
    [InlineData(typeof(DRchar_upgrade), "\t1\t1\t4\t5\tfast\t0\t10\tcarry\t2", 5, "'fast'")]
    [InlineData(typeof(DRUIForm), "\t100\tnote\tMainForm\tDefault\tFalse\tmaybe", 6, "'maybe'")]
    public void A_missing_or_malformed_column_fails_naming_it_and_its_text(Type rowType, string row, int column, string found)
    {
        // The row class is known only as a Type here, so the service creates the table instead of
        // the generic constructor.
        DataTableBase table = new DataTableService().CreateDataTable(rowType);
        var e = Assert.Throws<DataTableException>(() => table.ParseText(row, "t.txt", null));
        Assert.Equal(column, e.Column);
        // Lines are counted from 1, unlike columns.
        Assert.Equal("line 1", e.RowLocation);
        Assert.Contains(found, e.Message, StringComparison.Ordinal);
        Assert.Contains(rowType.FullName!, e.Message, StringComparison.Ordinal);
        // The row that failed must not be left in the table half decoded.
        Assert.Equal(0, table.Count);
    }

    [Fact]
    public void A_comment_line_with_tabs_is_skipped()
    {
        var table = new DataTable<DRitem_group>();
        // The second line would fail on "three" if it were decoded, so the leading # has to win
        // over the tabs after it. The newline at the end must not count as another row, or Single
        // would throw.
        table.ParseText("#\tId\tweight\titem\n#\t1\t2\tthree\n\t1\t40\t1\n", null, null);
        Assert.Equal(1, table.GetAllDataRows().Single().Id);
    }

    /// <summary>
    /// The lookup needs the exact name after "DR", in the same case: "UIForm" is found, "uiform" is
    /// not, and neither is part of a name ("group") nor a namespace-qualified one. Null and empty
    /// give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("item_group", typeof(DRitem_group))]
    [InlineData("item", typeof(DRitem))]
    [InlineData("char_upgrade", typeof(DRchar_upgrade))]
    [InlineData("char", typeof(DRchar))]
    [InlineData("UIForm", typeof(DRUIForm))]
    [InlineData("group", null)]
    [InlineData("uiform", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("CasualFramework.DRitem", null)]
    public void Table_names_resolve_to_their_row_class(string? tableName, Type? rowType)
        => Assert.Equal(rowType, DataTableExtension.GetDataRowClass(tableName));

    [Fact]
    public void Loading_a_table_without_a_row_class_does_nothing()
    {
        // The content source throws if it is called, so the test also proves that the row class is
        // looked up before any content is read.
        var service = new DataTableService { ContentSource = _ => throw new InvalidOperationException("not to be read") };
        Assert.Null(service.LoadDataTable("group", "Assets/DataTables/group.txt", null));
        Assert.Null(service.LoadDataTable("", "Assets/DataTables/.txt", null));
        Assert.Equal(0, service.Count);
    }

    [Fact]
    public void Level_weights_are_looked_up_by_count_and_by_index()
    {
        // The weights 11 to 18 are 10 plus their position, which lets the loop below work out each
        // expected value: Getweight(3) and GetweightAt(2) must both give 13.
        DRlevel level = DecodeText<DRlevel>("\t1\tlevel 1\t8\t11\t12\t13\t14\t15\t16\t17\t18");

        Assert.Equal(8, level.weightCount);
        for (int n = 1; n <= 8; n++)
        {
            Assert.Equal(10 + n, level.Getweight(n));
            Assert.Equal(10 + n, level.GetweightAt(n - 1));
        }

        Assert.Equal(level.weight8, level.GetweightAt(7));
        // The last weight is the one to check after the round trip, because it is the furthest
        // along the row.
        Assert.Equal(18, DecodeBinary(level).GetweightAt(7));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(-1)]
    public void Getweight_of_a_count_outside_1_to_8_fails(int id)
    {
        DRlevel level = DecodeText<DRlevel>("\t1\tlevel 1\t8\t1\t2\t3\t4\t5\t6\t7\t8");
        // ThrowsAny accepts any exception type; what callers can rely on here is the message with
        // the rejected number in it. Zero is rejected because counts start at 1.
        var e = Assert.ThrowsAny<Exception>(() => level.Getweight(id));
        Assert.Equal($"Getweight with invalid id '{id}'.", e.Message);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    public void GetweightAt_an_index_outside_0_to_7_fails(int index)
    {
        // The row holds all eight weights, so 8 fails for being one past the last index and not
        // for a missing value.
        DRlevel level = DecodeText<DRlevel>("\t1\tlevel 1\t8\t1\t2\t3\t4\t5\t6\t7\t8");
        var e = Assert.ThrowsAny<Exception>(() => level.GetweightAt(index));
        Assert.Equal($"GetweightAt with invalid index '{index}'.", e.Message);
    }

    /// <summary>
    /// An entry is three numbers joined by underscores, and commas separate entries. "5_1" has only
    /// two parts and is dropped without an error, a fourth part is ignored, and empty entries
    /// around stray commas are skipped. A zero in the third place is kept.
    /// </summary>
    public static TheoryData<string, RewardEntry[]> Rewards => new()
    {
        { "1001_1_5", [new(1001, 1, 5)] },
        { "3_2_1,7_1_5", [new(3, 2, 1), new(7, 1, 5)] },
        { "", [] },
        { "5_1", [] },
        { ",,5_3_2,", [new(5, 3, 2)] },
        { "5_1_0", [new(5, 1, 0)] },
        { "5_1_2_9", [new(5, 1, 2)] },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Reward_texts_become_entries_once_at_decode(string reward, RewardEntry[] expected)
    {
        DRchar monster = DecodeText<DRchar>($"\t1\tmonster_slime\t150\t8\t1.5\t2\t30\t{reward}\t7");
        Assert.Equal(expected, monster.Rewards.ToArray());
        Assert.Equal(expected, DecodeBinary(monster).Rewards.ToArray());
        // The bounty column after the rewards is read in its place by both decoders.
        Assert.Equal((7, 7), (monster.bounty, DecodeBinary(monster).bounty));
    }

    /// <summary>
    /// "0" is a list holding the id 0, not an empty list; only empty text gives no ids. Order and
    /// duplicates survive, as "101,1" and "5,5" show.
    /// </summary>
    [Theory]
    [InlineData("0", "", "11", new int[] { 0 }, new int[0], new int[] { 11 })]
    [InlineData("", "12,13", "3", new int[0], new int[] { 12, 13 }, new int[] { 3 })]
    [InlineData("101,1", "5,5", "", new int[] { 101, 1 }, new int[] { 5, 5 }, new int[0])]
    public void Craft_id_lists_are_parsed_at_decode_with_empty_text_meaning_none(
        string preSys, string consume, string produce, int[] preSysIds, int[] consumeIds, int[] produceIds)
    {
        DRcraft craft = DecodeText<DRcraft>($"\t104\t{preSys}\tforge\t{consume}\t{produce}\t2\t220\t0\t0\tTrue");

        Assert.Equal((preSys, consume, produce), (craft.PreSys, craft.consume, craft.produce));
        Assert.Equal(preSysIds, craft.PreSysIds.ToArray());
        Assert.Equal(consumeIds, craft.ConsumeIds.ToArray());
        Assert.Equal(produceIds, craft.ProduceIds.ToArray());
        DRcraft binary = DecodeBinary(craft);
        Assert.Equal(consumeIds, binary.ConsumeIds.ToArray());
        // CamMove is the last column of the text row, so it is a good sign that the lists and
        // strings before it were read to their right lengths.
        Assert.True(binary.CamMove);
    }

    [Fact]
    public void The_form_row_skips_column_2_in_text_and_has_no_such_column_in_binary()
    {
        // Column 2 is "settings". The mixed spellings "false" and "TRUE" show that booleans are
        // read without regard to case.
        DRUIForm form = DecodeText<DRUIForm>("\t101\tsettings\tSettingForm\tPopup\tfalse\tTRUE");
        Assert.Equal((101, "SettingForm", "Popup", false, true), (form.Id, form.AssetName, form.UIGroupName, form.AllowMultiInstance, form.PauseCoveredUIForm));

        // IndexOf gives -1 when the bytes are absent. The search is case-sensitive, so the
        // "Setting" inside "SettingForm" cannot match.
        Assert.True(Encode(form).AsSpan().IndexOf("settings"u8) < 0);
        DRUIForm binary = DecodeBinary(form);
        Assert.Equal((101, "SettingForm", "Popup", false, true), (binary.Id, binary.AssetName, binary.UIGroupName, binary.AllowMultiInstance, binary.PauseCoveredUIForm));
    }

    /// <summary>
    /// Each byte carries seven bits, lowest group first, and its top bit says that another byte
    /// follows. 0xE8 0x07 is 0x68 + (7 &lt;&lt; 7) = 104 + 896 = 1000. A negative number needs all
    /// five bytes.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xE8, 0x07 }, 1000)]
    [InlineData(new byte[] { 0x7F }, 127)]
    [InlineData(new byte[] { 0x80, 0x01 }, 128)]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }, -1)]
    public void Binary_readers_decode_7_bit_ints(byte[] bytes, int expected)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes));
        Assert.Equal(expected, reader.Read7BitEncodedInt32());
        // The reader must stop right after the integer, or whatever follows it in a row would be
        // read from the wrong place.
        Assert.Equal(bytes.Length, reader.BaseStream.Position);
    }

    [Fact]
    public void A_7_bit_int_of_six_bytes_is_invalid_in_both_readers()
    {
        // The first five bytes all announce another one, but 32 bits fit in at most five bytes, so
        // a sixth cannot be valid.
        byte[] six = [0x80, 0x80, 0x80, 0x80, 0x80, 0x01];
        using var reader = new BinaryReader(new MemoryStream(six));
        Assert.Equal("7 bit encoded int is invalid.", Assert.ThrowsAny<Exception>(() => reader.Read7BitEncodedInt32()).Message);

        // a row framed by a valid length whose id column is six bytes long
        byte[] framed = [6, .. six];
        var e = Assert.Throws<DataTableException>(() => new DataTable<DRitem>().ParseBinary(framed, "item.bytes", null));
        Assert.Equal(1, e.Column);
        // The table adds the column to the failure and keeps the reader's own message as the
        // reason.
        Assert.Equal("7 bit encoded int is invalid.", e.Reason);
    }

    [Fact]
    public void Vectors_read_as_three_floats()
    {
        // Three different values, one of them negative, would reveal components read in the wrong
        // order.
        using var reader = new BinaryReader(new MemoryStream([.. BitConverter.GetBytes(1f), .. BitConverter.GetBytes(-2f), .. BitConverter.GetBytes(0.5f)]));
        Assert.Equal(new Vector3(1, -2, 0.5f), reader.ReadVector3());
        Assert.Equal(new Vector3(1.5f, -2, 0), DataTableExtension.ParseVector3("1.5,-2,0"));
        // Exactly three components are required: a shorter text is not padded and a longer one is
        // not cut.
        Assert.Throws<FormatException>(() => DataTableExtension.ParseVector3("1,2"));
        Assert.Throws<FormatException>(() => DataTableExtension.ParseVector3("1,2,3,4"));
    }

    /// <summary>
    /// The two forms differ in folder as well as in extension, and a subfolder in the name is kept
    /// in the path.
    /// </summary>
    [Theory]
    [InlineData("char", false, "Assets/DataTables/char.txt")]
    [InlineData("item_group", true, "Assets/GameMain/DataTables/item_group.bytes")]
    [InlineData("Manual/UIForm", true, "Assets/GameMain/DataTables/Manual/UIForm.bytes")]
    public void Table_assets_have_a_text_and_a_binary_path(string name, bool fromBytes, string path)
        => Assert.Equal(path, AssetUtility.GetDataTableAsset(name, fromBytes));
}
