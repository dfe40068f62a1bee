/*
 * Holds the bytes that NrbfSaveWriter produces against two yardsticks: a stored fixture that must
 * match byte for byte, and the System.Formats.Nrbf decoder, whose records are compared with the
 * GameData that went in. The helpers mirror the nesting of the data: AssertStock walks two levels
 * of maps and hands the innermost to AssertMap, while both use AssertMapShape for the bookkeeping
 * members and Pairs for the entries. Expected bucket counts and list capacities come from
 * FreshCollectionShape, which two theories pin to literal numbers.
 */
using System.Formats.Nrbf;
using CasualFramework;
using CasualFramework.Nrbf;

namespace Tesselune.Tests.Core.Nrbf;

public sealed class NrbfSaveWriterTests
{
    [Fact]
    public void Sample_record_is_written_as_the_old_formatter_wrote_it()
    {
        byte[] expected = SaveRecords.SampleBytes();
        byte[] actual = new NrbfSaveWriter().ToArray(SaveRecords.SampleRecord());

        // When one array is a prefix of the other, the common prefix is as long as the shorter
        // one. Trailing extra bytes would therefore still give expected.Length here, which is why
        // the actual length is compared as well.
        int firstDifference = expected.AsSpan().CommonPrefixLength(actual);
        Assert.True(
            firstDifference == expected.Length && actual.Length == expected.Length,
            $"differs from offset 0x{firstDifference:X} (lengths {expected.Length} and {actual.Length})");
    }

    [Fact]
    public void A_reused_writer_forgets_the_previous_record()
    {
        var writer = new NrbfSaveWriter();
        // The result is dropped; the call only fills the writer with the ids, metadata and buffers
        // of a large record. Anything carried over would change the bytes of the small record
        // written next.
        writer.ToArray(SaveRecords.Large());
        using var stream = new MemoryStream();
        writer.Write(stream, SaveRecords.SampleRecord());

        Assert.Equal(SaveRecords.SampleBytes(), stream.ToArray());
    }

    /// <summary>
    /// A size holds until the count exceeds it, so the rows sit on the edges: 3 entries still fit 3
    /// buckets and the fourth moves to 7, while 197 fit 197 and one more moves to 431. Each step is
    /// the next prime in the runtime's table from twice the old size, as 2 * 7 = 14 gives 17.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 7)]
    [InlineData(7, 7)]
    [InlineData(8, 17)]
    [InlineData(18, 37)]
    [InlineData(38, 89)]
    [InlineData(90, 197)]
    [InlineData(197, 197)]
    [InlineData(198, 431)]
    [InlineData(432, 919)]
    public void Map_bucket_count_follows_the_prime_growth_of_insertions(int count, int hashSize)
    {
        Assert.Equal(hashSize, FreshCollectionShape.HashSize(count));
    }

    /// <summary>
    /// An empty list has no capacity at all. After that 4 doubles until the count fits, so 5 gives
    /// 8, and 300 passes 256 and gives 512.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(9, 16)]
    [InlineData(300, 512)]
    public void List_capacity_starts_at_four_and_doubles(int count, int capacity)
    {
        Assert.Equal(capacity, FreshCollectionShape.ListCapacity(count));
    }

