/*
 * Checks which dictionary path ProcedurePreload.DictionaryAsset picks, given the language set in
 * the world and the dictionary files present in a temporary asset folder.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Boot;

public sealed class DictionaryLanguageTests
{
    [Theory]
    [InlineData(Language.Korean, true, "Korean")]
    [InlineData(Language.Korean, false, "English")]
    [InlineData(Language.English, false, "English")]
    public void Item_names_come_in_the_language_of_the_settings_or_else_in_english(Language language, bool hasDictionary, string expected)
    {
        string root = Directory.CreateTempSubdirectory("tesselune-dictionaries-").FullName;
        try
        {
            // English is written in each case and Korean only on request, so the second row has a
            // language set whose file is missing and must fall back.
            foreach (var name in hasDictionary ? new[] { "English", "Korean" } : ["English"])
            {
                string file = Path.Combine(root, AssetUtility.GetDictionaryAsset(name, "Default", false));
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, "<Dictionaries />");
            }
            var world = new World(1, new MemoryLog());
            // The loader looks in the temporary folder, so only the files written above decide the
            // result.
            world.Assets = new AssetLoader(world, root);
            world.Localization.Language = language;

            Assert.Equal(AssetUtility.GetDictionaryAsset(expected, "Default", false), ProcedurePreload.DictionaryAsset(world));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
