/*
 * Compares decoding the game tables from text, the baseline, with decoding them from binary. Setup
 * reads both forms of each table into memory, so file access stays outside the timing. The two
 * benchmarks share the same table objects and return the number of rows decoded.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Benchmarks;

/// <summary>Decoding every game table from content already in memory, as the preload does.</summary>
[MemoryDiagnoser]
public class TableBenchmarks
{
    private readonly List<(DataTableBase Table, string Text, byte[] Bytes)> tables = [];

    private readonly DataTableService service = new();

    [GlobalSetup]
    public void Setup()
    {
        string root = RepositoryRoot(AppContext.BaseDirectory)
            ?? RepositoryRoot(Directory.GetCurrentDirectory())
            ?? throw new InvalidOperationException("Run from inside the repository.");
        foreach (string name in DataTableNames.All)
        {
            // tables are created once: the service's one-off reflection is not decoding
            tables.Add((
                service.CreateDataTable(DataTableExtension.GetDataRowClass(name)!),
                File.ReadAllText(Path.Combine(root, AssetUtility.GetDataTableAsset(name, false)), Encoding.UTF8),
                File.ReadAllBytes(Path.Combine(root, AssetUtility.GetDataTableAsset(name, true)))));
        }
    }

    [Benchmark(Baseline = true)]
    public int DecodeAllTextTables()
    {
        int rows = 0;
        foreach ((DataTableBase table, string text, _) in tables)
        {
            // The table still holds the rows of the previous run, perhaps from the other format,
            // so it is emptied for each decode to start from nothing.
            table.RemoveAllDataRows();
            table.ParseText(text, null, null);
            rows += table.Count;
        }

        return rows;
    }

    [Benchmark]
    public int DecodeAllBinaryTables()
    {
        int rows = 0;
        foreach ((DataTableBase table, _, byte[] bytes) in tables)
        {
            table.RemoveAllDataRows();
            table.ParseBinary(bytes, null, null);
            rows += table.Count;
        }

        return rows;
    }

    /// <summary>
    /// Climbs from the start directory through its parents to the first one holding the solution
    /// file; returns null once the root has been passed, which lets the caller try its next
    /// starting point.
    /// </summary>
    private static string? RepositoryRoot(string start)
    {
        for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tesselune.slnx"))) return dir.FullName;
        return null;
    }
}
