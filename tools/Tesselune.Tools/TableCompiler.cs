using System.Text;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tools;

/// <summary>Compiles the text tables under Assets/DataTables into their binary twins under Assets/GameMain/DataTables.</summary>
public static class TableCompiler
{
    public const string SolutionFileName = "Tesselune.slnx";

    /// <summary>Every table the game loads, in load order.</summary>
    public static IReadOnlyList<string> TableNames => DataTableNames.All;

    /// <summary>Decodes a text table and writes its rows in the binary form; throws <see cref="DataTableException"/> on a bad row.</summary>
    public static byte[] Compile(string tableName, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        DataTableBase table = Decode(tableName, text);
        return ToBinary(table);
    }

    /// <summary>The rows of a text table, in a table of their own.</summary>
    public static DataTableBase Decode(string tableName, string text)
    {
        Type rowType = DataTableExtension.GetDataRowClass(tableName)
            ?? throw new ArgumentException($"'{tableName}' has no row class.", nameof(tableName));
        DataTableBase table = new DataTableService().CreateDataTable(rowType);
        table.ParseText(text, AssetUtility.GetDataTableAsset(tableName, false), null);
        return table;
    }

    /// <summary>The binary form of a table's rows, in load order.</summary>
    public static byte[] ToBinary(DataTableBase table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var writer = new DataRowBinaryWriter();
        for (int i = 0; i < table.Count; i++)
        {
            if (table.GetDataRowAt(i) is not ColumnDataRow row)
            {
                throw new ArgumentException($"Rows of '{table.FullName}' cannot be written.", nameof(table));
            }

            row.WriteDataRow(writer);
        }

        return writer.ToArray();
    }

    /// <summary>The nearest directory at or above <paramref name="start"/> holding the solution file, or none.</summary>
    public static string? FindRepositoryRoot(string start)
    {
        for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFileName)))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    /// <summary>
    /// The verb "tables build [ROOT]": <paramref name="args"/> are the words after "tables", "build"
    /// optional. Every table compiles before any file is written, so a bad row leaves the binaries as
    /// they were. Answers 0 on success, 1 when a table fails, 2 for bad arguments.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        int next = args.Length > 0 && args[0] == "build" ? 1 : 0;
        if (args.Length - next > 1 || (args.Length > next && args[next] is "-h" or "--help"))
        {
            stderr.WriteLine("usage: tables build [ROOT]   compile Assets/DataTables/*.txt into Assets/GameMain/DataTables/*.bytes");
            return 2;
        }

        string? root = args.Length > next ? args[next] : FindRepositoryRoot(Directory.GetCurrentDirectory());
        if (root is null || !Directory.Exists(root))
        {
            stderr.WriteLine(root is null
                ? $"tables: no {SolutionFileName} found above {Directory.GetCurrentDirectory()}; give the repository root."
                : $"tables: '{root}' is not a directory.");
            return 2;
        }

        var compiled = new List<(string Name, string Path, byte[] Bytes, int Rows)>();
        foreach (string name in TableNames)
        {
            string source = Path.Combine(root, AssetUtility.GetDataTableAsset(name, false));
            try
            {
                DataTableBase table = Decode(name, File.ReadAllText(source, Encoding.UTF8));
                compiled.Add((name, Path.Combine(root, AssetUtility.GetDataTableAsset(name, true)), ToBinary(table), table.Count));
            }
            catch (Exception e) when (e is DataTableException or IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"tables: {e.Message}");
                return 1;
            }
        }

        foreach ((string name, string path, byte[] bytes, int rows) in compiled)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"tables: {path}: {e.Message}");
                return 1;
            }

            stdout.WriteLine($"{name}: {rows} rows, {bytes.Length} bytes -> {Path.GetRelativePath(root, path)}");
        }

        return 0;
    }
}
