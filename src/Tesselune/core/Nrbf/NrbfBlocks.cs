/*
 * Lays out record metadata as ready-made arrays, so that a save needs only ids, lengths and values
 * placed between them: an object id goes before a tail, the member values after it. Static
 * initialisers run the private recipes through Build, and a nesting depth picks the map and pair
 * names. The order of calls in a recipe is the order of bytes in the stream, so moving one call
 * changes the format. The arrays are shared and can be written to, so callers must only read them.
 */
namespace CasualFramework.Nrbf;

/// <summary>
/// The constant byte runs of a save file, encoded once: record metadata never changes, only ids,
/// counts and values do.
/// </summary>
internal static class NrbfBlocks
{
    /// <summary>
    /// Declared by the library record in the prologue; the root class and the enum refer back to
    /// it, so the number must agree in all of them.
    /// </summary>
    public const int LibraryId = 2;
    /// <summary>
    /// Appears in the stream header and again as the id of the root's class record; a reader finds
    /// the root by that match.
    /// </summary>
    public const int RootId = 1;

    /// <summary>Header, library record and the root's class record up to its first value.</summary>
    public static readonly byte[] Prologue = BuildPrologue(false);

    /// <summary>The same with a tenth member, the Int32 <see cref="NrbfTypeNames.CyclesMember"/>, after the nine.</summary>
    public static readonly byte[] PrologueWithCycles = BuildPrologue(true);

    /// <summary>The enum record after its id: name, the one Int32 member "value__", library.</summary>
    public static readonly byte[] GuideTypeTail = Build(b =>
    {
        // The enum's type belongs to the declared library, so its metadata ends with the library
        // id; the list, map and pair tails have none.
        b.String(NrbfTypeNames.GuideType).Int(1).String(NrbfTypeNames.EnumValueMember)
            .Byte(NrbfBinaryType.Primitive).Byte(NrbfPrimitiveType.Int32).Int(LibraryId);
    });

    public static readonly byte[] ListTail = Build(b =>
    {
        // The first three type bytes belong to _items, _size and _version in that order, and the
        // three Int32 codes that follow fill in the same members: element type, then the two
        // numbers.
        b.String(NrbfTypeNames.List).Int(3).String("_items").String("_size").String("_version")
            .Byte(NrbfBinaryType.PrimitiveArray).Byte(NrbfBinaryType.Primitive).Byte(NrbfBinaryType.Primitive)
            .Byte(NrbfPrimitiveType.Int32).Byte(NrbfPrimitiveType.Int32).Byte(NrbfPrimitiveType.Int32);
    });

    /// <summary>
    /// With zero members there are no names, type bytes or values, so the record ends right after
    /// the count.
    /// </summary>
    public static readonly byte[] ComparerTail = Build(b => b.String(NrbfTypeNames.Comparer).Int(0));

    /// <summary>Indexed by nesting depth 1..3: a map that holds or held entries.</summary>
    public static readonly byte[][] MapWithPairsTail = [[], MapTail(1, true), MapTail(2, true), MapTail(3, true)];

    /// <summary>Indexed by nesting depth 1..3: a map that never held an entry.</summary>
    public static readonly byte[][] MapEmptyTail = [[], MapTail(1, false), MapTail(2, false), MapTail(3, false)];

    /// <summary>
    /// Slot 0 is an empty filler so that the depth itself is the index.
    /// </summary>
    public static readonly byte[][] PairTail = [[], PairRecordTail(1), PairRecordTail(2), PairRecordTail(3)];

    /// <summary>A pair array's element type after its length: SystemClass and the pair's name.</summary>
    public static readonly byte[][] PairElementType = [[], PairElement(1), PairElement(2), PairElement(3)];

    /// <summary>
    /// Only 1 to 3 are meaningful; a different depth falls through to the third name instead of
    /// failing.
    /// </summary>
    public static string MapName(int depth) => depth switch
    {
        1 => NrbfTypeNames.Map1,
        2 => NrbfTypeNames.Map2,
        _ => NrbfTypeNames.Map3,
    };

    public static string PairName(int depth) => depth switch
    {
        1 => NrbfTypeNames.Pair1,
        2 => NrbfTypeNames.Pair2,
        _ => NrbfTypeNames.Pair3,
    };

