/*
 * Checks the values a new game starts with and how AppConst.Level reads and writes its preference
 * store. The constructor stores level 4 before handing the store to a fresh game's statics, so a
 * test that reads 1 knows the level was reset or the store replaced. Dispose switches AppConst
 * back to a memory store after each test.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Core;

public sealed class GameDefaultsTests : IDisposable
{
    private readonly PreferenceStore preferences = new();

    public GameDefaultsTests()
    {
        preferences.SetInt(AppConst.LevelPreferenceKey, 4);
        GameStatics.FreshGame().StoreLevelIn(preferences);
    }

    public void Dispose() => AppConst.UseMemoryStore();

    [Fact]
    public void A_new_game_has_the_player_at_level_one_twenty_money_and_stored_level_one()
    {
        // Starts at 3 so that 20 shows the money is replaced, not added to.
        var data = new GameData { Money = 3 };

        data.SetDeafaultValue();

        Assert.Equal(
            "{\"Money\": 20, \"characterLevels\": {\"1\": 1}, \"UnlockedIds\": [], \"UnlockCostMoney\": {}, \"Consumables\": {}, " +
            "\"Productes\": {}, \"CameraAnimIds\": [], \"GuideIndex\": 1, \"CharacterUpgrade\": {}}",
            SaveJson.Format(data));
        Assert.Equal(1, preferences.GetInt("level"));
        Assert.Equal(1, AppConst.Level);
    }

    [Fact]
    public void Level_reads_and_writes_the_store_at_once()
    {
        Assert.Equal(4, AppConst.Level);

        AppConst.Level = 7;

        Assert.Equal(7, preferences.GetInt("level"));
    }

    [Fact]
    public void Without_a_store_the_level_starts_at_one()
    {
        // Leaves the store holding level 4 behind, so the level falls back to 1.
        AppConst.UseMemoryStore();

        Assert.Equal(1, AppConst.Level);
    }

    [Theory]
    [InlineData(1, "scene")]
    [InlineData(2, "scene 1")]
    [InlineData(3, "scene 2")]
    public void Scene_names_count_from_the_second_level(int level, string name)
    {
        Assert.Equal(name, AppConst.GetSceneName(level));
    }
}
