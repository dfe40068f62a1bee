/*
 * Runs the save dump and save write commands in-process through SaveCommands.Run and checks the
 * exit status, the captured output and the files left behind. xUnit builds a new instance per test
 * case, so the temporary directory and both writers start empty, but within one test the writers
 * keep what earlier calls printed. MakeSpecial puts pipes, links, folders and oversized files at a
 * path, for the cases where a command must refuse what it finds there.
 */
using CasualFramework;
using Tesselune.Engine;
using Tesselune.Tests.Core;
using Tesselune.TestSupport;

namespace Tesselune.Tools.Tests;

public sealed class SaveCommandsTests : IDisposable
{
    private readonly TempDirectory directory = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => directory.Dispose();

    [Fact]
    public void Dump_prints_the_record_as_one_json_line()
    {
        int status = Run("save", "dump", SaveRecords.FixturePath("sample.dat"));

        Assert.Equal(0, status);
        Assert.Equal(SaveRecords.SampleJson + Environment.NewLine, stdout.ToString());
        Assert.Empty(stderr.ToString());
    }

    [Fact]
    public void Write_rebuilds_the_sample_file_and_dump_gives_the_json_back()
    {
        string output = directory.File("GameData.dat");

        Assert.Equal(0, Run("save", "write", SaveRecords.FixturePath("sample.json"), output));
        Assert.Equal(SaveRecords.SampleBytes(), File.ReadAllBytes(output));

        // The leading "save" is left out here and the command must still work. stdout is shared
        // with the write above, so the next comparison also fails if write printed anything to it.
        Assert.Equal(0, Run("dump", output));
        Assert.Equal(SaveRecords.SampleJson, stdout.ToString().TrimEnd());
    }

    [Fact]
    public void Dump_of_a_new_game_has_the_documented_shape()
    {
        // A level for character 1 and one nested consumable are set by hand; the money of 20, the
        // guide index of 1 and the empty collections in the expected line come from GameData
        // itself.
        var data = new GameData();
        data.AddLevel(1);
        data.Consumables[101] = new() { [11] = new() { [1] = 3 } };
        string file = directory.File("new.dat");
        Assert.True(SaveFile.Save(file, data));

        Assert.Equal(0, Run("save", "dump", file));

        Assert.Equal(
            "{\"Money\": 20, \"characterLevels\": {\"1\": 1}, \"UnlockedIds\": [], \"UnlockCostMoney\": {}, " +
            "\"Consumables\": {\"101\": {\"11\": {\"1\": 3}}}, \"Productes\": {}, \"CameraAnimIds\": [], \"GuideIndex\": 1, " +
            "\"CharacterUpgrade\": {}}",
            stdout.ToString().TrimEnd());
    }

    /// <summary>
    /// Covers wrong types, a number above the 32-bit limit of 2147483647, unknown and repeated
    /// names, a wrong root and JSON cut short. "01" reads as the same number as the "1" before it,
    /// and the error must name that second key.
    /// </summary>
    [Theory]
    [InlineData("{\"Money\": \"many\"}", "$.Money")]
    [InlineData("{\"Money\": 1.5}", "$.Money")]
    [InlineData("{\"Money\": 3000000000}", "$.Money")]
    [InlineData("{\"UnlockedIds\": [1, null]}", "$.UnlockedIds[1]")]
    [InlineData("{\"characterLevels\": {\"one\": 1}}", "$.characterLevels[\"one\"]")]
    [InlineData("{\"characterLevels\": {\"1\": 1, \"01\": 2}}", "$.characterLevels[\"01\"]")]
    [InlineData("{\"Consumables\": {\"101\": {\"11\": {\"1\": true}}}}", "$.Consumables[\"101\"][\"11\"][\"1\"]")]
    [InlineData("{\"Productes\": []}", "$.Productes")]
    [InlineData("{\"Mony\": 20}", "$.Mony")]
    [InlineData("{\"Money\": 1, \"Money\": 2}", "$.Money")]
    [InlineData("[]", "$")]
    [InlineData("{\"Money\": ", "$")]
    public void Write_refuses_bad_json_naming_the_path(string json, string path)
    {
        string input = directory.File("in.json");
        string output = directory.File("out.dat");
        File.WriteAllText(input, json);

        int status = Run("save", "write", input, output);

        Assert.Equal(2, status);
        string message = Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The colons on both sides pin the whole path: ": $: " does not match a message about
        // "$.Money".
        Assert.Contains($": {path}: ", message);
        Assert.False(File.Exists(output));
    }