    private static byte[] BuildPrologue(bool withCycles) => Build(b =>
    {
        b.Byte(NrbfRecordType.SerializedStreamHeader).Int(RootId).Int(-1).Int(1).Int(0);
        b.Byte(NrbfRecordType.BinaryLibrary).Int(LibraryId).String(NrbfTypeNames.LibraryName);
        // The member count must equal the number of names written next, since a reader uses it to
        // know where the names stop and the types begin.
        b.Byte(NrbfRecordType.ClassWithMembersAndTypes).Int(RootId).String(NrbfTypeNames.GameData)
            .Int(NrbfTypeNames.GameDataMembers.Length + (withCycles ? 1 : 0));
        foreach (string member in NrbfTypeNames.GameDataMembers)
        {
            b.String(member);
        }
        if (withCycles)
        {
            b.String(NrbfTypeNames.CyclesMember);
        }
        // One type byte for each member in name order: 1 primitive, 6 system classes, 1 library
        // class and 1 system class make the nine.
        b.Byte(NrbfBinaryType.Primitive);
        for (int i = 0; i < 6; i++)
        {
            b.Byte(NrbfBinaryType.SystemClass);
        }
        b.Byte(NrbfBinaryType.Class).Byte(NrbfBinaryType.SystemClass);
        if (withCycles)
        {
            b.Byte(NrbfBinaryType.Primitive);
        }
        // Details for the same members in the same order. The enum is the one member typed Class,
        // so its name alone is followed by a library id.
        b.Byte(NrbfPrimitiveType.Int32)
            .String(NrbfTypeNames.Map1).String(NrbfTypeNames.List).String(NrbfTypeNames.Map1)
            .String(NrbfTypeNames.Map3).String(NrbfTypeNames.Map3).String(NrbfTypeNames.List)
            .String(NrbfTypeNames.GuideType).Int(LibraryId)
            .String(NrbfTypeNames.Map1);
        if (withCycles)
        {
            b.Byte(NrbfPrimitiveType.Int32);
        }
        // This last id is the library of the root class itself, and the first member value comes
        // straight after it.
        b.Int(LibraryId);
    });

    private static byte[] MapTail(int depth, bool withPairs) => Build(b =>
    {
        // A map without pairs declares three members and leaves KeyValuePairs out altogether, so
        // its record must carry three values, not a null fourth.
        b.String(MapName(depth)).Int(withPairs ? 4 : 3).String("Version").String("Comparer").String("HashSize");
        if (withPairs)
        {
            b.String("KeyValuePairs");
        }
        b.Byte(NrbfBinaryType.Primitive).Byte(NrbfBinaryType.SystemClass).Byte(NrbfBinaryType.Primitive);
        if (withPairs)
        {
            b.Byte(NrbfBinaryType.SystemClass);
        }
        b.Byte(NrbfPrimitiveType.Int32).String(NrbfTypeNames.Comparer).Byte(NrbfPrimitiveType.Int32);
        if (withPairs)
        {
            b.String(PairName(depth) + "[]");
        }
    });

    private static byte[] PairRecordTail(int depth) => Build(b =>
    {
        b.String(PairName(depth)).Int(2).String("key").String("value").Byte(NrbfBinaryType.Primitive);
        if (depth == 1)
        {
            b.Byte(NrbfBinaryType.Primitive).Byte(NrbfPrimitiveType.Int32).Byte(NrbfPrimitiveType.Int32);
        }
        else
        {
            // The value of a deeper pair is the map one level down: depth 3 names the depth 2 map,
            // and depth 2 names the depth 1 map, whose pairs hold two Int32 numbers.
            b.Byte(NrbfBinaryType.SystemClass).Byte(NrbfPrimitiveType.Int32).String(MapName(depth - 1));
        }
    });

    private static byte[] PairElement(int depth) =>
        Build(b => b.Byte(NrbfBinaryType.SystemClass).String(PairName(depth)));

    private static byte[] Build(Action<BlockBuilder> fill)
    {
        var builder = new BlockBuilder();
        fill(builder);
        return builder.ToArray();
    }
}
