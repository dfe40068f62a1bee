/*
 * Feeds whole files to the save reader and checks either the record it returns or the reason it
 * gives for refusing them. Ordinary input comes from the sample file and from NrbfSaveWriter;
 * unusual or broken input is laid out record by record with NrbfStreamBuilder, often by the
 * helpers at the end, which pick a file by name. In such a file, member values must follow in the
 * order the members were declared, and references may point to records written later. Whole
 * records are compared through SaveJson.Format.
 */
using CasualFramework;
using CasualFramework.Nrbf;
using static Tesselune.Tests.Core.Nrbf.NrbfMember;

namespace Tesselune.Tests.Core.Nrbf;

public sealed class NrbfSaveReaderTests
{
    private const string Map1 = NrbfTypeNames.Map1;

    [Fact]
    public void Sample_file_reads_to_its_values()
    {
        GameData data = NrbfSaveReader.Read(SaveRecords.SampleBytes());

        Assert.Equal(SaveRecords.SampleJson, SaveJson.Format(data));
    }

    [Theory]
    [MemberData(nameof(SaveRecords.NameData), MemberType = typeof(SaveRecords))]
    public void Written_records_read_back_equal(string name)
    {
        GameData data = SaveRecords.ByName(name);

        GameData read = NrbfSaveReader.Read(new NrbfSaveWriter().ToArray(data));

        Assert.Equal(SaveJson.Format(data), SaveJson.Format(read));
    }

    [Fact]
    public void Shared_objects_in_a_file_read_as_separate_collections()
    {
        GameData read = NrbfSaveReader.Read(new NrbfSaveWriter().ToArray(SaveRecords.ByName("shared instances")));

        // Both members use one map in this record, yet the reader must build a dictionary for
        // each; otherwise adding key 9 to one would change the other.
        Assert.NotSame(read.characterLevels, read.CharacterUpgrade);
        read.characterLevels[9] = 1;
        Assert.False(read.CharacterUpgrade.ContainsKey(9));
    }

    [Fact]
    public void Maps_with_history_members_in_any_order_and_other_libraries_are_read()
    {
        // The values after Root follow the member order: map 3, 99, map 4, 500, map 5, then an
        // inline enum record holding 10. The maps come later in the file, so these are forward
        // references. ClassWithId(5, 4) borrows the layout of map 4, so its values are version 1,
        // comparer 8, hash size 3 and pairs array 10.
        byte[] file = new NrbfStreamBuilder()
            .Root(
                SystemClass("CharacterUpgrade", Map1),
                Int32("AddedLater"),
                SystemClass("characterLevels", Map1),
                Int32("Money"),
                SystemClass("UnlockCostMoney", Map1),
                Class("GuideIndex", NrbfTypeNames.GuideType, 2))
            .Ref(3).Int(99).Ref(4).Int(500).Ref(5)
            .ClassRecord(-6, NrbfTypeNames.GuideType, 2, Int32("value__")).Int(10)
            // Cleared: buckets kept, no pairs.
            .Map(3, version: 5, hashSize: 3, comparerId: 8, pairsId: 7)
            // Updated and removed entries raised the version past the count.
            .Map(4, version: 9, hashSize: 7, comparerId: 8, pairsId: 9)
            .ClassWithId(5, 4).Int(1).Ref(8).Int(3).Ref(10)
            .PairArray(7, 0)
            .Comparer(8)
            .PairArray(9, 2).Pair(-11, 1, 4).ClassWithId(-12, -11).Int(3).Int(1)
            .PairArray(10, 1).ClassWithId(-13, -11).Int(101).Int(35)
            .End()
            .ToArray();

        GameData data = NrbfSaveReader.Read(file);

        // CharacterUpgrade stays at its default because map 3 has no pairs, and the 99 of
        // AddedLater is dropped because the record has no such member. characterLevels takes the
        // two pairs of array 9, whatever the version and hash size say.
        var expected = new GameData
        {
            Money = 500,
            characterLevels = new() { [1] = 4, [3] = 1 },
            UnlockCostMoney = new() { [101] = 35 },
            GuideIndex = GuideType.Finish,
        };
        Assert.Equal(SaveJson.Format(expected), SaveJson.Format(data));
    }

