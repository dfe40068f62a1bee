using CasualFramework.Nrbf;
using static Tesselune.Tests.Core.Nrbf.NrbfMember;

namespace Tesselune.Tests.Core.Nrbf;

/// <summary>
/// Files built to make the reader slow or greedy: whatever they hold, reading one costs work in
/// proportion to its size and memory within a small multiple of it.
/// </summary>
public sealed class NrbfSaveReaderCostTests
{
    // Steps beyond reading bytes, and bytes allocated, per byte of the file.
    private const int WorkPerByte = 4;
    private const int BytesPerByte = 24;

    public static TheoryData<string> Hostile() =>
        ["many member names", "a map referred to many times", "deep fan-out", "empty maps fanned out", "an array of nulls", "many list references"];

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_files_cost_in_proportion_to_their_size(string shape)
    {
        byte[] file = Build(shape, 20_000);
        NrbfSaveReader.TryRead(SaveRecords.SampleBytes(), out _, out _);

        long before = GC.GetAllocatedBytesForCurrentThread();
        long work = 0;
        try
        {
            NrbfSaveReader.Read(file, out work);
        }
        catch (SaveFileFormatException e)
        {
            Assert.True(e.Message.Length < 200, e.Message);
        }
        catch (Exception e) when (e is not SaveFileFormatException)
        {
            Assert.Fail($"{shape}: {e}");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(work <= (long)WorkPerByte * file.Length, $"{shape}: {work} steps for {file.Length} bytes");
        Assert.True(allocated <= (long)BytesPerByte * file.Length, $"{shape}: {allocated} bytes allocated for {file.Length} bytes");
    }

    [Fact]
    public void A_huge_name_is_quoted_short_in_the_error()
    {
        string name = new('x', 600_000);
        byte[] file = new NrbfStreamBuilder().Header().Library(2).ClassRecord(1, name, 2, Int32("Money")).Int(1).End().ToArray();

        Assert.False(NrbfSaveReader.TryRead(file, out _, out string? error));
        Assert.Contains("xxxx", error);
        Assert.True(error.Length < 200, $"{error.Length} characters");
    }

    /// <summary>A file of the given shape with about <paramref name="n"/> of its repeated parts.</summary>
    internal static byte[] Build(string shape, int n)
    {
        var file = new NrbfStreamBuilder();
        switch (shape)
        {
            case "many member names":
                {
                    var members = Enumerable.Range(0, n).Select(i => Int32("member" + i)).Prepend(Int32("Money")).ToArray();
                    file.Root(members);
                    for (int i = 0; i <= n; i++)
                    {
                        file.Int(i);
                    }
                    break;
                }
            case "a map referred to many times":
                {
                    // n entries of one map, each naming the same inner map of n members.
                    OuterMap(file, n);
                    var members = Enumerable.Range(0, n).Select(i => Int32("m" + i)).Concat([Int32("Version"), Int32("HashSize")]).ToArray();
                    file.ClassRecord(6, NrbfTypeNames.Map2, null, members);
                    for (int i = 0; i < members.Length; i++)
                    {
                        file.Int(i);
                    }
                    break;
                }
            case "deep fan-out":
                {
                    int fan = (int)Math.Cbrt(n) * 4;
                    OuterMap(file, fan);
                    file.ClassRecord(6, NrbfTypeNames.Map2, null, MapMembers(NrbfTypeNames.Pair2)).Int(fan).Ref(4).Int(89).Ref(7);
                    Pairs(file, 7, fan, NrbfTypeNames.Pair2, NrbfTypeNames.Map1, 8);
                    file.Map(8, fan, 89, 4, 9).PairArray(9, fan).Pair(-900_000, 0, 1);
                    for (int i = 1; i < fan; i++)
                    {
                        file.ClassWithId(-900_000 - i, -900_000).Int(i).Int(1);
                    }
                    break;
                }
            case "empty maps fanned out":
                {
                    // Every entry of the outer map names one map whose n entries are all empty maps.
                    OuterMap(file, n);
                    file.ClassRecord(6, NrbfTypeNames.Map2, null, MapMembers(NrbfTypeNames.Pair2)).Int(n).Ref(4).Int(89).Ref(7);
                    Pairs(file, 7, n, NrbfTypeNames.Pair2, NrbfTypeNames.Map1, 8);
                    file.Map(8, 0, 0, 4, null);
                    break;
                }
            case "an array of nulls":
                file.Root(Int32("Money"), SystemClass("Extra", NrbfTypeNames.Pair1 + "[]")).Int(1).Ref(3).PairArray(3, n * 20);
                for (int i = 0; i < n * 20; i++)
                {
                    file.Null();
                }
                break;
            case "many list references":
                {
                    // One list of n numbers named by n members of the root.
                    var members = Enumerable.Range(0, n).Select(i => SystemClass(i == 0 ? "UnlockedIds" : "l" + i, NrbfTypeNames.List)).ToArray();
                    file.Root(members);
                    for (int i = 0; i < n; i++)
                    {
                        file.Ref(3);
                    }
                    file.List(3, 4, n).IntArray(4, [.. Enumerable.Range(0, n)]);
                    break;
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(shape));
        }
        return file.End().ToArray();
    }

    /// <summary>The root's Consumables: a map of <paramref name="count"/> entries, each naming the map of id 6.</summary>
    private static void OuterMap(NrbfStreamBuilder file, int count)
    {
        file.Root(SystemClass("Consumables", NrbfTypeNames.Map3)).Ref(3);
        file.ClassRecord(3, NrbfTypeNames.Map3, null, MapMembers(NrbfTypeNames.Pair3)).Int(count).Ref(4).Int(89).Ref(5);
        file.Comparer(4);
        Pairs(file, 5, count, NrbfTypeNames.Pair3, NrbfTypeNames.Map2, 6);
    }

    /// <summary>An array of <paramref name="count"/> pairs with keys 0, 1, 2... each naming object <paramref name="valueId"/>.</summary>
    private static void Pairs(NrbfStreamBuilder file, int arrayId, int count, string pairName, string valueClass, int valueId)
    {
        int first = -arrayId * 1_000_000;
        file.PairArray(arrayId, count, pairName);
        file.ClassRecord(first, pairName, null, Int32("key"), SystemClass("value", valueClass)).Int(0).Ref(valueId);
        for (int i = 1; i < count; i++)
        {
            file.ClassWithId(first - i, first).Int(i).Ref(valueId);
        }
    }

    private static NrbfMember[] MapMembers(string pairName) =>
    [
        Int32("Version"), SystemClass("Comparer", NrbfTypeNames.Comparer), Int32("HashSize"), SystemClass("KeyValuePairs", pairName + "[]"),
    ];
}
