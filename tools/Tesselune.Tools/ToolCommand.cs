/*
 * Builds a fresh command tree on each call to Run and hands it to LaunchCommand.Invoke with the
 * usage line. The save and tables actions turn the parsed values back into short word arrays for
 * SaveCommands.Run and TableCompiler.Run, whose int becomes the action's result. The report
 * command comes from ReportCommand.Build. The actions capture the two writers, so a tree belongs
 * to the call that built it.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Tesselune.Desktop;

namespace Tesselune.Tools;

/// <summary>
/// The tools' command line: the save and tables verbs and the balancing report. Exit status 2 with
/// the error and the usage line on stderr for anything it does not accept.
/// </summary>
public static class ToolCommand
{
    /// <summary>
    /// Written by hand, not derived from the tree in Build, so a changed verb or option must be
    /// changed here too.
    /// </summary>
    public const string UsageLine = "Usage: Tesselune.Tools save dump FILE | save write JSON OUT | tables build [ROOT] | report DIR [--seeds N|A-B] [--seconds S] [--from-save FILE] [--compare TABLES] [--compare-no-hire] [--check] [--no-away]";

    private const int HelpWidth = 100;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        return LaunchCommand.Invoke(Build(stdout, stderr), args, stdout, stderr, UsageLine);
    }

    private static RootCommand Build(TextWriter stdout, TextWriter stderr)
    {
        var root = new RootCommand("Tesselune's tools: save files as JSON, the binary tables, and the balancing report.");
        // Backwards, since RemoveAt moves later options down one place and a forward walk would
        // skip the option after a removed one.
        for (int i = root.Options.Count - 1; i >= 0; i--)
        {
            if (root.Options[i] is VersionOption) root.Options.RemoveAt(i);
            else if (root.Options[i] is HelpOption { Action: HelpAction help } option)
            {
                option.Description = "show this text";
                help.MaxWidth = HelpWidth;
            }
        }

        var file = new Argument<string>("FILE") { Description = "the save file to print as JSON" };
        var dump = new Command("dump", "print a save file as JSON") { file };
        // The first word is already "dump", so SaveCommands.Run strips nothing and matches its
        // two-word pattern.
        dump.SetAction(result => SaveCommands.Run(["dump", result.GetRequiredValue(file)], stdout, stderr));

        var json = new Argument<string>("JSON") { Description = "a save as JSON, as save dump prints it" };
        var output = new Argument<string>("OUT") { Description = "the save file to write" };
        var write = new Command("write", "write a save file from JSON") { json, output };
        write.SetAction(result => SaveCommands.Run(["write", result.GetRequiredValue(json), result.GetRequiredValue(output)], stdout, stderr));

        var tableRoot = new Argument<string?>("ROOT")
        {
            Description = "the repository root (default: found above the current folder)",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var build = new Command("build", "compile the text tables under Assets/DataTables into their binary twins") { tableRoot };
        // Without ROOT only "build" is passed, and TableCompiler.Run searches upwards from the
        // current folder. A null second word would count as a given root: length 2 exceeds next =
        // 1, so the search is skipped and the answer is 2.
        build.SetAction(result => result.GetValue(tableRoot) is { } path
            ? TableCompiler.Run(["build", path], stdout, stderr)
            : TableCompiler.Run(["build"], stdout, stderr));

        root.Subcommands.Add(new Command("save", "save dump FILE prints a save file as JSON; save write JSON OUT writes one from such JSON") { dump, write });
        root.Subcommands.Add(new Command("tables", "tables build [ROOT] compiles the text tables under Assets/DataTables into their binary twins") { build });
        root.Subcommands.Add(ReportCommand.Build(stdout, stderr, LaunchCommand.ParseSeconds));
        return root;
    }
}
