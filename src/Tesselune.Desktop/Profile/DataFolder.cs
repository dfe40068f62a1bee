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
        catch (IOException e) when (File.Exists(path) && e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            busy = "another Tesselune is already playing in it (it holds " + path + "); close that one first, or give this one another folder with --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            busy = "its lock file " + path + " cannot be opened: " + e.Message;
            return null;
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