    /// <summary>
    /// The size is the width of the type in bytes. The reader must skip exactly that many: one too
    /// few or too many would shift the read of Money and the 500 would not come out.
    /// </summary>
    [Theory]
    [InlineData(1, 1)] // Boolean
    [InlineData(2, 1)] // Byte
    [InlineData(6, 8)] // Double
    [InlineData(7, 2)] // Int16
    [InlineData(9, 8)] // Int64
    [InlineData(10, 1)] // SByte
    [InlineData(11, 4)] // Single
    [InlineData(12, 8)] // TimeSpan
    [InlineData(13, 8)] // DateTime
    [InlineData(14, 2)] // UInt16
    [InlineData(15, 4)] // UInt32
    [InlineData(16, 8)] // UInt64
    public void Extra_members_of_other_primitive_types_are_stepped_over(byte primitive, int size)
    {
        byte[] file = new NrbfStreamBuilder()
            .Root(new NrbfMember("AddedLater", 0, primitive), Int32("Money"))
            .Byte(Enumerable.Repeat((byte)0xA5, size).ToArray()).Int(500)
            .End()
            .ToArray();

        Assert.Equal(500, NrbfSaveReader.Read(file).Money);
    }

    /// <summary>
    /// Sixteen nested records are accepted and seventeen refused, so the first two cases sit on
    /// either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(16, false)]
    [InlineData(17, true)]
    [InlineData(40, true)]
    public void Records_nested_beyond_the_limit_are_refused(int depth, bool refused)
    {
        var file = new NrbfStreamBuilder().Root(SystemClass("AddedLater", "Deep"), Int32("Money"));
        for (int i = 0; i < depth; i++)
        {
            file.ClassRecord(10 + i, "Deep", null, SystemClass("Inner", "Deep"));
        }
        // Each record was written inside the one before it, so this single Null completes all the
        // levels at once and 500 is then the root's Money.
        byte[] bytes = file.Null().Int(500).End().ToArray();

        if (refused)
        {
            Assert.Contains("nested too deeply", Assert.Throws<SaveFileFormatException>(() => NrbfSaveReader.Read(bytes)).Reason);
        }
        else
        {
            Assert.Equal(500, NrbfSaveReader.Read(bytes).Money);
        }
    }

    /// <summary>
    /// The first value names a file built by Malformed, the second is a piece of the expected
    /// reason. Matching the reason shows that the planned fault stopped the reader, not some slip
    /// in the hand-built bytes.
    /// </summary>
    [Theory]
    [InlineData("no header", "not a serialization stream header")]
    [InlineData("format version 2", "unsupported format version")]
    [InlineData("root of another class", "not a save record")]
    [InlineData("root id names no record", "root object 9")]
    [InlineData("reference to a missing object", "missing object 42")]
    [InlineData("object id repeated", "object id 5 repeated")]
    [InlineData("metadata id never defined", "metadata id 77")]
    [InlineData("library never defined", "library id 2")]
    [InlineData("Money is not an Int32", "\"Money\" is not an Int32")]
    [InlineData("list size beyond its array", "list size 5")]
    [InlineData("map key repeated", "map key 1 repeated")]
    [InlineData("map entries are numbers", "not an array of pairs")]
    [InlineData("unsupported record kind", "unsupported record type 6")]
    [InlineData("no message end", "unexpected end of file")]
    [InlineData("data after message end", "data after the end")]
    [InlineData("root id 0", "root id 0")]
    [InlineData("member repeated", "member \"Money\" repeated")]
    [InlineData("member repeated in a long list", "member \"m0\" repeated")]
    [InlineData("member of an unknown primitive type", "unknown primitive type 4")]
    [InlineData("array of two dimensions", "only single-dimensional arrays")]
    [InlineData("array of Int64", "only Int32 primitive arrays")]
    [InlineData("array of strings", "unsupported array element type")]
    [InlineData("string length beyond 31 bits", "string length out of range")]
    public void Malformed_files_are_refused(string fault, string reason)
    {
        byte[] file = Malformed(fault);

        var refused = Assert.Throws<SaveFileFormatException>(() => NrbfSaveReader.Read(file));
        Assert.Contains(reason, refused.Reason);
        Assert.False(NrbfSaveReader.TryRead(file, out GameData? data, out string? error));
        Assert.Null(data);
        // The text from TryRead must also say where in the file reading stopped.
        Assert.Contains("offset", error);
    }

