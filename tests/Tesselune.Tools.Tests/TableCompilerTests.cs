/*
 * Runs the table compiler on a temporary copy of the repository's text tables. The constructor
 * makes that copy for each test case under the same relative paths, so a test can damage a table
 * or build into the tree without touching the repository. Dispose deletes the tree.
 */
using CasualFramework;
using Tesselune.Tests.Tables;

namespace Tesselune.Tools.Tests;

public sealed class TableCompilerTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("tesselune-tables-").FullName;

    public TableCompilerTests()
    {
        // The false argument selects the text form of a table and true the binary one, so the copy
        // starts with no binary tables.
        foreach (string name in TableCompiler.TableNames)
        {
            string target = Path.Combine(root, AssetUtility.GetDataTableAsset(name, false));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(RepositoryTables.PathOf(name, false), target);
        }
    }

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void Build_writes_every_binary_table_and_a_line_for_each()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = TableCompiler.Run(["build", root], stdout, stderr);

        Assert.Equal(0, code);
        Assert.Equal(string.Empty, stderr.ToString());
        string[] lines = stdout.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The text before the first colon must be the table's name, in the order of TableNames.
        Assert.Equal(TableCompiler.TableNames, lines.Select(l => l[..l.IndexOf(':')]));
        foreach (string name in TableCompiler.TableNames)
        {
            // The repository's binary tables are the reference, so changing a text table without
            // rebuilding its binary fails here.
            Assert.Equal(File.ReadAllBytes(RepositoryTables.PathOf(name, true)), File.ReadAllBytes(Path.Combine(root, AssetUtility.GetDataTableAsset(name, true))));
        }
    }

    [Fact]
    public void A_bad_row_fails_the_build_and_writes_nothing()
    {
        string craft = Path.Combine(root, AssetUtility.GetDataTableAsset("craft", false));
        // Split at tabs and counted from zero, the row has an empty column 0, 9999 in column 1 and
        // "forge" in column 6, the column the error must name.
        File.AppendAllText(craft, "\t9999\t0\tbroken\t\t\tforge\t0\t0\t0\tTrue\n");
        var stderr = new StringWriter();

        // The verb is left out here, so the single argument is taken as the root.
        int code = TableCompiler.Run([root], TextWriter.Null, stderr);

        Assert.Equal(1, code);
        Assert.Contains("CasualFramework.DRcraft", stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains("column 6", stderr.ToString(), StringComparison.Ordinal);
        // The missing folder shows that one bad table keeps the output of the others from being
        // written too.
        Assert.False(Directory.Exists(Path.Combine(root, "Assets", "GameMain")));
    }

    [Theory]
    [InlineData("build", "a", "b")]
    [InlineData("--help")]
    public void Bad_arguments_print_the_usage(params string[] args)
    {
        var stderr = new StringWriter();
        Assert.Equal(2, TableCompiler.Run(args, TextWriter.Null, stderr));
        Assert.Contains("usage", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_repository_root_is_found_from_a_directory_below_it()
    {
        string below = Path.Combine(RepositoryTables.Root, "src", "Tesselune");
        Assert.Equal(RepositoryTables.Root, TableCompiler.FindRepositoryRoot(below));
        // The temporary root holds the text tables, yet that alone must not make it count as a
        // repository.
        Assert.Null(TableCompiler.FindRepositoryRoot(root));
    }
}
