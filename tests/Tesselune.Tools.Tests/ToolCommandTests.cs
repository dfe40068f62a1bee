/*
 * Tests the top-level command line through ToolCommand.Run, from splitting a line into arguments
 * to the status and text it gives back. Lines rejected while parsing must end with the usage line,
 * while errors from a verb that did start must not show it. The private Run helper returns each
 * call's result as an Outcome with its own captured text.
 */
using System.Globalization;
using CasualFramework;
using Tesselune.Tests.Core;

namespace Tesselune.Tools.Tests;

public sealed class ToolCommandTests
{
    /// <summary>
    /// The second value is a fragment the error must contain; where it is empty, just the status
    /// and the closing usage line are tested. The range 0-20000 includes both ends, so it asks for
    /// 20001 seeds, over the limit of 10000.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("--bogus", "'--bogus'")]
    [InlineData("--headless", "'--headless'")]
    [InlineData("save", "")]
    [InlineData("save dump", "FILE")]
    [InlineData("save write only.json", "OUT")]
    [InlineData("save dump a b", "'b'")]
    [InlineData("tables", "")]
    [InlineData("tables build a b", "'b'")]
    [InlineData("save dump x.dat --headless", "'--headless'")]
    [InlineData("report", "DIR")]
    [InlineData("report out --seeds 5-3", "--seeds 5-3: the range runs backwards")]
    [InlineData("report out --seeds 1-x", "--seeds needs N or A-B")]
    [InlineData("report out --seeds -4", "--seeds needs N or A-B")]
    [InlineData("report out --seeds 0-20000", "at most 10000 seeds")]
    [InlineData("report out --seconds 0", "--seconds needs a positive number")]
    [InlineData("report out --from-save", "--from-save")]
    [InlineData("report out --compare", "--compare")]
    [InlineData("report out --check yes", "'yes'")]
    public void Rejected_command_lines_exit_2_with_the_error_and_the_usage_on_stderr(string line, string error)
    {
        var run = Run(line);

        Assert.Equal(2, run.Status);
        Assert.Equal("", run.Output);
        Assert.Contains(error, run.Error);
        Assert.EndsWith(ToolCommand.UsageLine + Environment.NewLine, run.Error);
    }

    [Fact]
    public void Help_lists_every_verb_and_exits_0()
    {
        var run = Run("--help");

        Assert.Equal(0, run.Status);
        foreach (var name in (string[])["save dump FILE", "save write JSON OUT", "tables build [ROOT]", "report"]) Assert.Contains(name, run.Output);
    }

    /// <summary>
    /// {0} is replaced by a fresh temporary folder, so the named files and directory are certain to
    /// be missing.
    /// </summary>
    [Theory]
    [InlineData("save dump {0}/missing.dat", 2, "no such file")]
    [InlineData("save write {0}/missing.json {0}/out.dat", 2, "missing.json")]
    [InlineData("tables build {0}/not-there", 2, "is not a directory")]
    public void The_verbs_answer_with_their_own_status_and_messages(string line, int status, string error)
    {
        using var folder = new TempDirectory();
        var run = Run(string.Format(CultureInfo.InvariantCulture, line, folder.Path));

        Assert.Equal(status, run.Status);
        Assert.Contains(error, run.Error);
        // The missing usage line separates a failure inside the verb from a rejected command line,
        // as both exit with 2.
        Assert.DoesNotContain(ToolCommand.UsageLine, run.Error);
    }

    [Fact]
    public void Save_write_then_save_dump_gives_back_the_record()
    {
        using var folder = new TempDirectory();
        string json = Path.Combine(folder.Path, "in.json");
        string save = Path.Combine(folder.Path, "GameData.dat");
        var record = new GameData { Money = 4321 };
        // Without a level for character 1, write would warn that the player has none, and the
        // check for empty error text would fail.
        record.AddLevel(1);
        File.WriteAllText(json, SaveJson.Format(record));

        var write = Run($"save write {json} {save}");
        var dump = Run($"save dump {save}");

        Assert.Equal((0, ""), (write.Status, write.Error));
        Assert.Equal((0, ""), (dump.Status, dump.Error));
        Assert.Equal(4321, SaveJson.Parse(dump.Output).Money);
    }

    /// <summary>
    /// Splits at spaces and knows no quotes, so a path containing a space would become two
    /// arguments. An empty line gives an empty argument array.
    /// </summary>
    private static Outcome Run(string line)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int status = ToolCommand.Run(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), stdout, stderr);
        return new Outcome(status, stdout.ToString(), stderr.ToString());
    }

    private sealed record Outcome(int Status, string Output, string Error);
}
