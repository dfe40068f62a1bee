using System.Diagnostics.CodeAnalysis;
using CasualFramework.Nrbf;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The save file on disk. A save goes to "GameData.dat.tmp" first and replaces the file only once
/// complete, so a failed save keeps the previous one; nothing here throws.
/// </summary>
public static class SaveFile
{
    public const string FileName = "GameData.dat";
    public const string TempSuffix = ".tmp";
    public const string BadSuffix = ".bad";

    /// <summary>Real saves are a few KiB; a larger file is not read into memory.</summary>
    public const int MaxFileSize = 16 * 1024 * 1024;

    // The writer keeps its encoded constants; one per thread saves rebuilding them every 10 seconds.
    [ThreadStatic] private static NrbfSaveWriter? writer;

    private static NrbfSaveWriter Writer => writer ??= new NrbfSaveWriter();

    // A game saves to one path all run; its temporary name is made once.
    [ThreadStatic] private static string? lastPath;
    [ThreadStatic] private static string? lastTemp;

    private static string TempOf(string path)
    {
        if (!ReferenceEquals(path, lastPath))
        {
            lastTemp = path + TempSuffix;
            lastPath = path;
        }
        return lastTemp!;
    }


    /// <summary>Writes <paramref name="data"/> to <paramref name="path"/>; false if any step failed.</summary>
    public static bool Save(string path, GameData data) => Save(path, data, OpenTemp, out _);

    /// <summary>
    /// As <see cref="Save(string, GameData)"/>, saying why a save failed. With <paramref name="flush"/>
    /// false the file is written and replaced the same way but not forced onto the disk before the rename.
    /// </summary>
    public static bool Save(string path, GameData data, out string? error, bool flush = true) => Save(path, data, OpenTemp, out error, flush);

    /// <summary>As <see cref="Save(string, GameData)"/>, with the temporary file opened by <paramref name="openTemp"/>.</summary>
    internal static bool Save(string path, GameData data, Func<string, Stream> openTemp, out string? error, bool flush = true)
    {
        string temp = TempOf(path);
        // A folder, a pipe or a device at the save's name is never replaced by the rename.
        if (BoundedFile.RefuseReplacing(path) is { } refused)
        {
            error = path + ": " + refused;
            return false;
        }
        try
        {
            using (Stream stream = openTemp(temp))
            {
                Writer.Write(stream, data);
                if (stream is FileStream file)
                {
                    file.Flush(flushToDisk: flush);
                }
                else
                {
                    stream.Flush();
                }
            }
            File.Move(temp, path, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.Message;
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// Reads the save at <paramref name="path"/>. False with no error when there is no file; false
    /// with an error when the file cannot be read or is not a save record.
    /// </summary>
    public static bool TryLoad(string path, [NotNullWhen(true)] out GameData? data, out string? error) =>
        Load(path, out data, out error) == SaveLoadResult.Loaded;

    /// <summary>
    /// Reads the save at <paramref name="path"/>, telling a damaged file (<see cref="SaveLoadResult.Damaged"/>)
    /// from one that could not be opened (<see cref="SaveLoadResult.Unopenable"/>). A pipe or a device at
    /// the path is never opened. <paramref name="error"/> says why for both.
    /// </summary>
    public static SaveLoadResult Load(string path, out GameData? data, out string? error)
    {
        data = null;
        switch (BoundedFile.TryRead(path, MaxFileSize, out byte[] bytes, out error))
        {
            case BoundedRead.Missing:
                return SaveLoadResult.Missing;
            case BoundedRead.TooLarge:
                error = "larger than any save: " + error;
                return SaveLoadResult.Damaged;
            case BoundedRead.NotRegular or BoundedRead.Failed:
                return SaveLoadResult.Unopenable;
        }
        return NrbfSaveReader.TryRead(bytes, out data, out error) ? SaveLoadResult.Loaded : SaveLoadResult.Damaged;
    }

    /// <summary>
    /// Moves an unreadable save aside to "GameData-YYYYMMDD-HHMMSS.bad" next to it (with "-2", "-3"...
    /// when that name is taken), never over another file; the new path, or null with the reason when it could not.
    /// </summary>
    public static string? MoveAsideBad(string path, DateTime now, out string? error)
    {
        try
        {
            error = null;
            return KeepAside(path, now, BadSuffix);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Renames the save at <paramref name="path"/> to "GameData-YYYYMMDD-HHMMSS" + <paramref name="extension"/>
    /// in its folder ("-2", "-3"... when that name is taken) and answers the new path. Nothing is
    /// overwritten; throws IOException or UnauthorizedAccessException when it cannot be moved.
    /// </summary>
    public static string KeepAside(string path, DateTime now, string extension) => FileAside.Move(path, now, extension);

    // Unbuffered: the whole record goes to the file in one write.
    private static FileStream OpenTemp(string temp) => BoundedFile.CreateTemp(temp, bufferSize: 0);

    private static void TryDelete(string temp)
    {
        try
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save overwrites it anyway.
        }
    }

    /// <summary>The save in <paramref name="dataDirectory"/> kept aside under its dated name; null when there is none.</summary>
    public static string? MoveAsideDated(string dataDirectory, DateTime now)
    {
        string save = Path.Combine(dataDirectory, FileName);
        return File.Exists(save) ? KeepAside(save, now, Path.GetExtension(FileName)) : null;
    }
}
