namespace Tesselune.Tests.Core.Nrbf;

/// <summary>A member declaration for <see cref="NrbfStreamBuilder"/>: name, binary type and its additional info.</summary>
internal readonly record struct NrbfMember(string Name, byte Type, byte Primitive = 0, string? ClassName = null, int Library = 0)
{
    public static NrbfMember Int32(string name) => new(name, 0, 8);

    public static NrbfMember SystemClass(string name, string className) => new(name, 3, 0, className);

    public static NrbfMember Class(string name, string className, int library) => new(name, 4, 0, className, library);
}
