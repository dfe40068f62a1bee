/*
 * Checks the arithmetic behind the balance report on hand-written events, without playing the
 * game. ReportFiguresTests feeds one timeline, whole or cut short, to the figures per level, the
 * played time and the level ends, builds small runs for the bounds, and also covers the job queue
 * and the search for a tables folder. CycleFiguresTests checks how a run that starts the game over
 * is split into cycles and how these are tabulated.
 */
using System.Globalization;
using CasualFramework;

namespace Tesselune.Tools.Tests;

public sealed class ReportFiguresTests
{
    /// <summary>
    /// Tests cut this array by position: [..15] ends with the start of level 2 and [..5] with the
    /// second hire. An event inserted before those points moves the cuts.
    /// </summary>
    private static readonly AutoplayEvent[] TwoLevels =
    [
        new(AutoplayEventKind.Level, 0, "1", 1, Money: 10),
        new(AutoplayEventKind.Unlock, 7.5, "1", Price: 10, Money: 0),
        new(AutoplayEventKind.Sale, 60, "sword", Price: 5),
        new(AutoplayEventKind.Hire, 100, "5", 1, 40, 0),
        // The player's own station level is not a worker's hire.
        new(AutoplayEventKind.Hire, 120, "1", 2, 30, 0),
        new(AutoplayEventKind.Loot, 130, "dollar", 1),
        new(AutoplayEventKind.Loot, 131, "dollar", 1),
        // Goods picked up are sold later; only coins count as loot.
        new(AutoplayEventKind.Loot, 132, "sword", 1),
        new(AutoplayEventKind.Lost, 140, "", Price: 3),
        new(AutoplayEventKind.Wave, 150, "won", 1),
        new(AutoplayEventKind.Wave, 200, "won", 2),
        new(AutoplayEventKind.Wave, 260, "lost", 3),
        new(AutoplayEventKind.Unlock, 400, "102", Price: 10, Money: 0),
        new(AutoplayEventKind.Unlock, 1000, "1099", Price: 500, Money: 0),
        new(AutoplayEventKind.Level, 1000.4, "2", 2, Money: 0),
        new(AutoplayEventKind.Unlock, 1000.4, "11001", Price: 0, Money: 0),
        new(AutoplayEventKind.Sale, 1100, "hammer", Price: 7),
        new(AutoplayEventKind.Wave, 1200, "lost", 1),
        new(AutoplayEventKind.Unlock, 2400, "11099", Price: 900, Money: 0),
        new(AutoplayEventKind.Finish, 2400.2, "2", 2),
        // A new cycle from level 1 is not part of the game played.
        new(AutoplayEventKind.Level, 2410, "1", 1, Money: 5),
        new(AutoplayEventKind.Unlock, 2420, "1", Price: 10, Money: 0),
        new(AutoplayEventKind.Wave, 2430, "won", 1),
    ];

    [Fact]
    public void Each_level_gets_its_length_earnings_by_source_hires_and_waits()
    {
        // The second argument names the loot that counts as coins.
        var levels = LevelFigures.Of(TwoLevels, "dollar", runEnd: null);

        Assert.Equal([1, 2], levels.Select(l => l.Level));
        var first = levels[0];
        // Level 1 ends where level 2 starts, at 1000.4, not at its last unlock at 1000.
        Assert.Equal((0, 1000.4, 60.0), (first.Start, first.End!.Value, first.FirstSale!.Value));
        // Earned is sales less lost coins plus loot: 5 - 3 + 2 = 4. The loot share below is then 2
        // / 4.
        Assert.Equal((5, 3, 2, 4), (first.SaleCoins, first.LostCoins, first.LootCoins, first.Earned));
        Assert.Equal(0.5, first.LootShare);
        Assert.Equal((2, 1), (first.WavesWon, first.WavesLost));
        Assert.Equal([new WorkerHire("5", 100)], first.Hires);
        // 7.5 → 100 → 120 → 400 → 1000, and the gate to the next level's first frame.
        Assert.Equal(600, first.LongestWait);
        // Only long waits count: 92.5 s up to the first hire, 280 s from 120 to 400 and 600 s from
        // 400 to 1000. The gaps of 7.5, 20 and 0.4 s are left out. The sum is divided by the
        // level's length.
        Assert.Equal((92.5 + 280 + 600) / 1000.4, first.LongWaitShare, 6);
        var second = levels[1];
        // The last level ends at the Finish event, 0.2 s after its last unlock.
        Assert.Equal((1000.4, 2400.2), (second.Start, second.End!.Value));
        // The first sale is counted from the start of the level, 1100 - 1000.4 = 99.6 s.
        Assert.Equal(1100 - 1000.4, second.FirstSale!.Value, 6);
        Assert.Equal((7, 0, 0), (second.SaleCoins, second.LostCoins, second.LootCoins));
        // The wave won at 2430 comes after the finish and must not be added to this level.
        Assert.Equal((0, 1), (second.WavesWon, second.WavesLost));
        Assert.Empty(second.Hires);
    }

