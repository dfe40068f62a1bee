/*
 * Walks an MS-NRBF byte array once from front to back and collects its class and array records by
 * id. ParseAll checks the header and then takes records until the end marker. ParseObjectRecord
 * picks a reader by record type, and that reader hands members and elements to ParseValue, which
 * calls ParseObjectRecord again for a record stored inline. The readers share one position and
 * fill the object, class layout and library tables as they go, so a layout or library must come
 * before its use. References may point forward and are checked last. Run ParseAll once before
 * using RootId or Objects.
 */
using System.Buffers.Binary;
using System.Text;

namespace CasualFramework.Nrbf;

/// <summary>
/// Reads the records of an MS-NRBF stream into memory, accepting only the record kinds a save file
/// uses. Every length and count is checked against the bytes left before anything is allocated
/// for it; no type named by the file is looked up or created.
/// </summary>
internal sealed class NrbfParser
{
    // Inline records nest only a few levels in a save file (pair inside array, enum inside root).
    private const int MaxNesting = 16;

    /// <summary>
    /// Invalid bytes raise an exception, which ReadString turns into a format error. With
    /// replacement characters instead, two different broken names could decode to the same text.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] data;
    /// <summary>
    /// Holds inline records as well as top-level ones. A record enters after its body is parsed, so
    /// inner records are added before the one that contains them.
    /// </summary>
    private readonly Dictionary<int, NrbfRecord> objects = [];
    /// <summary>
    /// Class layouts keyed by the object id of the record that declared them. ClassWithId records
    /// look up their members here.
    /// </summary>
    private readonly Dictionary<int, NrbfClassInfo> metadata = [];
    private readonly HashSet<int> libraries = [];
    // Every reference read, with where it was read, checked once the whole file is in.
    private readonly List<int> references = [];
    /// <summary>
    /// Runs parallel to references: entry i is the offset of the type byte of reference i, so the
    /// two lists must grow together.
    /// </summary>
    private readonly List<int> referenceOffsets = [];
    /// <summary>
    /// Offset of the next unread byte. It stays between 0 and data.Length because each move follows
    /// a check against Remaining.
    /// </summary>
    private int position;

    public NrbfParser(byte[] data)
    {
        this.data = data;
    }

    /// <summary>
    /// Comes from the header and is 0 before parsing. It is checked to be nonzero here, but whether
    /// such a record exists is left to the materializer.
    /// </summary>
    public int RootId { get; private set; }

    public IReadOnlyDictionary<int, NrbfRecord> Objects => objects;

    /// <summary>Steps taken beyond reading bytes (name checks, values kept); tests hold it to the file's size.</summary>
    public long Work { get; private set; }

    /// <summary>Reads the whole stream into <see cref="Objects"/>.</summary>
    /// <exception cref="SaveFileFormatException">The bytes are not such a stream.</exception>
    public void ParseAll()
    {
        ParseStream();
    }

    /// <summary>
    /// Builds the exception for the caller to throw, with the current position, which lies past the
    /// bytes just read. Code that wants to point at a record's start creates the exception itself.
    /// </summary>
    public SaveFileFormatException Fail(string reason) => new(position, reason);

    private int Remaining => data.Length - position;

    private void ParseStream()
    {
        if (ReadByte() != (byte)NrbfRecordType.SerializedStreamHeader)
        {
            throw Fail("not a serialization stream header");
        }
        RootId = ReadInt();
        // This header number is read to move past it; its value has no effect on the result.
        ReadInt();
        int major = ReadInt();
        int minor = ReadInt();
        if (major != 1 || minor != 0)
        {
            throw Fail("unsupported format version");
        }
        if (RootId == 0)
        {
            throw Fail("root id 0");
        }

        // Leaves the loop normally at MessageEnd. If that marker is missing, ReadByte runs out of
        // data and fails, so a truncated file is refused.
        while (true)
        {
            var type = (NrbfRecordType)ReadByte();
            if (type == NrbfRecordType.MessageEnd)
            {
                break;
            }
            // Handled before ParseObjectRecord, which has no case for a library and would reject
            // it. A reference or null at this level is rejected there too.
            if (type == NrbfRecordType.BinaryLibrary)
            {
                ParseLibrary();
                continue;
            }
            ParseObjectRecord((byte)type, 0);
        }
        if (position != data.Length)
        {
            throw Fail("data after the end of the stream");
        }
        // Must wait until the loop is done, since a reference may name a record that appears later
        // in the stream.
        CheckReferences();
    }

    private void CheckReferences()
    {
        for (int i = 0; i < references.Count; i++)
        {
            Work++;
            if (!objects.ContainsKey(references[i]))
            {
                throw new SaveFileFormatException(referenceOffsets[i], $"reference to missing object {references[i]}");
            }
        }
    }

