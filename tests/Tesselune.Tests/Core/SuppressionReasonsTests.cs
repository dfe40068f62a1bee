/*
 * Scans the repository's text for analyzer rules that are switched off or lowered without a
 * reason. Two pure helpers, Unreasoned for C# source and UnreasonedEasings for analyzer configs,
 * return the faults they find as "line: text". The theories try both helpers on small samples, and
 * the repository test runs them over the real files and expects no faults.
 */
using System.Text.RegularExpressions;

namespace Tesselune.Tests.Core;

/// <summary>
/// An analyzer rule is eased only with its reason: every [SuppressMessage] gives a Justification, and
/// every line of an analyzer config that lowers a rule's severity follows a comment that says why.
/// </summary>
public sealed partial class SuppressionReasonsTests
{
    /// <summary>
    /// The arguments run to the first ")]" and may span lines, but they can't contain a "]"
    /// themselves.
    /// </summary>
    [GeneratedRegex(@"SuppressMessage\((?<args>[^\]]*?)\)\]", RegexOptions.Singleline)]
    private static partial Regex Attribute();

    /// <summary>
    /// An empty reason still matches here, with an empty group, so callers must check the text as
    /// well as the match.
    /// </summary>
    [GeneratedRegex(@"Justification\s*=\s*""(?<why>[^""]*)""")]
    private static partial Regex Justification();

    /// <summary>
    /// Both ends are anchored, so a line must be trimmed before matching. Raising a rule to warning
    /// or error is no easing and doesn't match.
    /// </summary>
    [GeneratedRegex(@"^dotnet_diagnostic\.(?<id>\w+)\.severity\s*=\s*(none|silent|suggestion)\s*$")]
    private static partial Regex Easing();

    /// <summary>The suppressions in C# source without a reason, as "line: text".</summary>
    internal static List<string> Unreasoned(string source)
    {
        var faults = new List<string>();
        foreach (Match m in Attribute().Matches(source))
        {
            var why = Justification().Match(m.Groups["args"].Value);
            if (!why.Success || why.Groups["why"].Value.Trim().Length == 0)
                faults.Add(LineOf(source, m.Index) + ": " + m.Value.ReplaceLineEndings(" "));
        }
        return faults;
    }

    /// <summary>The severity easings in an analyzer config with no comment right above them.</summary>
    internal static List<string> UnreasonedEasings(string config)
    {
        var faults = new List<string>();
        var lines = config.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (!Easing().IsMatch(lines[i].Trim())) continue;
            int above = i - 1;
            while (above >= 0 && Easing().IsMatch(lines[above].Trim())) above--;
            // An easing at the very top leaves above at -1, which gives an empty reason and so a
            // fault.
            string reason = above >= 0 ? lines[above].Trim() : "";
            // A bare "#" says nothing and is a fault too. The index is zero-based, hence i + 1.
            if (!reason.StartsWith('#') || reason.TrimStart('#').Trim().Length == 0) faults.Add(i + 1 + ": " + lines[i].Trim());
        }
        return faults;
    }

    [Theory]
    [InlineData("[SuppressMessage(\"Naming\", \"CA1707\")]\nclass A { }", 1)]
    [InlineData("[SuppressMessage(\"Naming\", \"CA1707\", Justification = \"\")]\nclass A { }", 1)]
    [InlineData("[assembly: SuppressMessage(\"Naming\", \"CA1707\", Scope = \"type\", Target = \"~T:A\",\n    Justification = \"The table's own name.\")]", 0)]
    [InlineData("[SuppressMessage(\"Naming\", \"IDE1006\", Justification = \"Given name.\")]\n[SuppressMessage(\"Style\", \"IDE0060\")]\nvoid F() { }", 1)]
    public void A_suppression_without_a_reason_is_found(string source, int faults) =>
        Assert.Equal(faults, Unreasoned(source).Count);

    [Theory]
    [InlineData("is_global = true\ndotnet_diagnostic.CA1707.severity = none\n", 1)]
    [InlineData("# Test names read as sentences.\ndotnet_diagnostic.CA1707.severity = none\n", 0)]
    [InlineData("# Both are the tests' own.\ndotnet_diagnostic.CA1707.severity = none\ndotnet_diagnostic.CA1861.severity = suggestion\n", 0)]
    [InlineData("#\ndotnet_diagnostic.CA1707.severity = silent\n", 1)]
    [InlineData("dotnet_diagnostic.CA1707.severity = warning\n", 0)]
    public void A_config_easing_a_rule_without_a_comment_is_found(string config, int faults) =>
        Assert.Equal(faults, UnreasonedEasings(config).Count);

    [Fact]
    public void Every_suppression_in_the_repository_gives_its_reason()
    {
        string root = Tables.RepositoryTables.Root;
        var faults = new List<string>();
        // Counts the suppressions met, with or without a reason. Without it, a wrong root or
        // pattern would find no files and the test would pass having checked nothing.
        int seen = 0;
        // This file's own cases are planted faults, written as strings.
        foreach (var file in Files(root, "*.cs").Where(f => Path.GetFileName(f) != nameof(SuppressionReasonsTests) + ".cs"))
        {
            string text = File.ReadAllText(file);
            seen += Attribute().Count(text);
            faults.AddRange(Unreasoned(text).Select(f => Path.GetRelativePath(root, file) + ":" + f));
        }
        // The root's .editorconfig is named outright and must exist, as reading it throws
        // otherwise.
        foreach (var file in Files(root, "*.globalconfig").Append(Path.Combine(root, ".editorconfig")))
            faults.AddRange(UnreasonedEasings(File.ReadAllText(file)).Select(f => Path.GetRelativePath(root, file) + ":" + f));
        Assert.True(seen > 0, "no suppression found: the scan looks in the wrong place");
        Assert.Empty(faults);
    }

    /// <summary>
    /// Searches the four folders at any depth, skipping those that don't exist and anything under
    /// bin or obj, where builds leave generated sources. Global configs are also taken from the
    /// root itself, but only from its top level.
    /// </summary>
    private static IEnumerable<string> Files(string root, string pattern) =>
        new[] { "src", "tests", "tools", "benchmarks" }
            .Select(d => Path.Combine(root, d))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, pattern, SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Concat(pattern == "*.globalconfig" ? Directory.EnumerateFiles(root, pattern) : []);

    /// <summary>
    /// Line numbers start at 1: an index before the first newline has none ahead of it and gives 1.
    /// </summary>
    private static int LineOf(string text, int index) => text.AsSpan(0, index).Count('\n') + 1;
}
