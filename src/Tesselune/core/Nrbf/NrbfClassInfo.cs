namespace CasualFramework.Nrbf;

/// <summary>A class's metadata as a file declares it: name, member names and member types.</summary>
internal sealed class NrbfClassInfo(string name, string[] memberNames, NrbfBinaryType[] memberTypes, NrbfPrimitiveType[] primitiveTypes)
{
    public string Name { get; } = name;

    public string[] MemberNames { get; } = memberNames;

    public NrbfBinaryType[] MemberTypes { get; } = memberTypes;

    /// <summary>The primitive type of each Primitive or PrimitiveArray member; unused for the others.</summary>
    public NrbfPrimitiveType[] PrimitiveTypes { get; } = primitiveTypes;

    public int IndexOf(string member) => Array.IndexOf(MemberNames, member);
}