    private void ParseLibrary()
    {
        int id = ReadInt();
        SkipString();
        // The name is skipped and the id kept, because class records refer to a library by id and
        // ReadLibraryId looks for it in this set.
        if (id == 0 || !libraries.Add(id))
        {
            throw Fail("library id 0 or repeated");
        }
    }

    /// <summary>
    /// Expects the type byte to be consumed already, which is why the start is position minus 1.
    /// Nesting is 0 for top-level records and grows by one per inline level, so level 16 is
    /// accepted and level 17 refused before the recursion can exhaust the stack.
    /// </summary>
    private NrbfRecord ParseObjectRecord(byte recordType, int nesting)
    {
        if (nesting > MaxNesting)
        {
            throw Fail("records nested too deeply");
        }
        long start = position - 1;
        NrbfRecord record = (NrbfRecordType)recordType switch
        {
            NrbfRecordType.ClassWithId => ParseClassWithId(start, nesting),
            NrbfRecordType.SystemClassWithMembersAndTypes => ParseClassWithMembers(start, nesting, hasLibrary: false),
            NrbfRecordType.ClassWithMembersAndTypes => ParseClassWithMembers(start, nesting, hasLibrary: true),
            NrbfRecordType.BinaryArray => ParseBinaryArray(start, nesting),
            NrbfRecordType.ArraySinglePrimitive => ParsePrimitiveArray(start),
            _ => throw new SaveFileFormatException(start, $"unsupported record type {recordType}"),
        };
        if (!objects.TryAdd(record.Id, record))
        {
            throw new SaveFileFormatException(start, $"object id {record.Id} repeated");
        }
        return record;
    }

    /// <summary>
    /// Such a record carries its own id, the id of an earlier declaring record, and then bare
    /// values. If record 5 declared the class, later instances name 5. An instance read here adds
    /// no layout under its own id, so naming it as the metadata id fails.
    /// </summary>
    private NrbfClassRecord ParseClassWithId(long start, int nesting)
    {
        int id = ReadObjectId();
        int metadataId = ReadInt();
        if (!metadata.TryGetValue(metadataId, out NrbfClassInfo? info))
        {
            throw new SaveFileFormatException(start, $"metadata id {metadataId} not defined before");
        }
        return new NrbfClassRecord(id, start, info, ParseMembers(info, nesting));
    }

    /// <summary>
    /// The file stores names, types, extra type information, library id and values as consecutive
    /// blocks. The loops below follow that order and can't be merged without misreading the bytes.
    /// </summary>
    private NrbfClassRecord ParseClassWithMembers(long start, int nesting, bool hasLibrary)
    {
        int id = ReadObjectId();
        string name = ReadString();
        int count = ReadInt();
        // Each member takes at least a name byte and a type byte.
        if (count < 0 || count > Remaining / 2)
        {
            throw Fail($"member count {count} does not fit the file");
        }
        var names = new string[count];
        // A short list is searched; a long one is hashed, so many names cost no more than reading them.
        HashSet<string>? seen = count > 16 ? new HashSet<string>(count, StringComparer.Ordinal) : null;
        for (int i = 0; i < count; i++)
        {
            names[i] = ReadString();
            // Counts the names a search may compare: with 16 members the sum is 0 + 1 + ... + 15 =
            // 120. With hashing it is one step per name.
            Work += seen is null ? i : 1;
            // The search stops before index i, since names[i] is already stored and would
            // otherwise match itself.
            if (seen is null ? Array.IndexOf(names, names[i], 0, i) >= 0 : !seen.Add(names[i]))
            {
                throw Fail($"member \"{SaveFileFormatException.Quote(names[i])}\" repeated");
            }
        }
        var types = new NrbfBinaryType[count];
        for (int i = 0; i < count; i++)
        {
            types[i] = ReadBinaryType();
        }
        var primitives = new NrbfPrimitiveType[count];
        for (int i = 0; i < count; i++)
        {
            primitives[i] = ReadAdditionalInfo(types[i]);
        }
        if (hasLibrary)
        {
            ReadLibraryId();
        }
        var info = new NrbfClassInfo(name, names, types, primitives);
        // Stored before the members are parsed, so an inline member may already be a ClassWithId
        // that uses this layout. A repeated id would replace the entry, but ParseObjectRecord then
        // refuses the file.
        metadata[id] = info;
        return new NrbfClassRecord(id, start, info, ParseMembers(info, nesting));
    }

