namespace Tesselune.Engine;

/// <summary>
/// Opens the game's own files the safe way: only a regular file is read (a pipe would wait for a
/// writer, a device would read for ever), never more than a stated size, and a temporary file is
/// always made afresh rather than opened through whatever is lying at its name.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// Reads all of <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/>
    /// bytes. <paramref name="error"/> says why otherwise (null for a missing file).
    /// </summary>
    public static BoundedRead TryRead(string path, int maxBytes, out byte[] bytes, out string? error)
    {
        bytes = [];
        if (Refuse(path, out error) is { } refused) return refused;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            if (!stream.CanSeek)
            {
                error = NotRegular;
                return BoundedRead.NotRegular;
            }
            if (stream.Length > maxBytes)
            {
                error = TooLarge(stream.Length, maxBytes);
                return BoundedRead.TooLarge;
            }
            // The length is only a hint: the file may grow while it is read.
            var buffer = new byte[(int)stream.Length + 1];
            int filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        error = TooLarge(filled, maxBytes);
                        return BoundedRead.TooLarge;
                    }
                    Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
                }
                int read = stream.Read(buffer, filled, buffer.Length - filled);
                if (read == 0) break;
                filled += read;
            }
            bytes = filled == buffer.Length ? buffer : buffer[..filled];
            return BoundedRead.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return BoundedRead.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return BoundedRead.Failed;
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading when it is a regular file; throws <see cref="IOException"/>
    /// with the reason when it is a folder, a pipe or a device (<see cref="FileNotFoundException"/> when missing).
    /// </summary>
    public static FileStream OpenRead(string path)
    {
        BoundedRead? refused = Refuse(path, out string? error);
        if (refused == BoundedRead.Missing) throw new FileNotFoundException("no such file", path);
        if (refused != null) throw new IOException(error);
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.CanSeek) return stream;
        stream.Dispose();
        throw new IOException(NotRegular);
    }

    /// <summary>
    /// A new, empty file at <paramref name="temp"/> for writing. What a killed run left there (a
    /// file, a pipe, a link) is removed first, so the write never blocks on it nor goes through it.
    /// </summary>
    public static FileStream CreateTemp(string temp, int bufferSize = 4096)
    {
        if (FileKinds.Of(temp) == FileKind.Directory) throw new IOException(temp + " is a folder");
        // A dangling link is not seen by the look above; File.Delete removes a link, not what it names.
        File.Delete(temp);
        return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize);
    }

    /// <summary>
    /// Null when <paramref name="path"/> may be replaced by a new file (nothing is there, or a regular
    /// file); otherwise why not: a folder, a pipe or a device is never written over.
    /// </summary>
    public static string? RefuseReplacing(string path) => FileKinds.Of(path) switch
    {
        FileKind.Directory => Folder,
        FileKind.Other => NotRegular,
        _ => null,
    };

    private const string Folder = "it is a folder, not a file";
    private const string NotRegular = "it is not a regular file (a pipe, a socket or a device)";

    private static string TooLarge(long length, int maxBytes) =>
        length > maxBytes + 1L
            ? $"the file of {length} bytes is larger than the {maxBytes} bytes allowed"
            : $"the file is larger than the {maxBytes} bytes allowed";

    private static BoundedRead? Refuse(string path, out string? error)
    {
        error = null;
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing: return BoundedRead.Missing;
            case FileKind.Directory:
                error = Folder;
                return BoundedRead.NotRegular;
            case FileKind.Other:
                error = NotRegular;
                return BoundedRead.NotRegular;
            default: return null;
        }
    }
}

/// <summary>What <see cref="BoundedFile.TryRead"/> found.</summary>
public enum BoundedRead
{
    Read,
    Missing,
    /// <summary>A folder, a pipe, a socket or a device: left unopened.</summary>
    NotRegular,
    TooLarge,
    /// <summary>A regular file that could not be read (permissions, an I/O error).</summary>
    Failed,
}
