/*
 * Makes one forward pass over the bytes and leaves a table of records by id, plus the root's id,
 * for NrbfSaveMaterializer to follow. ParseAll loops over the top-level records; ParseObjectRecord
 * chooses how to read each, and ParseValue calls back into it for records nested in members or
 * array elements, so those land in the same table. The reader is shared with NrbfMetadata, so
 * fields must be read in exact stream order. An instance serves one stream, and ParseAll must
 * finish before RootId and Objects are used.
 */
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

    private readonly NrbfByteReader reader;
    /// <summary>
    /// Inline records are here too, under the ids they carry, which NrbfSaveWriter makes negative.
    /// </summary>
    private readonly Dictionary<int, NrbfRecord> objects = [];
    private readonly NrbfMetadata metadata;
    // Every reference read, with where it was read, checked once the whole file is in.
    private readonly List<int> references = [];
    private readonly List<int> referenceOffsets = [];
    /// <summary>
    /// Counts member values, array elements and reference checks; the metadata keeps its own count.
    /// </summary>
    private long work;

    public NrbfParser(byte[] data)
    {
        reader = new NrbfByteReader(data);
        metadata = new NrbfMetadata(reader);
    }

    /// <summary>
    /// Stays 0 until the header is read. Whether it names a class record is left to the
    /// materializer.
    /// </summary>
    public int RootId { get; private set; }

    public IReadOnlyDictionary<int, NrbfRecord> Objects => objects;

    /// <summary>Steps taken beyond reading bytes (name checks, values kept); tests hold it to the file's size.</summary>
    public long Work => work + metadata.Work;

    /// <summary>Reads the whole stream into <see cref="Objects"/>.</summary>
    /// <exception cref="SaveFileFormatException">The bytes are not such a stream.</exception>
    public void ParseAll()
    {
        ParseStream();
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers must write "throw Fail(...)".
    /// </summary>
    public SaveFileFormatException Fail(string reason) => reader.Fail(reason);

    private void ParseStream()
    {
        if (reader.ReadByte() != (byte)NrbfRecordType.SerializedStreamHeader)
        {
            throw Fail("not a serialization stream header");
        }
        RootId = reader.ReadInt();
        // The value is not used, but it must be read to reach the version numbers.
        reader.ReadInt();
        int major = reader.ReadInt();
        int minor = reader.ReadInt();
        if (major != 1 || minor != 0)
        {
            throw Fail("unsupported format version");
        }
        if (RootId == 0)
        {
            throw Fail("root id 0");
        }

        while (true)
        {
            var type = (NrbfRecordType)reader.ReadByte();
            if (type == NrbfRecordType.MessageEnd)
            {
                break;
            }
            if (type == NrbfRecordType.BinaryLibrary)
            {
                metadata.ParseLibrary();
                continue;
            }
            // A null or a reference is a value inside a record, so at this level it ends up
            // refused as an unsupported record type.
            ParseObjectRecord((byte)type, 0);
        }
        if (!reader.AtEnd)
        {
            throw Fail("data after the end of the stream");
        }
        CheckReferences();
    }

    /// <summary>
    /// Has to wait for the end because references point forward: the writer puts the root first,
    /// and its first map, id 3, follows later. Just presence is checked here; the materializer
    /// checks the kind.
    /// </summary>
    private void CheckReferences()
    {
        for (int i = 0; i < references.Count; i++)
        {
            work++;
            if (!objects.ContainsKey(references[i]))
            {
                throw new SaveFileFormatException(referenceOffsets[i], $"reference to missing object {references[i]}");
            }
        }
    }

    private NrbfRecord ParseObjectRecord(byte recordType, int nesting)
    {
        // Top-level records have nesting 0, so 16 passes and 17 is refused. This bounds the
        // recursion through ParseMembers and ParseValue; a stack overflow could not be caught and
        // turned into an error by TryRead.
        if (nesting > MaxNesting)
        {
            throw Fail("records nested too deeply");
        }
        // The caller has already consumed the record type byte, so the record starts one byte
        // back.
        long start = reader.Position - 1;
        NrbfRecord record = (NrbfRecordType)recordType switch
        {
            NrbfRecordType.ClassWithId => ParseClassWithId(start, nesting),
            NrbfRecordType.SystemClassWithMembersAndTypes => ParseClassWithMembers(start, nesting, hasLibrary: false),
            NrbfRecordType.ClassWithMembersAndTypes => ParseClassWithMembers(start, nesting, hasLibrary: true),
            NrbfRecordType.BinaryArray => ParseBinaryArray(start, nesting),
            NrbfRecordType.ArraySinglePrimitive => ParsePrimitiveArray(start),
            _ => throw new SaveFileFormatException(start, $"unsupported record type {recordType}"),
        };
        // Runs after the members are parsed, so nested records enter the table before their
        // container. A second record under one id would make references to it ambiguous.
        if (!objects.TryAdd(record.Id, record))
        {
            throw new SaveFileFormatException(start, $"object id {record.Id} repeated");
        }
        return record;
    }

    private NrbfClassRecord ParseClassWithId(long start, int nesting)
    {
        int id = reader.ReadObjectId();
        // The second number is the id of an earlier class record whose member layout this one
        // reuses.
        var info = metadata.Find(reader.ReadInt(), start);
        return new NrbfClassRecord(id, start, info, ParseMembers(info, nesting));
    }

    private NrbfClassRecord ParseClassWithMembers(long start, int nesting, bool hasLibrary)
    {
        int id = reader.ReadObjectId();
        var info = metadata.ReadClass(id, hasLibrary);
        return new NrbfClassRecord(id, start, info, ParseMembers(info, nesting));
    }

    private NrbfValue[] ParseMembers(NrbfClassInfo info, int nesting)
    {
        int count = info.MemberCount;
        // A member takes at least one byte. The check is repeated per record because a ClassWithId
        // record can reuse a long layout in a few bytes.
        if (count > reader.Remaining)
        {
            throw Fail("member values do not fit the file");
        }
        var values = info.KeptNames.Length == 0 ? [] : new NrbfValue[info.KeptNames.Length];
        for (int i = 0; i < count; i++)
        {
            // Unwanted members are parsed too, since that is how the reader gets past them. With
            // slots 0, -1, 1, three values are read and two kept, in the order of KeptNames, which
            // the materializer relies on.
            NrbfValue value = ParseValue(info.MemberTypes[i], info.PrimitiveTypes[i], nesting);
            work++;
            int slot = info.Slots[i];
            if (slot >= 0)
            {
                values[slot] = value;
            }
        }
        return values;
    }

    private NrbfArrayRecord ParseBinaryArray(long start, int nesting)
    {
        int id = reader.ReadObjectId();
        byte shape = reader.ReadByte();
        int rank = reader.ReadInt();
        if (shape != 0 || rank != 1)
        {
            throw Fail("only single-dimensional arrays are supported");
        }
        int length = reader.ReadInt();
        NrbfBinaryType elementType = reader.ReadBinaryType();
        // Must be read whatever the element type, as it lies between the type byte and the
        // elements.
        NrbfPrimitiveType primitive = metadata.ReadAdditionalInfo(elementType);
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
            // Filling the numbers and leaving the elements null is how the materializer tells list
            // items from map pairs.
            return new NrbfArrayRecord(id, start, reader.ReadInts(length), null);
        }
        if (elementType is not (NrbfBinaryType.SystemClass or NrbfBinaryType.Class or NrbfBinaryType.Object))
        {
            throw Fail($"unsupported array element type {elementType}");
        }
        // Every element is a record of at least one byte.
        if (length > reader.Remaining)
        {
            throw Fail($"array length {length} does not fit the file");
        }
        var elements = new NrbfValue[length];
        for (int i = 0; i < length; i++)
        {
            elements[i] = ParseValue(elementType, primitive, nesting);
            work++;
        }
        return new NrbfArrayRecord(id, start, null, elements);
    }

    private NrbfArrayRecord ParsePrimitiveArray(long start)
    {
        int id = reader.ReadObjectId();
        // Here the length comes before the element type. It may exceed the list's own count; the
        // materializer cuts the numbers to "_size".
        int length = reader.ReadInt();
        if (length < 0)
        {
            throw Fail($"array length {length}");
        }
        if ((NrbfPrimitiveType)reader.ReadByte() != NrbfPrimitiveType.Int32)
        {
            throw Fail("only Int32 primitive arrays are supported");
        }
        return new NrbfArrayRecord(id, start, reader.ReadInts(length), null);
    }

    private NrbfValue ParseValue(NrbfBinaryType type, NrbfPrimitiveType primitive, int nesting)
    {
        // A primitive has no record type byte in front, unlike the values handled below.
        if (type == NrbfBinaryType.Primitive)
        {
            return reader.ReadPrimitive(primitive);
        }
        while (true)
        {
            byte recordType = reader.ReadByte();
            switch ((NrbfRecordType)recordType)
            {
                case NrbfRecordType.MemberReference:
                    // Taken before the id is read, so it marks the reference's type byte.
                    int at = reader.Position - 1;
                    int id = reader.ReadInt();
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
                    metadata.ParseLibrary();
                    // A library record is not a value, so the loop goes on to the record that
                    // follows it.
                    continue;
                default:
                    // The record goes into the table and the value carries its id, so the
                    // materializer resolves inline records and references alike.
                    return new NrbfValue(NrbfValueKind.Inline, ParseObjectRecord(recordType, nesting + 1).Id);
            }
        }
    }
}
