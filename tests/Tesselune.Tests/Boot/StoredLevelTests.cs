using CasualFramework;

namespace Tesselune.Tests.Boot;

public sealed class StoredLevelTests
{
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
        Assert.Equal(stored != expected, game.Log.Errors.Any(e => e.Contains("stored level " + stored, StringComparison.Ordinal)));
    }
}