    [Theory]
    [InlineData("Int32 array length")]
    [InlineData("pair array length")]
    [InlineData("member count")]
    [InlineData("string length")]
    public void Huge_lengths_are_refused_before_allocating(string field)
    {
        byte[] file = Huge(field);
        // Warm up so one-time start-up allocations are not counted.
        NrbfSaveReader.TryRead(SaveRecords.SampleBytes(), out _, out _);

        // This counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var refused = Assert.Throws<SaveFileFormatException>(() => NrbfSaveReader.Read(file));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("does not fit the file", refused.Reason);
        // An Int32 array of int.MaxValue elements would need about 8 GiB; staying under 64 KiB
        // shows the length was refused before an array of that size was made.
        Assert.True(allocated < 64 * 1024, $"allocated {allocated} bytes");
    }

    [Fact]
    public void References_fanning_out_beyond_the_file_size_are_refused()
    {
        // One inner map of 60 entries, referenced by every entry of a 60-entry item map, itself
        // referenced by every machine of 60: 216000 entries from a file of a few KiB.
        const int Fan = 60;
        var file = new NrbfStreamBuilder()
            .Root(SystemClass("Consumables", NrbfTypeNames.Map3))
            .Ref(3);
        // The values follow MapMembers: version 60, comparer 4, hash size 89, pairs array 5. The
        // chain runs map 3, pairs 5, map 6, pairs 7, map 8, pairs 9, and the three maps share
        // comparer 4.
        file.ClassRecord(3, NrbfTypeNames.Map3, null, MapMembers(NrbfTypeNames.Pair3)).Int(Fan).Ref(4).Int(89).Ref(5);
        file.Comparer(4);
        file.PairArray(5, Fan, NrbfTypeNames.Pair3);
        file.ClassRecord(-100, NrbfTypeNames.Pair3, null, Int32("key"), SystemClass("value", NrbfTypeNames.Map2)).Int(0).Ref(6);
        // The first pair describes the class under id -100; the rest name that id and give only
        // key and reference, which keeps the file small. The pair ids run down from -100, -200 and
        // -300, 60 each, so they do not collide.
        for (int i = 1; i < Fan; i++)
        {
            file.ClassWithId(-100 - i, -100).Int(i).Ref(6);
        }
        file.ClassRecord(6, NrbfTypeNames.Map2, null, MapMembers(NrbfTypeNames.Pair2)).Int(Fan).Ref(4).Int(89).Ref(7);
        file.PairArray(7, Fan, NrbfTypeNames.Pair2);
        file.ClassRecord(-200, NrbfTypeNames.Pair2, null, Int32("key"), SystemClass("value", Map1)).Int(0).Ref(8);
        for (int i = 1; i < Fan; i++)
        {
            file.ClassWithId(-200 - i, -200).Int(i).Ref(8);
        }
        file.Map(8, Fan, 89, 4, 9).PairArray(9, Fan).Pair(-300, 0, 1);
        for (int i = 1; i < Fan; i++)
        {
            file.ClassWithId(-300 - i, -300).Int(i).Int(1);
        }
        byte[] bytes = file.End().ToArray();

        var refused = Assert.Throws<SaveFileFormatException>(() => NrbfSaveReader.Read(bytes));
        // Each map fits the file on its own; only the product 60 x 60 x 60 is too much, so entries
        // have to be counted over repeated uses of a shared map.
        Assert.Contains("more entries than the file can hold", refused.Reason);
    }

