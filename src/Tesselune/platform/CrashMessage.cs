using System.Text;
using System.Text.RegularExpressions;

namespace CasualFramework;

/// <summary>
/// The text of a crash as the record keeps it: the exception's type and message, with every file
/// path outside the data folder replaced, so the record never tells where the player keeps things.
/// </summary>
public static partial class CrashMessage
{
    public const string Hidden = "<path>";

    public static string Scrub(string? message, string dataFolder)
    {
        if (string.IsNullOrEmpty(message)) return "";
        string folder = Normalise(dataFolder);
        // Quoted paths first, since a quoted path may hold spaces.
        string text = QuotedPath().Replace(message, m =>
            Keep(m.Groups[2].Value, folder) ? m.Value : m.Groups[1].Value + Hidden + m.Groups[1].Value);
        return BarePath().Replace(text, m => Keep(m.Value, folder) ? m.Value : Hidden);
    }

    private static bool Keep(string path, string folder)
    {
        if (path == Hidden) return true;
        if (folder.Length == 0) return false;
        string p = Normalise(path);
        return p == folder || p.StartsWith(folder + "/", StringComparison.Ordinal);
    }

    private static string Normalise(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "";
        var b = new StringBuilder(path.Trim()).Replace('\\', '/');
        while (b.Length > 1 && b[^1] == '/') b.Length--;
        return b.ToString();
    }

    [GeneratedRegex(@"(['""])((?:[A-Za-z]:[\\/]|[\\/]|~[\\/])[^'""]*)\1")]
    private static partial Regex QuotedPath();

    [GeneratedRegex(@"(?<![\w.:/\\<])(?:[A-Za-z]:[\\/]|~[\\/]|[\\/](?=[\w.~-]))[^\s'""<>|]*")]
    private static partial Regex BarePath();
}
