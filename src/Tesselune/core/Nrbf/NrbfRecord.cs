namespace CasualFramework.Nrbf;

/// <summary>An object record of a save file, kept until the whole file is read and references can be followed.</summary>
internal abstract class NrbfRecord(int id, long offset)
{
    public int Id { get; } = id;

    /// <summary>Where the record starts in the file, for messages.</summary>
    public long Offset { get; } = offset;
}