    [Fact]
    public void A_level_still_played_has_no_end_and_a_stuck_run_waits_to_its_end()
    {
        // The cut leaves level 2 just started with nothing bought, so the whole time up to runEnd,
        // 1600 - 1000.4 = 599.6 s, is one wait marked as reaching the end.
        var levels = LevelFigures.Of(TwoLevels[..15], "dollar", runEnd: 1600);

        Assert.Null(levels[1].End);
        Assert.Equal(1600 - 1000.4, levels[1].Played, 6);
        Assert.Contains(levels[1].Waits, w => w.ToEnd && w.To == 1600);
    }

    [Theory]
    // A finished run is ended at its finish, but it goes on printing until the kill lands: its time is the finish's.
    [InlineData(SeedRunState.Completed, 2400.2, 2520, 2400.2)]
    [InlineData(SeedRunState.Completed, null, 2520, 6600)]
    [InlineData(SeedRunState.Interrupted, null, 2520, 2520)]
    public void A_runs_played_time_is_its_finish_or_its_whole_time_or_as_far_as_it_printed(SeedRunState state, double? finish, double printed, double played)
    {
        var run = Run(1, state, printed, TwoLevels);
        if (finish is { } at) run.Finish(at);
        // This sale is added after Finish, so a finished run must drop it, while the events added
        // before stay even where they are later than the finish.
        run.Add(new(AutoplayEventKind.Sale, printed, "sword", Price: 5));

        // 6600 is the time the settings allow. It stands for a completed run without a finish; an
        // interrupted run gets only the 2520 s it printed.
        Assert.Equal(played, ReportFiles.Played(new ReportSettings("out", [1], 6600, null), run));
        Assert.Equal(TwoLevels.Length + (finish is null ? 1 : 0), run.Events().Length);
    }

    [Fact]
    public void Level_ends_stop_a_second_before_the_gate_and_before_the_last_levels_last_unlock()
    {
        // The unlocks at 1000 and 2400 close the two levels, and one second less gives 999 and
        // 2399.
        Assert.Equal([(1, 999.0), (2, 2399.0)], BalanceReport.LevelEnds(TwoLevels));
        // The first five events contain no end of a level, so there is nothing to report.
        Assert.Empty(BalanceReport.LevelEnds(TwoLevels[..5]));
    }

    [Fact]
    public void Bounds_mark_levels_too_short_or_played_past_their_longest_and_long_waits_on_any_level()
    {
        var side = ReportSide.Built();
        static AutoplayEvent Level(double at, int level) => new(AutoplayEventKind.Level, at, level.ToString(CultureInfo.InvariantCulture), level, Money: 0);
        static AutoplayEvent Buy(double at) => new(AutoplayEventKind.Unlock, at, "1", Price: 10, Money: 0);
        var runs = new[]
        {
            // Level 1 over in ten minutes.
            Run(1, SeedRunState.Completed, 1000, [Level(0, 1), .. Enumerable.Range(1, 5).Select(i => Buy(i * 100)), Level(600, 2), Buy(700)]),
            // Still on level 1 after 31 minutes, nothing bought since 1:40: too long, and one long wait.
            Run(2, SeedRunState.Completed, 1900, [Level(0, 1), Buy(100)]),
            // Stopped at 20 minutes on level 1, buying all along: neither.
            Run(3, SeedRunState.Interrupted, 1200, [Level(0, 1), .. Enumerable.Range(1, 12).Select(i => Buy(i * 100))]),
        };

        // Each run's own game seconds tell how far an unfinished level was played.
        var checks = ReportFiles.Check(SideFigures.Of(side, runs, r => r.GameSeconds));

        // Seed 1 is outside for finishing in 600 s and seed 2 for still playing at 1900 s. Seed 3
        // has no end and is not yet too long at 1200 s.
        Assert.Equal([1, 2], checks.Single(c => c.Name == AutoplayBounds.LevelLength(1)).Outside);
        // Seed 2 waits from 100 to 1900, that is 1800 s, although the wait never closes with a
        // purchase.
        Assert.Equal([2], checks.Single(c => c.Name == "level 1 longest wait between purchases").Outside);
        // Seed 1 plays level 2 for only 400 s, but the level has not ended, so it cannot be called
        // too short.
        Assert.Empty(checks.Single(c => c.Name == AutoplayBounds.LevelLength(2)).Outside);
    }

