using System.Text;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tools;

/// <summary>
/// A second game folder that differs from the built one only in its tables: every file is linked to
/// the built game's (copied where links cannot be made), and the binary tables are compiled from the
/// other text tables. Tables the other folder does not hold stay as built, so a copy of one edited
/// table is enough.
/// </summary>
public static class CompareBuild
{
    /// <summary>
    /// The folder of text tables <paramref name="other"/> names: itself, its DataTables (an Assets
    /// tree) or its Assets/DataTables (a repository); null when none holds a table.
    /// </summary>
    public static string? TablesFolder(string other)
    {
        foreach (string candidate in (string[])[other, Path.Combine(other, "DataTables"), Path.Combine(other, "Assets", "DataTables")])
            if (TableCompiler.TableNames.Any(n => File.Exists(Path.Combine(candidate, n + ".txt")))) return candidate;
        return null;
    }

    /// <summary>
    /// Makes the game folder <paramref name="target"/> from <paramref name="source"/> with the tables
    /// of <paramref name="tables"/>. Answers the tables taken from there, or throws
    /// <see cref="DataTableException"/> on a row that does not compile (nothing is played then).
    /// </summary>
    public static IReadOnlyList<string> Make(string source, string target, string tables)
    {
        // Every table compiles before anything is written.
        var compiled = new List<(string Name, byte[] Bytes)>();
        foreach (string name in TableCompiler.TableNames)
        {
            string file = Path.Combine(tables, name + ".txt");
            if (File.Exists(file)) compiled.Add((name, TableCompiler.ToBinary(TableCompiler.Decode(name, File.ReadAllText(file, Encoding.UTF8)))));
        }
        if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
        string tableFolder = Path.GetDirectoryName(Path.Combine(target, AssetUtility.GetDataTableAsset(compiled.Count > 0 ? compiled[0].Name : "craft", true)))!;
        Mirror(source, target, tableFolder);
        foreach (var (name, bytes) in compiled)
        {
            string path = Path.Combine(target, AssetUtility.GetDataTableAsset(name, true));
            File.Delete(path);
            File.WriteAllBytes(path, bytes);
        }
        return compiled.Select(c => c.Name).ToArray();
    }

    /// <summary>
    /// Real folders along the way to <paramref name="keep"/> and in it, links for everything else. The
    /// game's own assembly is copied so the runtime takes the copy's folder for its base.
    /// </summary>
    private static void Mirror(string source, string target, string keep)
    {
        Directory.CreateDirectory(target);
        string keepFull = Path.GetFullPath(keep);
        foreach (string entry in Directory.EnumerateFileSystemEntries(source))
        {
            string to = Path.Combine(target, Path.GetFileName(entry));
            bool onTheWay = keepFull.StartsWith(Path.GetFullPath(to) + Path.DirectorySeparatorChar, StringComparison.Ordinal) || Path.GetFullPath(to) == keepFull;
            if (Directory.Exists(entry))
            {
                if (onTheWay) Mirror(entry, to, keep);
                else Link(entry, to, directory: true);
            }
            else if (onTheWay || Path.GetFileName(entry).StartsWith("Tesselune.Desktop.", StringComparison.Ordinal)) File.Copy(entry, to);
            else Link(entry, to, directory: false);
        }
    }

    private static void Link(string from, string to, bool directory)
    {
        try
        {
            if (directory) Directory.CreateSymbolicLink(to, Path.GetFullPath(from));
            else File.CreateSymbolicLink(to, Path.GetFullPath(from));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the right to make links (some Windows accounts), a copy does the same.
            if (directory) CopyTree(from, to);
            else File.Copy(from, to);
        }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.EnumerateDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
