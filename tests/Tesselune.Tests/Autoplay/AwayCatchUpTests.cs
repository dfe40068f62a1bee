/*
 * Boots the shop in a GameTestWorld, lets the catch-up play the time away and compares its report,
 * the running shop and the save file with what is expected. Away is the shared driver: it steps
 * the catch-up in game seconds, runs ShopInvariants after each step and hands back a live world
 * that the caller must dispose. Some tests pass the seconds away directly; others give the world a
 * SetClock and let the time away follow from stamps left by earlier saves. Game time moves only
 * through Run and RunUntil, wall time in the SetClock tests only when Now is assigned.
 */
using CasualFramework;
using Tesselune.Engine;
using Xunit.Abstractions;

namespace Tesselune.Tests.Autoplay;

/// <summary>
/// The time away played by the real shop at the start: what it sells and earns, that the shop's
/// checks hold all through it, that it repeats with a seed, that it is saved once, and the skip.
/// </summary>
public sealed class AwayCatchUpTests
{
    private readonly ITestOutputHelper output;

    public AwayCatchUpTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// A whole second, so adding 700 ms stays inside the same wall second and adding 1 s reaches
    /// the next.
    /// </summary>
    private static readonly DateTimeOffset Epoch = new(2031, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Wall time stands still until a test assigns Now, so any amount of game time can be run
    /// within one wall instant.
    /// </summary>
    private sealed class SetClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>Level 1 with every worker hired and every anvil, forge and shelf full: the busiest shop.</summary>
    private static void WorkersSave(string dir)
    {
        // The JSON is parsed and written again through SaveFile, so the game loads it as its own
        // GameData.dat. The assert makes a failed write show up here and not as odd results later.
        var json = File.ReadAllText(Path.Combine(Tables.RepositoryTables.Root, "tools", "saves", "level1-stocked.json"));
        Assert.True(SaveFile.Save(Path.Combine(dir, "GameData.dat"), SaveJson.Parse(json)));
    }

    [Fact]
    public void Time_away_without_a_stock_porter_names_it_where_the_anvils_ran_out_of_bars()
    {
        using var game = GameTestWorld.Create(1, dir =>
        {
            var data = SaveJson.Parse(File.ReadAllText(Path.Combine(Tables.RepositoryTables.Root, "tools", "saves", "level1-workers.json")));
            // Dropping the porter's level entry is the only change to the save, so the anvils lose
            // their supply of bars while the other workers stay as saved.
            data.characterLevels.Remove(GameData.StockPorterId);
            Assert.True(SaveFile.Save(Path.Combine(dir, "GameData.dat"), data));
        }, away: 900).StartLevel();
        // 900 seconds are asked for; the limit of 960 leaves 60 spare before the wait counts as
        // failed.
        Assert.True(game.RunUntil(() => AwayCatchUp.Instance?.Report != null, 960), "the time away did not end");
        var stoppers = AwayCatchUp.Instance!.Report!.Stoppers;
        output.WriteLine(string.Join("\n", stoppers));
        // Both halves must be in the same stopper: what ran out, and the worker whose hiring would
        // help.
        Assert.Contains(stoppers, s => s.Contains("had no bars left", StringComparison.Ordinal) && s.EndsWith("(a stock porter carries bars from the smelters)", StringComparison.Ordinal));
    }

    /// <summary>Boots the workers' shop asked to be away <paramref name="seconds"/> and steps into play, with the checks once a game second.</summary>
    private static (GameTestWorld Game, ShopInvariants Checks) Away(double seconds, int seed = 1, Action<GameTestWorld, double>? everySecond = null)
    {
        var game = GameTestWorld.Create(seed, WorkersSave, away: seconds);
        // The pool's count is taken at half the time away, so CheckPoolBounded measures growth in
        // the second half. With the default mark of 3600 s a 900 s run would end before any count
        // was taken.
        var checks = new ShopInvariants(game, poolMarkSeconds: seconds * 0.5);
        game.StartLevel();
        // Read after StartLevel, so the time handed to everySecond leaves out the boot; the first
        // call comes about one second in.
        double start = game.World.Clock.Time;
        while (AwayCatchUp.IsRunning)
        {
            // The step comes first, then the checks, then the callback. The last step can end the
            // catch-up, so a callback must expect IsRunning to be false already.
            game.Run(1.0);
            checks.Check();
            everySecond?.Invoke(game, game.World.Clock.Time - start);
        }
        return (game, checks);
    }

    [Fact]
    public void An_hour_away_with_every_worker_sells_and_earns_with_the_shop_sound_and_saved_once()
    {
        System.Numerics.Vector3? standing = null;
        // Starts at -1 so that the later comparison with 0 fails if the callback never got past
        // its guard.
        int savesDuring = -1;
        var (game, checks) = Away(3600, everySecond: (g, t) =>
        {
            var player = CivilianManager.Instance.Player;
            // Leaves out the final call, made once the catch-up has ended: by then its one save
            // may have raised SaveCount to 1.
            if (player == null || !AwayCatchUp.IsRunning) return;
            // The player's character stands where it arrived: the catch-up moves nobody the player steers.
            standing ??= player.Object.Position;
            Assert.True(System.Numerics.Vector3.Distance(standing.Value, player.Object.Position) < 0.01f, "the player moved at " + t + " s");
            Assert.True(SplashUI.Instance!.loadingImage is { IsDestroyed: false }, "the level showed at " + t + " s");
            savesDuring = g.Game.SaveCount;
        });
        using (game)
        {
            var report = AwayCatchUp.Instance!.Report!;
            output.WriteLine(report.Line() + "\n" + string.Join("\n", report.Stoppers) + "\n" + checks.Report());
            // Must come before the next assert, because a pool that grew by more than 50 objects
            // is reported only as an entry in Faults.
            checks.CheckPoolBounded(50);
            Assert.True(checks.Faults.Count == 0, checks.Report());
            Assert.Equal(3600, report.Simulated, 0);
            Assert.False(report.Skipped);
            Assert.True(report.GoodsSold >= 20 && report.Earned > 0, report.Line());
            Assert.True(report.AnyWorker);
            // A shelf or forge that stood still only in the hour's last minute did not stop the shop.
            Assert.DoesNotContain(report.Stoppers, s => s.Contains("after 59 minutes", StringComparison.Ordinal));
            Assert.Equal(0, savesDuring);
            Assert.Equal(1, game.Game.SaveCount);
            // The form may take a moment to open. If it is not there in time the conditional gives
            // null, which IsType rejects.
            Assert.IsType<AwayForm>(game.RunUntil(() => UIManager.Instance!.GetOpenUIForm(UIFormId.AwayForm) != null, 2)
                ? UIManager.Instance!.GetOpenUIForm(UIFormId.AwayForm) : null);
            // What was played is what is on disk.
            Assert.True(SaveFile.TryLoad(game.SavePath, out var saved, out string? error), error);
            Assert.Equal(game.Game.GameData.Money, saved.Money);
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_time_away_twice()
    {
        string First()
        {
            // Each call boots and disposes its own world, so the second run starts from the seed
            // and the save and not from what the first left behind.
            var (game, _) = Away(900, seed: 7);
            using (game)
            {
                var r = AwayCatchUp.Instance!.Report!;
                // Sales, stoppers and final money are joined into one string, so a difference in
                // any of them fails the comparison and is visible in its message.
                return r.Line() + " | " + string.Join("; ", r.Stoppers) + " | money " + game.Game.GameData.Money;
            }
        }
        string a = First(), b = First();
        output.WriteLine(a);
        Assert.Equal(a, b);
    }

    [Fact]
    public void A_key_in_the_middle_stops_the_catch_up_where_it_is_and_keeps_what_was_played()
    {
        var (game, _) = Away(1800, everySecond: (g, t) =>
        {
            // Steps are one second long, so this window catches a single step. The key goes down
            // after that step has run and is seen in the following one, which is why 300 to 302
            // simulated seconds are accepted.
            if (t >= 300 && t < 301) ((NullInput)g.World.Input).SetKey(AwayCatchUp.AnyKey, true);
        });
        using (game)
        {
            var report = AwayCatchUp.Instance!.Report!;
            Assert.True(report.Skipped);
            Assert.InRange(report.Simulated, 300, 302);
            Assert.Contains("the rest was skipped", new AwayWords(game.World.Localization, game.Context.DataTable).TimeLine(report), StringComparison.Ordinal);
            Assert.Equal(1, game.Game.SaveCount);
            Assert.True(SplashUI.Instance!.loadingImage == null);
            // Play goes on from there: the player answers the keys again.
            var player = CivilianManager.Instance.Player!;
            var before = player.Object.Position;
            ((NullInput)game.World.Input).MoveAxis = new System.Numerics.Vector2(1, 0);
            game.Run(1.0);
            Assert.True(System.Numerics.Vector3.Distance(before, player.Object.Position) > 0.5f);
        }
    }

    /// <summary>
    /// Five hours is 18000 s and must come out as MaxSeconds. NaN has its own case because every
    /// ordered comparison with it is false, so a limit made of plain comparisons would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(5 * 3600.0, AwayTime.MaxSeconds)]
    [InlineData(-5.0, 0)]
    [InlineData(double.NaN, 0)]
    public void A_requested_time_away_is_capped_and_never_negative(double asked, double played)
    {
        using var game = GameTestWorld.Create(away: asked);
        Assert.Equal(played, AwayCatchUp.Instance!.SecondsAway(), 3);
    }

    [Fact]
    public void Autosaves_within_one_wall_second_stamp_the_save_time_once()
    {
        // A fast run autosaves many times a wall second; away time is counted in whole seconds.
        var clock = new SetClock(Epoch);
        using var game = GameTestWorld.Create(prepare: WorkersSave, wallClock: clock).StartLevel();
        // Long enough for an autosave to have written the stamp while the wall clock still stands
        // at Epoch.
        game.Run(11);
        string? Stamp() => game.World.Preferences.GetString(AwayTime.LastSaveKey);
        string? first = Stamp();
        Assert.NotNull(first);
        clock.Now = Epoch.AddMilliseconds(700);
        game.Run(20);
        Assert.Equal(first, Stamp());
        // The smallest step that must move the stamp: a full second after the first one, where 700
        // ms left it alone.
        clock.Now = Epoch.AddSeconds(1);
        game.Run(10);
        Assert.Equal(Epoch.AddSeconds(1).ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture), Stamp());
    }

    [Fact]
    public void A_clean_quit_and_a_crash_after_an_autosave_are_both_counted_from_at_the_next_start()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tesselune-away-" + Guid.NewGuid().ToString("N"));
        var clock = new SetClock(Epoch);
        try
        {
            // A session that quits cleanly at the epoch.
            using (var first = GameTestWorld.Create(prepare: WorkersSave, dataDirectory: dir, restartable: true, wallClock: clock).StartLevel())
            {
                first.Run(2);
                // Called inside the using block, while the world is still up, so the quit itself
                // can stamp the save time.
                GameLauncher.Quit();
            }
            clock.Now = Epoch.AddMinutes(10);
            // The next one finds ten minutes away, plays them, autosaves, then crashes (no quit).
            using (var second = GameTestWorld.Create(dataDirectory: dir, restartable: true, wallClock: clock))
            {
                // Ten minutes since the quit are 600 s. No prepare is passed, so this world runs
                // on the save the first session left.
                Assert.Equal(600, AwayCatchUp.Instance!.SecondsAway(), 3);
                second.StartLevel();
                Assert.True(second.RunUntil(() => !AwayCatchUp.IsRunning, 700));
                Assert.Equal(600, AwayCatchUp.Instance!.Report!.Simulated, 0);
                // Moved only after the catch-up has ended, so that an autosave in the next 12 game
                // seconds stamps minute 20.
                clock.Now = Epoch.AddMinutes(20);
                second.Run(12);
            }
            // Minute 25 less the stamp of minute 20 gives 300 s. Had only the clean quit been
            // stamped, the answer would be 1500 s.
            clock.Now = Epoch.AddMinutes(25);
            using (var third = GameTestWorld.Create(dataDirectory: dir, restartable: true, wallClock: clock))
                Assert.Equal(300, AwayCatchUp.Instance!.SecondsAway(), 3);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
