using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>The data folder, made ready before anything is written into it.</summary>
public static class DataFolder
{
    /// <summary>Creates <paramref name="directory"/> if need be; null when it is ready, otherwise why it cannot be used.</summary>
    public static string? Prepare(string directory)
    {
        switch (FileKinds.Of(directory))
        {
            case FileKind.Directory:
                return null;
            case FileKind.Regular:
            case FileKind.Other:
                return "a file is in its place";
        }
        // A file part way up the path is the usual reason a folder cannot be made; name it.
        for (string? parent = Path.GetDirectoryName(Path.GetFullPath(directory)); parent != null; parent = Path.GetDirectoryName(parent))
        {
            FileKind kind = FileKinds.Of(parent);
            if (kind == FileKind.Directory) break;
            if (kind != FileKind.Missing) return parent + " is a file, not a folder";
        }
        try
        {
            Directory.CreateDirectory(directory);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    public const string LockFileName = "tesselune.lock";

    /// <summary>
    /// Claims <paramref name="directory"/> for this run: the answer holds an exclusive lock on its
    /// lock file until disposed. Null, with <paramref name="busy"/> saying why, when another run holds
    /// it. The operating system drops the lock when its holder ends, however it ends, so a run that was
    /// killed never blocks the next one; the file itself stays and means nothing alone.
    /// </summary>
    public static IDisposable? Claim(string directory, out string? busy)
    {
        string path = Path.Combine(directory, LockFileName);
        busy = null;
        if (BoundedFile.RefuseReplacing(path) is { } refused)
        {
            busy = "its lock file " + path + " cannot be used: " + refused;
            return null;
        }
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            busy = "another Tesselune is already playing in it (it holds " + path + "); close that one first, or give this one another folder with --data-dir";
            return null;
        }
        // A folder that cannot be written (read-only, or the lock not creatable) keeps nothing either: no
        // second run could write over this one's save, and the run goes on to say that saves fail.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Unclaimed();
        }
    }

    // EWOULDBLOCK from the lock on Linux and macOS; a sharing violation on Windows.
    private static bool HeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 || (e.HResult & 0xFFFF) == 32;

    private sealed class Unclaimed : IDisposable
    {
        public void Dispose()
        {
        }
    }

    /// <summary>True while a run holds <paramref name="directory"/> (see <see cref="Claim"/>); looking leaves no lock file behind.</summary>
    public static bool InUse(string directory)
    {
        if (!File.Exists(Path.Combine(directory, LockFileName))) return false;
        using var claim = Claim(directory, out _);
        return claim == null;
    }
}
