namespace Tesselune.Tests.Core;

/// <summary>
/// The tests of a folder live in the test folder of the same name: `tests/X.Tests/a/b/` holds the tests of the
/// project X's `a/b/`, letters' case aside (the game's folders are lower case, the tests' follow their namespaces).
/// Folders that hold only fixtures (no `*Tests.cs`) are free to be named for what they hold.
/// </summary>
public sealed class TestFoldersTests
{
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tesselune.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Tesselune.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>The folders of <paramref name="testProject"/> that hold tests but name no folder of <paramref name="sourceProject"/>.</summary>
    internal static List<string> Unmirrored(string testProject, string sourceProject)
    {
        var sources = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var dir in Directory.EnumerateDirectories(sourceProject, "*", SearchOption.AllDirectories))
            sources.Add(Relative(sourceProject, dir));

        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(testProject, "*Tests.cs", SearchOption.AllDirectories))
        {
            string folder = Relative(testProject, Path.GetDirectoryName(file)!);
            if (folder.Length == 0 || IsBuildOutput(folder)) continue;
            if (!sources.Contains(folder)) wrong.Add(folder);
        }
        return [.. wrong];
    }

    private static string Relative(string root, string dir) => Path.GetRelativePath(root, dir) is "." ? "" : Path.GetRelativePath(root, dir).Replace('\\', '/');

    private static bool IsBuildOutput(string folder) => folder.Split('/')[0] is "bin" or "obj";

    /// <summary>Each test project `tests/X.Tests` beside the project X it tests, under `src/` or `tools/`.</summary>
    public static TheoryData<string> TestProjects()
    {
        var data = new TheoryData<string>();
        foreach (var dir in Directory.GetDirectories(Path.Combine(RepositoryRoot(), "tests")).Order(StringComparer.Ordinal))
            if (File.Exists(Path.Combine(dir, Path.GetFileName(dir) + ".csproj"))) data.Add(Path.GetFileName(dir));
        return data;
    }

    [Theory]
    [MemberData(nameof(TestProjects))]
    public void Every_test_folder_names_a_folder_of_the_project_it_tests(string testProject)
    {
        string root = RepositoryRoot();
        Assert.EndsWith(".Tests", testProject);
        string name = testProject[..^".Tests".Length];
        string? source = new[] { "src", "tools" }.Select(parent => Path.Combine(root, parent, name))
            .FirstOrDefault(dir => File.Exists(Path.Combine(dir, name + ".csproj")));
        Assert.True(source != null, testProject + " tests no project: there is no src/" + name + " nor tools/" + name);

        var wrong = Unmirrored(Path.Combine(root, "tests", testProject), source);

        Assert.True(wrong.Count == 0, "tests/" + testProject + " has test folders that name no folder of " +
            Path.GetRelativePath(root, source) + ": " + string.Join(", ", wrong));
    }

    [Theory]
    [InlineData("presentation", "Presentation/FormTests.cs", "")]
    [InlineData("core/Nrbf", "Core/Nrbf/ReaderTests.cs", "")]
    [InlineData("presentation", "Hud/FormTests.cs", "Hud")]
    [InlineData("core", "Core/Nrbf/ReaderTests.cs", "Core/Nrbf")]
    [InlineData("characters", "Characters/Helpers/Walker.cs", "")]
    [InlineData("characters", "RootTests.cs", "")]
    [InlineData("characters", "bin/Debug/CopiedTests.cs", "")]
    public void A_folder_holding_tests_must_exist_in_the_source_and_fixture_folders_need_not(string sourceFolder, string testFile, string reported)
    {
        string root = Path.Combine(Path.GetTempPath(), "test-folders-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "src", sourceFolder));
            string file = Path.Combine(root, "tests", testFile);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "");

            var wrong = Unmirrored(Path.Combine(root, "tests"), Path.Combine(root, "src"));

            Assert.Equal(reported.Length == 0 ? [] : [reported], wrong);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