    [Fact]
    public async Task The_queue_runs_every_job_first_by_priority_and_those_added_while_it_runs()
    {
        using var queue = new WorkerPool();
        var order = new List<string>();
        // Lower numbers run first. The follow-up is added with priority 1 while "a" runs, so "b",
        // already waiting with priority 0, goes ahead of it.
        queue.Add(0, () =>
        {
            lock (order) order.Add("a");
            queue.Add(1, () =>
            {
                lock (order) order.Add("a's follow-up");
                return Task.CompletedTask;
            });
            return Task.CompletedTask;
        });
        queue.Add(0, () =>
        {
            lock (order) order.Add("b");
            return Task.CompletedTask;
        });

        // One job at a time makes the order certain, and the time limit turns a queue that never
        // finishes into a failure instead of a hang.
        await queue.RunAsync(1, CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(["a", "b", "a's follow-up"], order);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("DataTables", "DataTables")]
    [InlineData("Assets/DataTables", "Assets/DataTables")]
    [InlineData("elsewhere", null)]
    public void Compared_tables_are_found_in_a_tables_folder_an_assets_tree_or_a_repository(string holder, string? found)
    {
        using var dir = new Tesselune.Tests.Core.TempDirectory();
        // An empty holder stands for the given folder itself, because Path.Combine with "" returns
        // the first path.
        Directory.CreateDirectory(Path.Combine(dir.Path, holder));
        // item.txt is what marks a tables folder here; its content is not needed, so an empty file
        // will do.
        if (found != null) File.WriteAllText(Path.Combine(dir.Path, holder, "item.txt"), "");

        Assert.Equal(found == null ? null : Path.Combine(dir.Path, found), CompareBuild.TablesFolder(dir.Path));
    }

    private static SeedRun Run(int seed, SeedRunState state, double played, AutoplayEvent[] events)
    {
        var run = new SeedRun(seed) { State = state };
        foreach (var e in events) run.Add(e);
        // The time is set after the events are added, so the value given by the test is the one
        // that stands.
        run.GameSeconds = played;
        return run;
    }
}

public sealed class CycleFiguresTests
{
    private static AutoplayEvent Level(double at, int level) => new(AutoplayEventKind.Level, at, level.ToString(System.Globalization.CultureInfo.InvariantCulture), level, Money: 20);

    private static AutoplayEvent Finish(double at) => new(AutoplayEventKind.Finish, at, "3", 3);

    private static AutoplayEvent Cycle(double at, int n) => new(AutoplayEventKind.Cycle, at, n.ToString(System.Globalization.CultureInfo.InvariantCulture), n, Money: 900);

    [Fact]
    public void Each_cycle_runs_from_its_start_to_its_finish_and_the_levels_read_only_the_first()
    {
        // Two complete cycles and a third just begun. Each later cycle opens with a Cycle event
        // 0.4 s before its level 1 starts.
        AutoplayEvent[] events =
        [
            Level(0, 1), Level(1000, 3), Finish(5000),
            Cycle(5000, 2), Level(5000.4, 1), Level(6000, 3), Finish(9600),
            Cycle(9600, 3), Level(9600.4, 1),
        ];

        // A cycle is counted from its Cycle event, so the second lasts 9600 - 5000 = 4600 s. The
        // third has no finish and gets no length.
        Assert.Equal([5000, 4600], CycleFigures.Lengths(events));
        Assert.Equal(events[..3], LevelFigures.UpToFinish(events));
        // The first cycle has no Cycle event and starts with level 1.
        Assert.Equal([5000], CycleFigures.Lengths(events[..3]));
    }

    [Fact]
    public void The_section_tells_each_cycle_over_the_seeds_and_stays_out_of_a_one_cycle_report()
    {
        // Each pair is a seed and the lengths of its finished cycles in seconds. The seeds finish
        // different numbers of cycles, so later rows have fewer lengths to work with.
        var runs = new List<(int, List<double>)> { (1, [5000, 4600, 4300]), (2, [5200, 5300]), (3, [4800]) };

        string md = CycleFigures.Section([("", runs)]);

        // The times are the lowest, the median and the highest: 4800, 5000 and 5200 s. With two
        // seeds the median is the mean, so cycle 2 gives (4600 + 5300) / 2 = 4950 s, or 1:22:30.
        // The last cell, empty for the first cycle, counts the seeds that got faster.
        Assert.Contains("| 1 | 3 of 3 | 1:20:00 | 1:23:20 | 1:26:40 |  |", md);
        // Seed 2's second cycle was slower than its first.
        Assert.Contains("| 2 | 2 of 3 | 1:16:40 | 1:22:30 | 1:28:20 | 1 of 2 |", md);
        Assert.Contains("| 3 | 1 of 3 | 1:11:40 | 1:11:40 | 1:11:40 | 1 of 1 |", md);
        // In the rows per seed, a cycle the seed did not finish shows a dash.
        Assert.Contains("| 3 | 1:20:00 | – | – |", md);
        // No seed finished a second cycle, so there is nothing to compare. A seed without any
        // finished cycle must not break this.
        Assert.Equal("", CycleFigures.Section([("", [(1, [5000]), (2, [])])]));
    }
}
