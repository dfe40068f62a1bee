using System.Diagnostics.CodeAnalysis;

namespace CasualFramework.Nrbf;

/// <summary>
/// Reads a save record from an MS-NRBF stream without any serializer: the root must be a class
/// named "CasualFramework.GameData" (from any library) and its members are matched by name.
/// Unknown members are ignored and missing ones keep the constructor's values; maps and lists are
/// recognised by their members, never by creating the types the file names.
/// </summary>
public static class NrbfSaveReader
{
    /// <summary>Reads a record; throws for anything that is not one.</summary>
    /// <exception cref="SaveFileFormatException">The bytes are not a readable save record.</exception>
    public static GameData Read(byte[] data) => Read(data, out _);

    /// <summary>As <see cref="Read(byte[])"/>, also answering the steps it took beyond reading bytes.</summary>
    internal static GameData Read(byte[] data, out long work)
    {
        ArgumentNullException.ThrowIfNull(data);
        work = 0;
        var parser = new NrbfParser(data);
        NrbfSaveMaterializer? materializer = null;
        try
        {
            parser.ParseAll();
            materializer = new NrbfSaveMaterializer(parser.Objects, data.Length);
            return materializer.Materialize(parser.RootId);
        }
        finally
        {
            work = parser.Work + (materializer?.Work ?? 0);
        }
    }

    /// <summary>Reads a record; never throws. <paramref name="error"/> says why a file was refused.</summary>
    public static bool TryRead(byte[] data, [NotNullWhen(true)] out GameData? record, [NotNullWhen(false)] out string? error)
    {
        try
        {
            record = Read(data);
            error = null;
            return true;
        }
        catch (SaveFileFormatException e)
        {
            error = e.Message;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A reader fault must not stop the game from starting a new one.
            error = "unreadable: " + e.Message;
        }
        record = null;
        return false;
    }
}
