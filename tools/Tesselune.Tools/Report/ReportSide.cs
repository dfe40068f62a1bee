namespace Tesselune.Tools;

/// <summary>
/// One economy a report plays: the game build it runs (its own tables) and the autoplay's switches.
/// The first side is the game as built; a compared one has <see cref="Key"/> "b".
/// </summary>
public sealed record ReportSide(string Key, string Label, string GameFolder, IReadOnlyList<string> AutoplayArgs)
{
    /// <summary>What the side's files carry after their name: "" for the first, "-b" for the compared one.</summary>
    public string Suffix => Key.Length == 0 ? "" : "-" + Key;

    /// <summary>Where the side's runs keep their folders, under the report's.</summary>
    public string RunsFolder => BalanceReport.RunsFolder + Suffix;

    /// <summary>The game as built beside the tools.</summary>
    public static ReportSide Built(string label = "the game's tables") => new("", label, ChildProgram.GameFolder, []);
}
