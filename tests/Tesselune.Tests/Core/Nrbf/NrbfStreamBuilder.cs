/*
 * Collects a stream in one growing byte list: Byte, Int and Str append raw values, and the record
 * methods are composed from them. Calls return the same builder, so they chain, and the order of
 * calls is the order of bytes. Nothing is checked, neither ids nor counts nor order, and End is
 * not added by itself, so a test can also produce streams that are cut short or contradict
 * themselves.
 */
using System.Text;
using CasualFramework.Nrbf;

namespace Tesselune.Tests.Core.Nrbf;

/// <summary>Builds MS-NRBF streams record by record, for files our writer never produces.</summary>
internal sealed class NrbfStreamBuilder
{
    /// <summary>
    /// Differs from the assembly name Tesselune that the writer puts into its own files.
    /// </summary>
    public const string OtherLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    private readonly List<byte> bytes = [];

    public NrbfStreamBuilder Byte(params byte[] values)
    {
        bytes.AddRange(values);
        return this;
    }

    public NrbfStreamBuilder Int(int value)
    {
        // Takes the machine's byte order, which on x86 and Arm is the little-endian order of the
        // format.
        bytes.AddRange(BitConverter.GetBytes(value));
        return this;
    }

    public NrbfStreamBuilder Str(string value)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(value);
        uint length = (uint)utf8.Length;
        // The length counts UTF-8 bytes, not characters, and goes out seven bits at a time, lowest
        // first, with the high bit set while more follow. A length of 300 becomes AC 02: the low
        // seven bits 2C with the flag, then 300 >> 7 = 2.
        while (length >= 0x80)
        {
            bytes.Add((byte)(length | 0x80));
            length >>= 7;
        }
        bytes.Add((byte)length);
        bytes.AddRange(utf8);
        return this;
    }

    public NrbfStreamBuilder Header(int rootId = 1, int major = 1) => Byte(0).Int(rootId).Int(-1).Int(major).Int(0);

    public NrbfStreamBuilder Library(int id, string name = OtherLibrary) => Byte(12).Int(id).Str(name);

    public NrbfStreamBuilder End() => Byte(11);

    /// <summary>
    /// The id may belong to an object that comes later in the stream.
    /// </summary>
    public NrbfStreamBuilder Ref(int id) => Byte(9).Int(id);

    public NrbfStreamBuilder Null() => Byte(10);

    /// <summary>A class record with full metadata; its values follow through the other calls.</summary>
    public NrbfStreamBuilder ClassRecord(int id, string name, int? library, params NrbfMember[] members)
    {
        // Tag 4 is a system class without a library, tag 5 a class that ends with its library id.
        Byte(library is null ? (byte)4 : (byte)5).Int(id).Str(name).Int(members.Length);
        // The format groups the metadata by column, so all names come first, then all type codes,
        // then the extra type information; one merged loop would interleave them.
        foreach (NrbfMember member in members)
        {
            Str(member.Name);
        }
        foreach (NrbfMember member in members)
        {
            Byte(member.Type);
        }
        foreach (NrbfMember member in members)
        {
            switch (member.Type)
            {
                // Primitives and primitive arrays add a primitive code, system classes a name, and
                // other classes a name and a library id. The remaining types add nothing.
                case 0 or 7: Byte(member.Primitive); break;
                case 3: Str(member.ClassName!); break;
                case 4: Str(member.ClassName!).Int(member.Library); break;
            }
        }
        return library is null ? this : Int(library.Value);
    }

    /// <summary>
    /// Takes names and types over from the earlier record metadataId, so only the values follow.
    /// </summary>
    public NrbfStreamBuilder ClassWithId(int id, int metadataId) => Byte(1).Int(id).Int(metadataId);

    /// <summary>The root record "CasualFramework.GameData" of library 2, preceded by header and library.</summary>
    public NrbfStreamBuilder Root(params NrbfMember[] members) =>
        Header().Library(2).ClassRecord(1, NrbfTypeNames.GameData, 2, members);

    public NrbfStreamBuilder IntArray(int id, params int[] values)
    {
        Byte(15).Int(id).Int(values.Length).Byte(8);
        foreach (int value in values)
        {
            Int(value);
        }
        return this;
    }

    /// <summary>
    /// Writes only the array header; the caller appends the elements, and length need not agree
    /// with them.
    /// </summary>
    public NrbfStreamBuilder PairArray(int id, int length, string pairName = NrbfTypeNames.Pair1) =>
        Byte(7).Int(id).Byte(0).Int(1).Int(length).Byte(3).Str(pairName);

    public NrbfStreamBuilder Comparer(int id) => ClassRecord(id, NrbfTypeNames.Comparer, null);

    /// <summary>A map of int to int with its values; without <paramref name="pairsId"/> it has the three-member form.</summary>
    public NrbfStreamBuilder Map(int id, int version, int hashSize, int comparerId, int? pairsId)
    {
        NrbfMember[] members = pairsId is null
            ? [NrbfMember.Int32("Version"), NrbfMember.SystemClass("Comparer", NrbfTypeNames.Comparer), NrbfMember.Int32("HashSize")]
            : [NrbfMember.Int32("Version"), NrbfMember.SystemClass("Comparer", NrbfTypeNames.Comparer), NrbfMember.Int32("HashSize"),
               NrbfMember.SystemClass("KeyValuePairs", NrbfTypeNames.Pair1 + "[]")];
        // Values follow the member order above. Comparer and pairs are only referenced, so their
        // records have to be added separately.
        ClassRecord(id, NrbfTypeNames.Map1, null, members).Int(version).Ref(comparerId).Int(hashSize);
        return pairsId is null ? this : Ref(pairsId.Value);
    }

    /// <summary>A pair of ints with full metadata.</summary>
    public NrbfStreamBuilder Pair(int id, int key, int value) =>
        ClassRecord(id, NrbfTypeNames.Pair1, null, NrbfMember.Int32("key"), NrbfMember.Int32("value")).Int(key).Int(value);

    /// <summary>
    /// The size is written twice, as _size and as _version, as for a list filled one by one.
    /// </summary>
    public NrbfStreamBuilder List(int id, int itemsId, int size) =>
        ClassRecord(id, NrbfTypeNames.List, null,
                new NrbfMember("_items", 7, 8), NrbfMember.Int32("_size"), NrbfMember.Int32("_version"))
            .Ref(itemsId).Int(size).Int(size);

    public byte[] ToArray() => bytes.ToArray();
}
