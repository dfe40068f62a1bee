using CasualFramework;
using Tesselune.Tests.Save;

namespace Tesselune.Tools.Tests;

public sealed class SaveRecordCheckTests : IDisposable
{
    private readonly TempDirectory directory = new();

    public void Dispose() => directory.Dispose();

    [Theory]
    [InlineData("{\"Money\": -5}", "\"Money\": 0", "money -5")]
    [InlineData("{\"GuideIndex\": 0}", "\"GuideIndex\": 1", "tutorial step 0")]
    [InlineData("{\"GuideIndex\": 57}", "\"GuideIndex\": 10", "tutorial step 57")]
    [InlineData("{\"UnlockedIds\": [101, 1, 101, 102, 1]}", "\"UnlockedIds\": [101, 1, 102]", "2 repeated")]
    [InlineData("{\"characterLevels\": {\"1\": 0, \"3\": 99, \"5\": -2}}", "\"characterLevels\": {\"1\": 1, \"3\": 3, \"5\": 0}", "character 3 at level 99")]
    [InlineData("{\"characterLevels\": {\"3\": 1}}", "\"characterLevels\": {\"3\": 1, \"1\": 1}", "the player (character 1) has no level")]
    [InlineData("{\"Money\": 7, \"characterLevels\": {\"1\": 1}, \"UnlockedIds\": [4242], \"Consumables\": {\"4242\": {\"777\": {\"1\": 3}}}}", "\"UnlockedIds\": [4242], \"UnlockCostMoney\": {}, \"Consumables\": {\"4242\": {\"777\": {\"1\": 3}}}", null)]
    public void Save_write_mends_values_that_make_no_sense_and_keeps_unknown_ids(string json, string written, string? mend)
    {
        string input = directory.File("in.json");
        string output = directory.File(SaveFile.FileName);
        File.WriteAllText(input, json);
        var stderr = new StringWriter();

        Assert.Equal(SaveCommands.Ok, SaveCommands.Run(["save", "write", input, output], new StringWriter(), stderr));

        Assert.True(SaveFile.TryLoad(output, out var data, out _));
        Assert.Contains(written, SaveJson.Format(data));
        if (mend == null) Assert.Empty(stderr.ToString());
        else Assert.Contains(mend, stderr.ToString());
    }

    [Fact]
    public void Dump_of_a_folder_says_it_is_a_folder()
    {
        var stderr = new StringWriter();

        Assert.Equal(SaveCommands.BadInput, SaveCommands.Run(["save", "dump", directory.Path], new StringWriter(), stderr));
        Assert.Contains("it is a folder", stderr.ToString());
    }
}
