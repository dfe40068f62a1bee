/*
 * Builds throwaway dictionary folders and checks which dictionary files the preload lists for a
 * language and which words the player then sees. The first test compares only the list of assets;
 * the second parses the listed files in their order and reads the resulting lines through
 * AwayWords. Both rely on DictionaryFolder, which owns a temporary directory, writes files at the
 * paths the game looks them up by, and makes worlds whose asset loader is rooted there.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Boot;

public sealed class DictionaryLanguageTests
{
    [Theory]
    [InlineData(Language.Korean, true, "English,Korean")]
    [InlineData(Language.Korean, false, "English")]
    [InlineData(Language.English, false, "English")]
    public void The_english_words_are_read_and_then_those_of_the_settings_language_when_it_has_them(Language language, bool hasDictionary, string expected)
    {
        using var root = new DictionaryFolder();
        root.Write("English", "<Dictionaries />");
        if (hasDictionary) root.Write("Korean", "<Dictionaries />");

        var assets = ProcedurePreload.DictionaryAssets(root.World(language));

        // The two sequences are compared in order, so "English,Korean" demands the English path
        // first and the Korean one second.
        Assert.Equal(expected.Split(',').Select(name => AssetUtility.GetDictionaryAsset(name, "Default", false)), assets);
    }

    [Fact]
    public void A_dictionary_without_the_time_away_s_words_shows_them_in_english_not_as_keys()
    {
        using var root = new DictionaryFolder();
        string english = Path.Combine(AppContext.BaseDirectory, AssetUtility.GetDictionaryAsset(nameof(Language.English), "Default", false));
        root.Write("English", File.ReadAllText(english));
        // Only Away.Time is translated, so TimeLine must come from this file and the other lines
        // asserted below must fall back to the English one.
        root.Write("Korean", """<Dictionaries><Dictionary Language="Korean"><String Key="Away.Time" Value="자리 비움: {0}" /></Dictionary></Dictionaries>""");
        var world = root.World(Language.Korean);
        foreach (var asset in ProcedurePreload.DictionaryAssets(world))
            Assert.True(world.Localization.ParseDictionary(File.ReadAllText(Path.Combine(root.Path, asset))));

        var words = new AwayWords(world.Localization, new DataTableService());
        // 3900 seconds are 3600 + 300, which gives the "1 h 05 min" expected below.
        var report = new AwayReport { Requested = 3900, Simulated = 3900, GoodsSold = 1, Earned = 40, Banked = 40, AnyWorker = true };
        Assert.Equal("자리 비움: 1 h 05 min", words.TimeLine(report));
        Assert.Equal("Goods sold: 1", words.SoldLine(report, 0));
        Assert.Equal("Money earned: 40 (in your purse)", words.EarnedLine(report));
        Assert.Equal("Nothing stopped the shop.", words.StoppersText(report));
        Assert.Equal("2 minutes", words.Minutes(150));
    }

    private sealed class DictionaryFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tesselune-dictionaries-").FullName;

        public void Write(string language, string text)
        {
            // The Path property hides System.IO.Path inside this class, so the static methods need
            // their full name.
            string file = System.IO.Path.Combine(Path, AssetUtility.GetDictionaryAsset(language, "Default", false));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }

        public World World(Language language)
        {
            var world = new World(1, new MemoryLog());
            world.Assets = new AssetLoader(world, Path);
            world.Localization.Language = language;
            return world;
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