    /// <summary>
    /// The order is a contract with the callers, which write version, comparer reference, hash size
    /// and pairs reference in the same sequence.
    /// </summary>
    private static NrbfMember[] MapMembers(string pairName) =>
    [
        Int32("Version"), SystemClass("Comparer", NrbfTypeNames.Comparer), Int32("HashSize"), SystemClass("KeyValuePairs", pairName + "[]"),
    ];

    /// <summary>A small valid file: characterLevels {1: 1} and an UnlockedIds list.</summary>
    private static NrbfStreamBuilder Valid(Action<NrbfStreamBuilder>? beforeEnd = null)
    {
        // List 4 has size 1 over an array of four, so only 101 belongs to it. The message end is
        // left out so that a caller can add records, end the file, or leave it open as its fault.
        NrbfStreamBuilder file = new NrbfStreamBuilder()
            .Root(Int32("Money"), SystemClass("characterLevels", Map1), SystemClass("UnlockedIds", NrbfTypeNames.List))
            .Int(20).Ref(3).Ref(4)
            .Map(3, 1, 3, 5, 6)
            .List(4, 7, 1)
            .Comparer(5)
            .PairArray(6, 1).Pair(-8, 1, 1)
            .IntArray(7, 101, 0, 0, 0);
        beforeEnd?.Invoke(file);
        return file;
    }

