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
}