    private NrbfValue[] ParseMembers(NrbfClassInfo info, int nesting)
    {
        int count = info.MemberCount;
        // A value takes at least one byte, so a short ClassWithId record can't claim a large
        // layout without the bytes to back it.
        if (count > Remaining)
        {
            throw Fail("member values do not fit the file");
        }
        var values = info.KeptNames.Length == 0 ? [] : new NrbfValue[info.KeptNames.Length];
        for (int i = 0; i < count; i++)
        {
            // Dropped members are parsed too: this moves the position to the next value and
            // registers any records and references inside them.
            NrbfValue value = ParseValue(info.MemberTypes[i], info.PrimitiveTypes[i], nesting);
            Work++;
            int slot = info.Slots[i];
            if (slot >= 0)
            {
                values[slot] = value;
            }
        }
        return values;
    }

    /// <summary>
    /// Int32 elements become a plain int array and the other accepted element types an array of
    /// values; the record gets one of the two and null for the other.
    /// </summary>
    private NrbfArrayRecord ParseBinaryArray(long start, int nesting)
    {
        int id = ReadObjectId();
        byte shape = ReadByte();
        int rank = ReadInt();
        if (shape != 0 || rank != 1)
        {
            throw Fail("only single-dimensional arrays are supported");
        }
        int length = ReadInt();
        NrbfBinaryType elementType = ReadBinaryType();
        NrbfPrimitiveType primitive = ReadAdditionalInfo(elementType);
        // Must come before ReadInts and the allocation below, as their upper limit checks let a
        // negative length through.
        if (length < 0)
        {
            throw Fail($"array length {length}");
        }
        if (elementType == NrbfBinaryType.Primitive)
        {
            if (primitive != NrbfPrimitiveType.Int32)
            {
                throw Fail("only Int32 primitive arrays are supported");
            }
            return new NrbfArrayRecord(id, start, ReadInts(length), null);
        }
        if (elementType is not (NrbfBinaryType.SystemClass or NrbfBinaryType.Class or NrbfBinaryType.Object))
        {
            throw Fail($"unsupported array element type {elementType}");
        }
        // Every element is a record of at least one byte.
        if (length > Remaining)
        {
            throw Fail($"array length {length} does not fit the file");
        }
        var elements = new NrbfValue[length];
        for (int i = 0; i < length; i++)
        {
            elements[i] = ParseValue(elementType, primitive, nesting);
            Work++;
        }
        return new NrbfArrayRecord(id, start, null, elements);
    }

    /// <summary>
    /// Unlike BinaryArray, this form has no shape or rank, and its element type byte follows the
    /// length.
    /// </summary>
    private NrbfArrayRecord ParsePrimitiveArray(long start)
    {
        int id = ReadObjectId();
        int length = ReadInt();
        if (length < 0)
        {
            throw Fail($"array length {length}");
        }
        if ((NrbfPrimitiveType)ReadByte() != NrbfPrimitiveType.Int32)
        {
            throw Fail("only Int32 primitive arrays are supported");
        }
        return new NrbfArrayRecord(id, start, ReadInts(length), null);
    }

    /// <summary>
    /// Callers have ruled out negative lengths. Dividing the remaining bytes avoids overflow: a
    /// length of 1,073,741,824 times 4 would wrap to 0 in an int and pass. With 40 bytes left, up
    /// to 10 numbers fit.
    /// </summary>
    private int[] ReadInts(int length)
    {
        if (length > Remaining / 4)
        {
            throw Fail($"array length {length} does not fit the file");
        }
        var numbers = new int[length];
        for (int i = 0; i < length; i++)
        {
            numbers[i] = ReadInt();
        }
        return numbers;
    }

    /// <summary>
    /// A primitive is stored bare, while other values start with a record type byte. That byte
    /// decides what is read; the declared type isn't compared with the record found.
    /// </summary>
    private NrbfValue ParseValue(NrbfBinaryType type, NrbfPrimitiveType primitive, int nesting)
    {
        if (type == NrbfBinaryType.Primitive)
        {
            return ReadPrimitive(primitive);
        }
        while (true)
        {
            byte recordType = ReadByte();
            switch ((NrbfRecordType)recordType)
            {
                case NrbfRecordType.MemberReference:
                    // Taken before the id is read, so it is the offset of the type byte and a
                    // dangling reference is reported there.
                    int at = position - 1;
                    int id = ReadInt();
                    if (id == 0)
                    {
                        throw Fail("reference to id 0");
                    }
                    references.Add(id);
                    referenceOffsets.Add(at);
                    return new NrbfValue(NrbfValueKind.Reference, id);
                case NrbfRecordType.ObjectNull:
                    return NrbfValue.Null;
                case NrbfRecordType.BinaryLibrary:
                    // The formatter announces a library just before the first record that needs it.
                    ParseLibrary();
                    // A library record is not a value, so the loop goes on to the record after it.
                    continue;
                default:
                    // The value keeps just the id, and the record itself goes into objects. Inline
                    // records and references can then be resolved the same way.
                    return new NrbfValue(NrbfValueKind.Inline, ParseObjectRecord(recordType, nesting + 1).Id);
            }
        }
    }