    [Theory]
    [MemberData(nameof(SaveRecords.NameData), MemberType = typeof(SaveRecords))]
    public void The_standard_decoder_reads_our_files_to_the_same_values(string name)
    {
        GameData data = SaveRecords.ByName(name);
        byte[] bytes = new NrbfSaveWriter().ToArray(data);

        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));

        Assert.Equal("CasualFramework.GameData", root.TypeName.FullName);
        Assert.Equal("Tesselune", root.TypeName.AssemblyName?.Name);
        Assert.Equal(data.Money, root.GetInt32("Money"));
        // An enum is stored as an object of its own, with the number in its value__ member.
        Assert.Equal((int)data.GuideIndex, root.GetClassRecord("GuideIndex")!.GetInt32("value__"));
        // The cycle count is there only once a cycle has been completed, so a first-cycle file is the old one.
        Assert.Equal(data.Cycles != 0, root.HasMember("Cycles"));
        if (data.Cycles != 0) Assert.Equal(data.Cycles, root.GetInt32("Cycles"));
        AssertMap(data.characterLevels, root.GetClassRecord("characterLevels")!);
        AssertMap(data.UnlockCostMoney, root.GetClassRecord("UnlockCostMoney")!);
        AssertMap(data.CharacterUpgrade, root.GetClassRecord("CharacterUpgrade")!);
        AssertList(data.UnlockedIds, root.GetClassRecord("UnlockedIds")!);
        AssertList(data.CameraAnimIds, root.GetClassRecord("CameraAnimIds")!);
        AssertStock(data.Consumables, root.GetClassRecord("Consumables")!);
        AssertStock(data.Productes, root.GetClassRecord("Productes")!);
    }

    [Fact]
    public void Objects_met_twice_are_written_once_and_referenced()
    {
        // In this record one dictionary serves as characterLevels, as CharacterUpgrade and as both
        // inner values of a stock map, which itself stands in Consumables and Productes.
        byte[] bytes = new NrbfSaveWriter().ToArray(SaveRecords.ByName("shared instances"));

        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));

        ClassRecord levels = root.GetClassRecord("characterLevels")!;
        // The decoder resolves references to one id to the same record object, so identity here
        // shows that the map was written once; two equal copies would fail.
        Assert.Same(levels, root.GetClassRecord("CharacterUpgrade"));
        ClassRecord consumables = Pairs(root.GetClassRecord("Consumables")!).Single().GetClassRecord("value")!;
        Assert.Same(consumables, Pairs(root.GetClassRecord("Productes")!).Single().GetClassRecord("value"));
        Assert.All(Pairs(consumables), pair => Assert.Same(levels, pair.GetClassRecord("value")));
        // Every map shares one comparer, and both empty lists the one empty array.
        Assert.Same(levels.GetClassRecord("Comparer"), root.GetClassRecord("Consumables")!.GetClassRecord("Comparer"));
        Assert.Same(
            root.GetClassRecord("UnlockedIds")!.GetArrayRecord("_items"),
            root.GetClassRecord("CameraAnimIds")!.GetArrayRecord("_items"));
    }

    private static void AssertStock(Dictionary<int, Dictionary<int, Dictionary<int, int>>> expected, ClassRecord map)
    {
        AssertMapShape(expected.Count, map);
        ClassRecord[] pairs = Pairs(map);
        // The sequences are compared in order, so the pairs must be stored in the order the
        // dictionary enumerates them. With the keys proven equal, the lookups by key below cannot
        // miss.
        Assert.Equal(expected.Keys, pairs.Select(p => p.GetInt32("key")));
        foreach (ClassRecord pair in pairs)
        {
            Dictionary<int, Dictionary<int, int>> items = expected[pair.GetInt32("key")];
            ClassRecord itemMap = pair.GetClassRecord("value")!;
            AssertMapShape(items.Count, itemMap);
            ClassRecord[] itemPairs = Pairs(itemMap);
            Assert.Equal(items.Keys, itemPairs.Select(p => p.GetInt32("key")));
            foreach (ClassRecord itemPair in itemPairs)
            {
                AssertMap(items[itemPair.GetInt32("key")], itemPair.GetClassRecord("value")!);
            }
        }
    }

    private static void AssertMap(Dictionary<int, int> expected, ClassRecord map)
    {
        AssertMapShape(expected.Count, map);
        Assert.Equal(expected, Pairs(map).Select(p => KeyValuePair.Create(p.GetInt32("key"), p.GetInt32("value"))));
    }

    private static void AssertMapShape(int count, ClassRecord map)
    {
        Assert.StartsWith("System.Collections.Generic.Dictionary`2", map.TypeName.FullName);
        // A dictionary filled by insertions alone has counted one version step per entry, so the
        // version equals the count.
        Assert.Equal(count, map.GetInt32("Version"));
        Assert.Equal(FreshCollectionShape.HashSize(count), map.GetInt32("HashSize"));
        // An empty map leaves the KeyValuePairs member out altogether instead of storing an empty
        // array.
        Assert.Equal(count > 0, map.HasMember("KeyValuePairs"));
    }

    private static ClassRecord[] Pairs(ClassRecord map)
    {
        if (!map.HasMember("KeyValuePairs"))
        {
            return [];
        }
        var array = (SZArrayRecord<SerializationRecord>)map.GetArrayRecord("KeyValuePairs")!;
        // The assertion inside the projection also rejects null elements, so every array slot must
        // hold a pair.
        return array.GetArray().Select(element => Assert.IsAssignableFrom<ClassRecord>(element)).ToArray();
    }

    private static void AssertList(List<int> expected, ClassRecord list)
    {
        // The stored array has the length of the list's capacity, not of its contents. A list of 5
        // is written as 8 integers with _size 5, and the last 3 must be zero.
        var items = (SZArrayRecord<int>)list.GetArrayRecord("_items")!;
        int[] array = items.GetArray();
        Assert.Equal(FreshCollectionShape.ListCapacity(expected.Count), array.Length);
        Assert.Equal(expected.Count, list.GetInt32("_size"));
        Assert.Equal(expected.Count, list.GetInt32("_version"));
        Assert.Equal(expected, array.Take(expected.Count));
        Assert.All(array.Skip(expected.Count), item => Assert.Equal(0, item));
    }
}
