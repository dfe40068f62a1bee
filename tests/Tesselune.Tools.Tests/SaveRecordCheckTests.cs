/*
 * Checks that save write and save dump keep a record as given, even when it holds values the game
 * would change at load. One theory writes odd records and expects a warning for the mend, not a
 * corrected file. The other dumps a save, writes the dump back and compares the two files byte by
 * byte. Each test case works in its own temporary directory.
 */
using CasualFramework;
using Tesselune.Tests.Core;

namespace Tesselune.Tools.Tests;

public sealed class SaveRecordCheckTests : IDisposable
{
    private readonly TempDirectory directory = new();

    public void Dispose() => directory.Dispose();

    /// <summary>
    /// In the repeated ids case, five entries hold three distinct values, hence "2 repeated". The
    /// last case has null for its mend: the ids 4242 and 777 must pass without a warning.
    /// </summary>
    [Theory]
    [InlineData("{\"Money\": -5, \"characterLevels\": {\"1\": 1}}", "money -5")]
    [InlineData("{\"characterLevels\": {\"1\": 1}, \"GuideIndex\": 0}", "tutorial step 0")]
    [InlineData("{\"characterLevels\": {\"1\": 1}, \"GuideIndex\": 57}", "tutorial step 57")]
    [InlineData("{\"characterLevels\": {\"1\": 1}, \"UnlockedIds\": [101, 1, 101, 102, 1]}", "2 repeated")]
    [InlineData("{\"characterLevels\": {\"1\": 0, \"3\": 99, \"5\": -2}}", "character 3 at level 99")]
    [InlineData("{\"characterLevels\": {\"3\": 1}}", "the player (character 1) has no level")]
    [InlineData("{}", "the player (character 1) has no level")]
    [InlineData("{\"Money\": 7, \"characterLevels\": {\"1\": 1}, \"UnlockedIds\": [4242], \"Consumables\": {\"4242\": {\"777\": {\"1\": 3}}}}", null)]
    public void Save_write_writes_what_it_is_given_and_warns_about_what_the_game_mends(string json, string? mend)
    {
        string input = directory.File("in.json");
        string output = directory.File(SaveFile.FileName);
        File.WriteAllText(input, json);
        var stderr = new StringWriter();

        Assert.Equal(SaveCommands.Ok, SaveCommands.Run(["save", "write", input, output], new StringWriter(), stderr));

        Assert.True(SaveFile.TryLoad(output, out var data, out _));
        // The input goes through Parse and Format as well, so members missing from it, such as
        // Money, get their defaults on both sides and spacing does not matter.
        Assert.Equal(SaveJson.Format(SaveJson.Parse(json)), SaveJson.Format(data));
        if (mend == null) Assert.Empty(stderr.ToString());
        else Assert.Contains("warning: the game mends this at load: " + mend, stderr.ToString());
    }

    /// <summary>Saves as the game writes them: from the fixture, the shipped tools/saves files and records with values the game mends.</summary>
    public static TheoryData<string> Saves()
    {
        // The first three names have their own cases in the test's switch; the names added below
        // are file names that its default case reads. Ordinal sorting keeps their order
        // independent of the file system and culture.
        var names = new TheoryData<string> { "sample.dat", "large", "mended" };
        foreach (var file in Directory.GetFiles(Path.Combine(Tesselune.Tests.Tables.RepositoryTables.Root, "tools", "saves"), "*.json").Order(StringComparer.Ordinal))
            names.Add(Path.GetFileName(file));
        return names;
    }

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_dump_written_back_is_the_same_file(string name)
    {
        string save = directory.File("original.dat");
        switch (name)
        {
            case "sample.dat": File.Copy(SaveRecords.FixturePath(name), save); break;
            case "large": Assert.True(SaveFile.Save(save, SaveRecords.Large())); break;
            case "mended":
                // Saved directly, without the write command, so the odd values are in the file
                // before the dump reads it.
                var odd = SaveJson.Parse("{\"Money\": -5, \"characterLevels\": {\"3\": 99}, \"UnlockedIds\": [101, 101], \"GuideIndex\": 57}");
                Assert.True(SaveFile.Save(save, odd));
                break;
            default:
                Assert.True(SaveFile.Save(save, SaveJson.Parse(File.ReadAllText(Path.Combine(Tesselune.Tests.Tables.RepositoryTables.Root, "tools", "saves", name)))));
                break;
        }
        var dump = new StringWriter();
        Assert.Equal(SaveCommands.Ok, SaveCommands.Run(["save", "dump", save], dump, new StringWriter()));
        File.WriteAllText(directory.File("dump.json"), dump.ToString());

        // The warnings for the mended record go to a discarded writer; the status must still be
        // Ok.
        Assert.Equal(SaveCommands.Ok, SaveCommands.Run(["save", "write", directory.File("dump.json"), directory.File("again.dat")], new StringWriter(), new StringWriter()));

        // Comparing bytes is stricter than comparing records: a change in the order or encoding of
        // entries fails as well.
        Assert.Equal(File.ReadAllBytes(save), File.ReadAllBytes(directory.File("again.dat")));
    }

    [Fact]
    public void Dump_of_a_folder_says_it_is_a_folder()
    {
        var stderr = new StringWriter();

        Assert.Equal(SaveCommands.BadInput, SaveCommands.Run(["save", "dump", directory.Path], new StringWriter(), stderr));
        Assert.Contains("it is a folder", stderr.ToString());
    }
}