    [Fact]
    public void Dump_refuses_a_damaged_file_naming_the_offset()
    {
        string file = directory.File("bad.dat");
        byte[] bytes = SaveRecords.SampleBytes();
        // A string record where the first map reference belongs.
        bytes[0x9D3] = 0x06;
        File.WriteAllBytes(file, bytes);

        int status = Run("save", "dump", file);

        Assert.Equal(2, status);
        // Both forms are the position of the byte changed above: 9 * 256 + 13 * 16 + 3 = 2515.
        Assert.Contains("offset 2515 (0x9D3)", stderr.ToString());
        Assert.Empty(stdout.ToString());
    }

    /// <summary>
    /// The last case is a well-formed command whose file is missing; it must end like the malformed
    /// ones, with status 2 and one line.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("save")]
    [InlineData("save", "dump")]
    [InlineData("save", "write", "only-one")]
    [InlineData("save", "load", "x")]
    [InlineData("save", "dump", "/no/such/file.dat")]
    public void Bad_arguments_exit_with_status_2_and_one_line(params string[] args)
    {
        Assert.Equal(2, SaveCommands.Run(args, stdout, stderr));
        Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// These texts select the branch in MakeSpecial; the last one has no case of its own and
    /// reaches the default.
    /// </summary>
    public static TheoryData<string> Unreadable => new() { "a pipe", "a link to /dev/zero", "a folder", "a file larger than any save" };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Write_refuses_an_input_that_is_not_a_regular_file_of_bounded_size(string what)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string input = directory.File("save.json");
        string output = directory.File("GameData.dat");
        MakeSpecial(input, what);

        // A plain read of a pipe with no writer can block, and /dev/zero has no end, so this call
        // goes through SpecialFiles.Within instead of running directly.
        Assert.Equal(SaveCommands.BadInput, SpecialFiles.Within(() => Run("save", "write", input, output), "save write"));
        Assert.Contains(input, Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(File.Exists(output));
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a folder")]
    public void Write_never_replaces_an_output_that_is_not_a_regular_file(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        string output = directory.File("out");
        MakeSpecial(output, what);

        Assert.Equal(SaveCommands.BadInput, Run("save", "write", SaveRecords.FixturePath("sample.json"), output));

        Assert.Contains(what == "a folder" ? "folder" : "not a regular file", stderr.ToString());
        Assert.Equal(what == "a folder" ? FileKind.Directory : FileKind.Other, FileKinds.Of(output));
        // The output must be the sole entry, so a temporary file left beside it fails the test
        // too.
        Assert.Equal([output], Directory.GetFileSystemEntries(directory.Path));
    }

    [Fact]
    public void Write_refuses_the_save_of_a_folder_a_game_is_playing_in()
    {
        string output = directory.File(SaveFile.FileName);
        // The claim lasts until the using block ends. The same write must fail inside the block
        // and succeed after it, which shows that the claim was what stopped it.
        using (var game = Tesselune.Desktop.DataFolder.Claim(directory.Path, out _))
        {
            Assert.NotNull(game);
            Assert.Equal(SaveCommands.Failed, Run("save", "write", SaveRecords.FixturePath("sample.json"), output));
            Assert.Contains("a game is playing", stderr.ToString());
            Assert.False(File.Exists(output));
        }

        Assert.Equal(SaveCommands.Ok, Run("save", "write", SaveRecords.FixturePath("sample.json"), output));
        Assert.Equal(SaveRecords.SampleBytes(), File.ReadAllBytes(output));
    }

    private static void MakeSpecial(string path, string what)
    {
        switch (what)
        {
            case "a pipe": Assert.True(SpecialFiles.MakePipe(path)); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default:
                // One byte over 64 MiB, 67108865 bytes. SetLength reaches that size without the
                // test writing any content.
                using (var file = File.Create(path)) file.SetLength(64L * 1024 * 1024 + 1);
                break;
        }
    }

    /// <summary>
    /// Adds to the shared writers, so a second call in one test sees the first call's text before
    /// its own.
    /// </summary>
    private int Run(params string[] args) => SaveCommands.Run(args, stdout, stderr);
}
