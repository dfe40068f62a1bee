using System.Diagnostics.CodeAnalysis;
using CasualFramework.Nrbf;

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


    /// <summary>Writes <paramref name="data"/> to <paramref name="path"/>; false if any step failed.</summary>
    public static bool Save(string path, GameData data) => Save(path, data, OpenTemp);

    /// <summary>As <see cref="Save(string, GameData)"/>, with the temporary file opened by <paramref name="openTemp"/>.</summary>
    internal static bool Save(string path, GameData data, Func<string, Stream> openTemp)
    {
        string temp = path + TempSuffix;
        try
        {
            using (Stream stream = openTemp(temp))
            {
                Writer.Write(stream, data);
                if (stream is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// Reads the save at <paramref name="path"/>. False with no error when there is no file; false
    /// with an error when the file cannot be read or is not a save record.
    /// </summary>
    public static bool TryLoad(string path, [NotNullWhen(true)] out GameData? data, out string? error)
    {
        data = null;
        error = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileSize)
            {
                error = $"file of {stream.Length} bytes is larger than any save";
                return false;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.Message;
            return false;
        }
        return NrbfSaveReader.TryRead(bytes, out data, out error);
    }

    /// <summary>Moves an unreadable save to "GameData.dat.bad", replacing an older one; false if it could not.</summary>
    public static bool MoveAsideBad(string path)
    {
        try
        {
            File.Move(path, path + BadSuffix, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    private static FileStream OpenTemp(string temp) =>
        new(temp, FileMode.Create, FileAccess.Write, FileShare.None);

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

    /// <summary>
    /// Renames "GameData.dat" in <paramref name="dataDirectory"/> to "GameData-YYYYMMDD-HHMMSS.dat"
    /// (a "-2", "-3"... suffix when that name is taken) and answers the new path, or null when there
    /// is no save. Its ".tmp" and ".bad" neighbours stay. Throws IOException or
    /// UnauthorizedAccessException when the file cannot be moved; nothing is overwritten.
    /// </summary>
    public static string? MoveAsideDated(string dataDirectory, DateTime now)
    {
        string save = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(save)) return null;
        string stem = Path.GetFileNameWithoutExtension(FileName) + "-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string extension = Path.GetExtension(FileName);
        for (int n = 1; ; n++)
        {
            string target = Path.Combine(dataDirectory, stem + (n == 1 ? "" : "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)) + extension);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(save, target, overwrite: false);
                return target;
            }
            // Taken between the look and the move: try the next name.
            catch (IOException) when (File.Exists(target) && File.Exists(save))
            {
            }
        }
    }
}