    /// <summary>
    /// Each arm is built around one fault: a list of size 5 over an array of 4, say, or a second
    /// Comparer(5) repeating an id from Valid. The overlong string length is stored seven bits per
    /// byte: four bytes of 0x80 add nothing and 0x08 gives 8 x 2^28 = 2147483648, one more than an
    /// Int32 holds. An unknown name throws outside the test's Assert.Throws, so a mistyped case is
    /// not taken for a refusal.
    /// </summary>
    private static byte[] Malformed(string fault) => fault switch
    {
        "no header" => new NrbfStreamBuilder().Library(2).End().ToArray(),
        "format version 2" => new NrbfStreamBuilder().Header(major: 2).End().ToArray(),
        "root of another class" => new NrbfStreamBuilder().Header().Library(2)
            .ClassRecord(1, "CasualFramework.Other", 2, Int32("Money")).Int(1).End().ToArray(),
        "root id names no record" => new NrbfStreamBuilder().Header(rootId: 9).Library(2)
            .ClassRecord(1, NrbfTypeNames.GameData, 2, Int32("Money")).Int(1).End().ToArray(),
        "reference to a missing object" => new NrbfStreamBuilder()
            .Root(Int32("Money"), SystemClass("AddedLater", Map1)).Int(1).Ref(42).End().ToArray(),
        "object id repeated" => Valid(f => f.Comparer(5)).End().ToArray(),
        "metadata id never defined" => new NrbfStreamBuilder()
            .Root(SystemClass("characterLevels", Map1)).Ref(3).ClassWithId(3, 77).End().ToArray(),
        "library never defined" => new NrbfStreamBuilder().Header()
            .ClassRecord(1, NrbfTypeNames.GameData, 2, Int32("Money")).Int(1).End().ToArray(),
        "Money is not an Int32" => new NrbfStreamBuilder()
            .Root(SystemClass("Money", Map1)).Ref(3).Map(3, 0, 0, 4, null).Comparer(4).End().ToArray(),
        "list size beyond its array" => new NrbfStreamBuilder()
            .Root(SystemClass("UnlockedIds", NrbfTypeNames.List)).Ref(3).List(3, 4, 5).IntArray(4, 1, 2, 3, 4).End().ToArray(),
        "map key repeated" => new NrbfStreamBuilder()
            .Root(SystemClass("characterLevels", Map1)).Ref(3)
            .Map(3, 2, 3, 4, 5).Comparer(4).PairArray(5, 2).Pair(-6, 1, 1).ClassWithId(-7, -6).Int(1).Int(2)
            .End().ToArray(),
        "map entries are numbers" => new NrbfStreamBuilder()
            .Root(SystemClass("characterLevels", Map1)).Ref(3).Map(3, 1, 3, 4, 5).Comparer(4).IntArray(5, 1).End().ToArray(),
        // A string record (BinaryObjectString) where a map belongs.
        "unsupported record kind" => new NrbfStreamBuilder()
            .Root(SystemClass("characterLevels", Map1)).Byte(6).Int(3).Str("text").End().ToArray(),
        "no message end" => Valid().ToArray(),
        "data after message end" => Valid().End().Byte(0).ToArray(),
        "root id 0" => new NrbfStreamBuilder().Header(rootId: 0).Library(2)
            .ClassRecord(1, NrbfTypeNames.GameData, 2, Int32("Money")).Int(1).End().ToArray(),
        "member repeated" => new NrbfStreamBuilder().Root(Int32("Money"), Int32("Money")).Int(1).Int(2).End().ToArray(),
        // Past 16 names the check is hashed rather than searched.
        "member repeated in a long list" => RepeatedLastMember(17),
        "member of an unknown primitive type" => new NrbfStreamBuilder()
            .Root(Int32("Money"), new NrbfMember("Extra", 0, 4)).Int(1).Int(2).End().ToArray(),
        "array of two dimensions" => InPairsPlace(f => f.Byte(7).Int(5).Byte(0).Int(2).Int(1).Int(1).Byte(0).Byte(8)),
        "array of Int64" => InPairsPlace(f => f.Byte(7).Int(5).Byte(0).Int(1).Int(1).Byte(0).Byte(9).Int(0).Int(0)),
        "array of strings" => InPairsPlace(f => f.Byte(7).Int(5).Byte(0).Int(1).Int(1).Byte(1)),
        "string length beyond 31 bits" => new NrbfStreamBuilder().Header()
            .Byte(12).Int(2).Byte(0x80, 0x80, 0x80, 0x80, 0x08).End().ToArray(),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    /// <summary>
    /// Map 3 names pairs array 5, so the record added by the delegate must carry id 5 to be the one
    /// the map finds. After the array kind come the rank and one length per dimension: 2, 1, 1 in
    /// the two-dimensional case.
    /// </summary>
    private static byte[] InPairsPlace(Func<NrbfStreamBuilder, NrbfStreamBuilder> array) =>
        array(new NrbfStreamBuilder().Root(SystemClass("characterLevels", Map1)).Ref(3).Map(3, 1, 3, 4, 5).Comparer(4))
            .End().ToArray();

    private static byte[] RepeatedLastMember(int count)
    {
        var members = new NrbfMember[count];
        // With a count of 17 the names are m0 to m15 and then m0 again. The count must be at least
        // 2, since a single m0 repeats nothing.
        for (int i = 0; i < count; i++) members[i] = Int32(i == count - 1 ? "m0" : "m" + i);
        var file = new NrbfStreamBuilder().Root(members);
        for (int i = 0; i < count; i++) file.Int(i);
        return file.End().ToArray();
    }

    /// <summary>
    /// Each file claims a length at or near int.MaxValue and then holds only a few more bytes. In
    /// the string case the seven-bit groups give 2^31 - 1, the largest Int32, so the length is in
    /// range, unlike the one in Malformed, and has to be refused for not fitting the file.
    /// </summary>
    private static byte[] Huge(string field) => field switch
    {
        "Int32 array length" => new NrbfStreamBuilder()
            .Root(SystemClass("UnlockedIds", NrbfTypeNames.List)).Ref(3).List(3, 4, 0)
            .Byte(15).Int(4).Int(int.MaxValue).Byte(8).End().ToArray(),
        "pair array length" => new NrbfStreamBuilder()
            .Root(SystemClass("characterLevels", Map1)).Ref(3).Map(3, 1, 3, 4, 5).Comparer(4)
            .PairArray(5, 0x7FFFFFF0).End().ToArray(),
        "member count" => new NrbfStreamBuilder().Header().Library(2)
            .Byte(5).Int(1).Str(NrbfTypeNames.GameData).Int(int.MaxValue).End().ToArray(),
        "string length" => new NrbfStreamBuilder().Header()
            .Byte(12).Int(2).Byte(0xFF, 0xFF, 0xFF, 0xFF, 0x07).End().ToArray(),
        _ => throw new ArgumentOutOfRangeException(nameof(field)),
    };
}