    /// <summary>
    /// Int32 values are kept. Other listed types are stepped over by width, a Double by 8 bytes for
    /// example, and leave a marker with number 0. An unlisted type fails, since without its width
    /// the next value can't be found.
    /// </summary>
    private NrbfValue ReadPrimitive(NrbfPrimitiveType primitive)
    {
        int size = primitive switch
        {
            NrbfPrimitiveType.Int32 => 4,
            NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte => 1,
            NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16 => 2,
            NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Single => 4,
            NrbfPrimitiveType.Int64 or NrbfPrimitiveType.UInt64 or NrbfPrimitiveType.Double
                or NrbfPrimitiveType.TimeSpan or NrbfPrimitiveType.DateTime => 8,
            _ => throw Fail($"unsupported primitive type {(byte)primitive}"),
        };
        if (primitive == NrbfPrimitiveType.Int32)
        {
            return new NrbfValue(NrbfValueKind.Int32, ReadInt());
        }
        Need(size);
        position += size;
        return new NrbfValue(NrbfValueKind.OtherPrimitive, 0);
    }

    /// <summary>
    /// Uses PrimitiveArray as the highest valid value, so the cast yields no number above it.
    /// </summary>
    private NrbfBinaryType ReadBinaryType()
    {
        byte type = ReadByte();
        if (type > (byte)NrbfBinaryType.PrimitiveArray)
        {
            throw Fail($"unknown member type {type}");
        }
        return (NrbfBinaryType)type;
    }

    /// <summary>
    /// What follows a type depends on it: a primitive type byte, a class name, a class name with a
    /// library id, or nothing. The result 0 means no primitive type applies, so a 0 from the file
    /// is refused, as is 4, which MS-NRBF leaves unassigned.
    /// </summary>
    private NrbfPrimitiveType ReadAdditionalInfo(NrbfBinaryType type)
    {
        switch (type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                byte primitive = ReadByte();
                if (primitive is 0 or 4 or > (byte)NrbfPrimitiveType.String)
                {
                    throw Fail($"unknown primitive type {primitive}");
                }
                return (NrbfPrimitiveType)primitive;
            case NrbfBinaryType.SystemClass:
                SkipString();
                return 0;
            case NrbfBinaryType.Class:
                SkipString();
                ReadLibraryId();
                return 0;
            default:
                return 0;
        }
    }

    private void ReadLibraryId()
    {
        int library = ReadInt();
        if (!libraries.Contains(library))
        {
            throw Fail($"library id {library} not defined before");
        }
    }

    /// <summary>
    /// Refuses 0, as ParseValue does for references. Negative ids are valid.
    /// </summary>
    private int ReadObjectId()
    {
        int id = ReadInt();
        if (id == 0)
        {
            throw Fail("object id 0");
        }
        return id;
    }

    /// <summary>Member type names and library names are never looked at, so they are not decoded.</summary>
    private void SkipString()
    {
        int length = ReadStringLength();
        position += length;
    }

    private string ReadString()
    {
        int length = ReadStringLength();
        string text;
        try
        {
            text = StrictUtf8.GetString(data, position, length);
        }
        catch (DecoderFallbackException)
        {
            throw Fail("string is not UTF-8");
        }
        // Moved after decoding, so a UTF-8 failure is reported at the first byte of the text.
        position += length;
        return text;
    }

    /// <summary>
    /// Reads seven bits per byte, lowest first, while the high bit is set: 0xAC 0x02 gives 44 + 2 ×
    /// 128 = 300. The fifth byte may be at most 7, which keeps the result within 31 bits and so
    /// never negative. The result also fits the bytes left, so callers can move by it unchecked.
    /// </summary>
    private int ReadStringLength()
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift == 35)
            {
                throw Fail("malformed string length");
            }
            byte part = ReadByte();
            if (shift == 28 && part > 0x07)
            {
                throw Fail("string length out of range");
            }
            length |= (part & 0x7F) << shift;
            if ((part & 0x80) == 0)
            {
                break;
            }
        }
        if (length > Remaining)
        {
            throw Fail($"string length {length} does not fit the file");
        }
        return length;
    }

    private byte ReadByte()
    {
        Need(1);
        return data[position++];
    }

    private int ReadInt()
    {
        Need(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(position));
        position += 4;
        return value;
    }

    /// <summary>
    /// Compares with the bytes left instead of adding to position, so a large count can't overflow.
    /// </summary>
    private void Need(int count)
    {
        if (count < 0 || count > Remaining)
        {
            throw Fail("unexpected end of file");
        }
    }
}
