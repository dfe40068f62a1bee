namespace CasualFramework.Nrbf;

/// <summary>
/// The libraries and class layouts a stream declares before it uses them: a record naming a library
/// or a layout not declared earlier in the stream is refused, as is a class with a repeated member.
/// </summary>
internal sealed class NrbfMetadata
{
    private readonly NrbfByteReader reader;
    private readonly Dictionary<int, NrbfClassInfo> classes = [];
    private readonly HashSet<int> libraries = [];

    public NrbfMetadata(NrbfByteReader reader)
    {
        this.reader = reader;
    }

    /// <summary>Name checks made so far; part of the parser's work.</summary>
    public long Work { get; private set; }

    /// <summary>A library record after its type byte.</summary>
    public void ParseLibrary()
    {
        int id = reader.ReadInt();
        reader.SkipString();
        if (id == 0 || !libraries.Add(id))
        {
            throw reader.Fail("library id 0 or repeated");
        }
    }

    /// <summary>The layout an earlier class record of object <paramref name="metadataId"/> declared.</summary>
    public NrbfClassInfo Find(int metadataId, long start)
    {
        if (!classes.TryGetValue(metadataId, out NrbfClassInfo? info))
        {
            throw new SaveFileFormatException(start, $"metadata id {metadataId} not defined before");
        }
        return info;
    }

    /// <summary>A class layout (name, members and their types) declared by object <paramref name="id"/>.</summary>
    public NrbfClassInfo ReadClass(int id, bool hasLibrary)
    {
        string name = reader.ReadString();
        int count = reader.ReadInt();
        // Each member takes at least a name byte and a type byte.
        if (count < 0 || count > reader.Remaining / 2)
        {
            throw reader.Fail($"member count {count} does not fit the file");
        }
        var names = new string[count];
        // A short list is searched; a long one is hashed, so many names cost no more than reading them.
        HashSet<string>? seen = count > 16 ? new HashSet<string>(count, StringComparer.Ordinal) : null;
        for (int i = 0; i < count; i++)
        {
            names[i] = reader.ReadString();
            Work += seen is null ? i : 1;
            if (seen is null ? Array.IndexOf(names, names[i], 0, i) >= 0 : !seen.Add(names[i]))
            {
                throw reader.Fail($"member \"{SaveFileFormatException.Quote(names[i])}\" repeated");
            }
        }
        var types = new NrbfBinaryType[count];
        for (int i = 0; i < count; i++)
        {
            types[i] = reader.ReadBinaryType();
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
        classes[id] = info;
        return info;
    }

    /// <summary>What follows a member or element type: the primitive's kind, or the class's name and library.</summary>
    public NrbfPrimitiveType ReadAdditionalInfo(NrbfBinaryType type)
    {
        switch (type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                return reader.ReadPrimitiveType();
            case NrbfBinaryType.SystemClass:
                reader.SkipString();
                return 0;
            case NrbfBinaryType.Class:
                reader.SkipString();
                ReadLibraryId();
                return 0;
            default:
                return 0;
        }
    }

    private void ReadLibraryId()
    {
        int library = reader.ReadInt();
        if (!libraries.Contains(library))
        {
            throw reader.Fail($"library id {library} not defined before");
        }
    }
}
