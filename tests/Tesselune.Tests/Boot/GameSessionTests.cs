/*
 * Checks that a session reports on and acts on the game it belongs to, through start, quit, failed
 * start and time away. One test runs two games on the same thread and compares their save counts;
 * the other boots a game without assets and one with time away to simulate.
 */
using CasualFramework;

namespace Tesselune.Tests.Boot;

public sealed class GameSessionTests
{
    [Fact]
    public void A_session_talks_to_its_own_game_whichever_game_is_current_on_the_thread()
    {
        using var a = GameTestWorld.Create(seed: 1).StartLevel();
        a.Game.GameData.Money = 777;
        // The second game is booted last, so its game is the current one from here on.
        using var b = GameTestWorld.Create(seed: 2).StartLevel();
        int bSaves = b.Session.SaveCount;

        Assert.True(a.Session.Playing);
        Assert.False(a.Session.CatchingUp);
        Assert.Null(a.Session.FatalError);
        int aSaves = a.Session.SaveCount;
        // Makes b current just before a quits: if Quit acted on the current game, b's save count
        // would rise instead of a's.
        b.Enter();
        a.Session.Quit();
        Assert.Equal(aSaves + 1, a.Session.SaveCount);
        Assert.Equal(bSaves, b.Session.SaveCount);
        Assert.True(SaveFile.TryLoad(a.SavePath, out var saved, out _));
        Assert.Equal(777, saved!.Money);
        Assert.Null(a.Session.SaveError);
    }

    [Fact]
    public void A_start_that_fails_is_told_by_the_session_and_time_away_asked_for_waits_for_it()
    {
        using var broken = GameTestWorld.Create(assetRoot: Path.Combine(Path.GetTempPath(), "tesselune-no-assets-" + Guid.NewGuid().ToString("N")));
        broken.RunUntil(() => broken.Session.FatalError != null, 10);
        Assert.NotNull(broken.Session.FatalError);
        Assert.False(broken.Session.Playing);
        Assert.False(broken.Session.AwayPending);

        using var away = GameTestWorld.Create(away: 120);
        Assert.True(away.Session.AwayPending);
        Assert.True(away.RunUntil(() => away.Session.AwayReport != null, 300), "the time away did not end");
        Assert.False(away.Session.AwayPending);
        Assert.Equal(120, away.Session.AwayReport!.Simulated, 0);
        // The 120 simulated seconds must not count as played time, so this stays near zero.
        Assert.InRange(away.Session.PlayedSeconds, 0, 5);
    }
}
