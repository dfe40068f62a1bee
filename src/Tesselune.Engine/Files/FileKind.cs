namespace Tesselune.Engine;

/// <summary>What a path names, found without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A pipe, a socket or a device: opening it could block or read without end.</summary>
    Other,
}
