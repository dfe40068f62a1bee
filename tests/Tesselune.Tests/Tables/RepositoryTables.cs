/*
 * Finds the repository's root above the running tests and loads the tables kept there, as text or
 * as binary. The root is looked up once, and both PathOf and Load resolve asset paths against it.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Tables;

/// <summary>The committed tables of the repository, loaded the way the game loads them.</summary>
internal static class RepositoryTables
{
    private const string SolutionFileName = "Tesselune.slnx";

    /// <summary>
    /// A failed lookup throws while the class is being initialised, so callers see it wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = FindRoot(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException($"No {SolutionFileName} above {AppContext.BaseDirectory}.");

    public static string PathOf(string tableName, bool fromBytes)
        => Path.Combine(Root, AssetUtility.GetDataTableAsset(tableName, fromBytes));

    /// <summary>Every table through <see cref="DataTableExtension.LoadDataTable"/>; throws on the first failure.</summary>
    public static DataTableService Load(bool fromBytes)
    {
        // Each call builds a new service, so callers do not share loaded tables.
        var service = new DataTableService
        {
            ContentSource = asset => File.Exists(Path.Combine(Root, asset)) ? File.ReadAllBytes(Path.Combine(Root, asset)) : null,
        };
        foreach (string name in DataTableNames.All)
        {
            DataTableLoadResult? result = service.LoadDataTable(name, AssetUtility.GetDataTableAsset(name, fromBytes), null);
            Assert.NotNull(result);
            Assert.True(result.Success, result.ErrorMessage);
        }

        return service;
    }

    /// <summary>
    /// Climbs from the start towards the drive's root; the nearest directory holding the solution
    /// file wins, and null means none did.
    /// </summary>
    private static string? FindRoot(string start)
    {
        for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, SolutionFileName))) return dir.FullName;
        return null;
    }
}
