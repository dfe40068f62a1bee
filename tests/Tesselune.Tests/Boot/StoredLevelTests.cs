/*
 * Checks which level a start plays: the stored one if the game has it, otherwise the one worked
 * out from the ids unlocked in the save. Most cases put a save, and sometimes a settings file, in
 * a temporary folder before the world is created there, then compare the level played with the one
 * stored for the next start. The last test listens to the autoplay driver instead.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using CasualFramework;
using Tesselune.Engine;
using Tesselune.Tests.Core;
using Tesselune.Tests.Tables;

namespace Tesselune.Tests.Boot;

public sealed class StoredLevelTests
{
    /// <summary>
    /// With no gate id the fallback is level 1, 1099 leads to 2, 1099 with 11099 leads to 3, and
    /// 21099 on top still gives 3. The last row keeps its stored 2 although nothing is unlocked.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0], 1)]
    [InlineData(-1, new[] { 101, 1099 }, 2)]
    [InlineData(99, new[] { 1099, 11099 }, 3)]
    [InlineData(99, new[] { 1099, 11099, 21099 }, 3)]
    [InlineData(2, new int[0], 2)]
    public void A_stored_level_the_game_does_not_have_falls_back_to_where_the_gates_lead(int stored, int[] unlocked, int expected)
    {
        using var game = GameTestWorld.Create();
        game.Host.StepFrame();
        game.Game.GameData.UnlockedIds.AddRange(unlocked);
        AppConst.Level = stored;

        game.StartLevel();

        Assert.Equal(expected, AppConst.Level);
        // The error is expected exactly when the stored level was replaced, so the row with 2 and
        // 2 must log none.
        Assert.Equal(stored != expected, game.Log.Errors.Any(e => e.Contains("stored level " + stored, StringComparison.Ordinal)));
    }

    private static readonly string SavesFolder = Path.Combine(RepositoryTables.Root, "tools", "saves");

    public static TheoryData<string> ToolSaves()
    {
        var names = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(SavesFolder, "*.json").Order(StringComparer.Ordinal)) names.Add(Path.GetFileName(file));
        return names;
    }

    /// <summary>
    /// Returns an action that turns the JSON save into the game's own format in a given folder;
    /// nothing is written until it is called.
    /// </summary>
    private static Action<string> Written(string saveName) => dir =>
        Assert.True(SaveFile.Save(Path.Combine(dir, "GameData.dat"), SaveJson.Parse(File.ReadAllText(Path.Combine(SavesFolder, saveName)))));

    /// <summary>Starts the save in <paramref name="dir"/> with its settings there, returning the level played and the one stored for the next start.</summary>
    private static (int Played, int Stored) Start(TempDirectory dir)
    {
        using (var game = GameTestWorld.Create(dataDirectory: dir.Path, restartable: true).StartLevel())
        {
            Assert.Equal(AppConst.Level, game.Game.SceneId);
            int played = game.Game.SceneId;
            // A fresh store reads the file itself, not the running game's memory, and does so
            // before the world is disposed. The default -1 can match no expected level.
            return (played, new PreferenceStore(dir.File("settings.json"), new MemoryLog()).GetInt(AppConst.LevelPreferenceKey, -1));
        }
    }

    [Theory]
    [MemberData(nameof(ToolSaves))]
    public void Every_shipped_save_starts_on_the_level_it_describes_in_an_empty_folder(string saveName)
    {
        // "level3-busy.json" gives 3; a name without that pattern gives an empty group, and the
        // parse throws.
        int level = int.Parse(Regex.Match(saveName, @"^level(\d+)-").Groups[1].Value, CultureInfo.InvariantCulture);
        using var dir = new TempDirectory();
        Written(saveName)(dir.Path);

        Assert.Equal((level, level), Start(dir));
    }

    [Theory]
    // Kept from before levels were stored, or written by hand.
    [InlineData("{\"Setting.MusicVolume\": 0.5}")]
    // Damaged: set aside, and the store starts empty.
    [InlineData("{\"level\": 3")]
    [InlineData("{\"level\": \"3\"}")]
    [InlineData("{\"level\": 2.5}")]
    public void A_level_missing_from_the_settings_is_worked_out_from_the_save(string settings)
    {
        using var dir = new TempDirectory();
        Written("level3-busy.json")(dir.Path);
        File.WriteAllText(dir.File("settings.json"), settings);

        Assert.Equal((3, 3), Start(dir));
    }

    /// <summary>
    /// 123456 is no level of the game, so the save decides; null leaves the level as the start set
    /// it; 1 exists and wins over a save of level 3.
    /// </summary>
    [Theory]
    [InlineData(123456, "level1-busy.json", 1)]
    [InlineData(null, "level3-busy.json", 3)]
    [InlineData(1, "level3-busy.json", 1)]
    public void The_autoplay_tells_only_the_level_played(int? stored, string saveName, int played)
    {
        using var dir = new TempDirectory();
        Written(saveName)(dir.Path);
        using var game = GameTestWorld.Create(dataDirectory: dir.Path, restartable: true);
        if (stored is int level) AppConst.Level = level;
        var driver = game.World.CreateObject("Autoplay", GameEntry.PersistentScene).AddComponent<AutoplayDriver>();
        var levels = new List<int>();
        // Attached before the level starts, so the first event is not missed.
        driver.LevelStarted += (l, _, _) => levels.Add(l);

        game.StartLevel();
        game.Run(3);

        // Comparing the whole list also catches a rejected level told before the real one, or a
        // level told twice.
        Assert.Equal(new[] { played }, levels);
    }
}
