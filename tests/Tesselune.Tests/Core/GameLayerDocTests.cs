/*
 * Compares the folder tables in docs/game-layer.md with the project folders on disk, in both
 * directions. RepositoryRoot walks up from the test binaries to the solution file, TableFolders
 * reads the first column of the table below a heading, and ProjectFolders lists the folders that
 * hold files. Adding, renaming or removing such a folder therefore needs the same change in the
 * table.
 */
using System.Text.RegularExpressions;

namespace Tesselune.Tests.Core;

/// <summary>docs/game-layer.md names every folder of the game and of the desktop, and no other.</summary>
public sealed partial class GameLayerDocTests
{
    /// <summary>
    /// Multiline lets ^ match at each line start, so just the first cell counts: a row "| `b/` |
    /// `c/` inside |" gives b. Header and separator rows have no backticks there and do not match.
    /// </summary>
    [GeneratedRegex(@"^\| `([^`]+)/` \|", RegexOptions.Multiline)]
    private static partial Regex FolderRow();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tesselune.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Tesselune.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>The rows of the folder table that follows <paramref name="heading"/> in the text.</summary>
    internal static SortedSet<string> TableFolders(string doc, string heading)
    {
        int start = doc.IndexOf(heading, StringComparison.Ordinal);
        if (start < 0) throw new InvalidDataException("no \"" + heading + "\" in the document");
        // Searching from the heading skips any earlier table.
        int table = doc.IndexOf("\n|", start, StringComparison.Ordinal);
        // A blank line ends the table; without one it runs to the end of the text.
        int end = doc.IndexOf("\n\n", table + 1, StringComparison.Ordinal);
        string rows = doc[table..(end < 0 ? doc.Length : end)];
        return new SortedSet<string>(FolderRow().Matches(rows).Select(m => m.Groups[1].Value), StringComparer.Ordinal);
    }

    /// <summary>The folders of a project that hold its files: not the build's own output.</summary>
    private static SortedSet<string> ProjectFolders(string project) =>
        new(Directory.GetDirectories(project).Select(Path.GetFileName).OfType<string>()
            .Where(name => name is not ("bin" or "obj") && !name.StartsWith('.'))
            .Where(name => Directory.EnumerateFiles(Path.Combine(project, name), "*", SearchOption.AllDirectories).Any()), StringComparer.Ordinal);

    [Theory]
    [InlineData("The game, `src/Tesselune/`", "src/Tesselune")]
    [InlineData("The desktop, `src/Tesselune.Desktop/`", "src/Tesselune.Desktop")]
    public void The_folder_tables_of_the_game_layer_name_the_folders_there_are(string heading, string project)
    {
        string root = RepositoryRoot();
        var documented = TableFolders(File.ReadAllText(Path.Combine(root, "docs", "game-layer.md")), heading);
        var actual = ProjectFolders(Path.Combine(root, project));

        // The message lists both differences, so a failure names the folder to add or remove.
        Assert.True(documented.SetEquals(actual),
            "docs/game-layer.md and " + project + " disagree: not in the table: " + string.Join(", ", actual.Except(documented)) +
            "; in the table but not on disk: " + string.Join(", ", documented.Except(actual)));
    }

    [Fact]
    public void Only_the_rows_of_the_table_under_its_heading_count()
    {
        // The second table has no blank line after it, which tests the run to the end of the text.
        const string Doc = "# x\n\nThe game, `g/`:\n\n| Folder | What |\n|---|---|\n| `a/` | one |\n| `b/` | `c/` inside |\n\n" +
            "The desktop, `d/`:\n\n| Folder | What |\n|---|---|\n| `e/` | other |\n";

        Assert.Equal(["a", "b"], TableFolders(Doc, "The game, `g/`"));
        Assert.Equal(["e"], TableFolders(Doc, "The desktop, `d/`"));
        Assert.Throws<InvalidDataException>(() => TableFolders(Doc, "The tools"));
    }
}
