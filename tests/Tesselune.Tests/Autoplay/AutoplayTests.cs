using System.Text.Json.Nodes;
using CasualFramework;
using Tesselune.Tests.Tables;
using Xunit.Abstractions;

namespace Tesselune.Tests.Autoplay;

public sealed class AutoplayTests
{
    private readonly ITestOutputHelper output;

    public AutoplayTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void From_a_new_game_the_autoplay_sells_collects_and_buys_the_next_machine_with_the_coins()
    {
        using var run = new AutoplayRun(seed: 1);
        bool sold = run.RunUntil(() => run.Driver.FirstSaleTime >= 0, 4 * 60);
        output.WriteLine(run.Report());
        Assert.True(sold, "no sale within 4 minutes");
        AssertWithin(AutoplayBounds.FirstSale, run);

        // The coins reach the money; the first thing paid with them is a station, and the miner is
        // hired before the hammer anvil is bought.
        Assert.True(run.RunUntil(() => run.Driver.Earned > 0, 60), "the coins were never collected");
        Assert.True(run.RunUntil(() => run.Driver.StationPurchases > 0, 6 * 60 - run.Time), "nothing was bought at a station within 6 minutes");
        AssertWithin(AutoplayBounds.FirstEarnedPurchase, run);
        bool bought = run.RunUntil(() => run.Data.UnlockedIds.Contains(103), 10 * 60 - run.Time);
        output.WriteLine(run.Report());
        Assert.True(bought, "the hammer anvil was not bought within 10 minutes");
        Assert.True(run.Data.GetLevel(5) >= 1, "the hammer anvil came before the miner");
        Assert.True(run.Driver.Earned >= 90);
        Assert.True(run.Data.Money >= 0);
        run.AssertNoStall();
    }

    [Fact]
    public void The_autoplay_opens_the_level_gate_between_fifteen_and_thirty_minutes_never_six_minutes_without_something_new()
    {
        using var run = new AutoplayRun(seed: 1);
        // The lost-coins lines follow the money samples: what the pile turned away by a sample is told at it.
        int lostBySample = 0;
        run.Driver.MoneySampled += (_, _) => lostBySample = (MachineManager.Instance.GetMachine(MachineData.CheckoutId) as CheckoutMachine)?.CoinsLost ?? 0;
        bool gate = run.RunUntil(() => run.Data.UnlockedIds.Contains(1099), AutoplayBounds.Gate.Max);
        output.WriteLine(run.Report());
        Assert.True(gate, "the gate was not opened within 30 minutes");
        AssertWithin(AutoplayBounds.Gate, run);
        Assert.True(run.Driver.WorkersHired >= 6, "only " + run.Driver.WorkersHired + " workers were hired before the gate");
        var longest = AutoplayMilestones.StretchesWithoutNews(run.Recorder.Events)[0];
        Assert.True(longest.Seconds <= AutoplayBounds.LongestStretch, $"nothing new between {longest.From:0}s and {longest.To:0}s");
        Assert.Equal(lostBySample, run.Recorder.Events.Where(e => e.Kind == AutoplayEventKind.Lost).Sum(e => e.Price!.Value));
        run.AssertNoStall();
    }

    /// <summary>
    /// The unlock that finishes the last level is told once and before the finish: the game says both
    /// in one frame, and the balancing report stops a run at the finish line (or at a later cycle's).
    /// </summary>
    [Fact]
    public void The_unlock_that_finishes_the_game_is_told_once_before_the_finish_and_the_next_cycle_follows()
    {
        const int LastShelf = 21303;
        var save = JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryTables.Root, "tools/saves/level3-busy.json")))!.AsObject();
        var unlocked = save["UnlockedIds"]!.AsArray();
        unlocked.Remove(unlocked.First(n => (int)n! == LastShelf));
        save["UnlockCostMoney"]!.AsObject().Remove(LastShelf.ToString(System.Globalization.CultureInfo.InvariantCulture));
        save["Consumables"]!.AsObject().Remove(LastShelf.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var game = GameTestWorld.Create(1, dir => SaveFile.Save(Path.Combine(dir, "GameData.dat"), SaveJson.Parse(save.ToJsonString())));
        game.Host.StepFrame();
        AppConst.Level = 3;
        game.StartLevel();
        var driver = game.World.CreateObject("Autoplay", GameEntry.PersistentScene).AddComponent<AutoplayDriver>();
        var recorder = new AutoplayRecorder(driver, keep: true);
        Assert.True(game.RunUntil(() => driver.LevelsFinished > 0, 120), "level 3 was not finished; doing " + driver.Doing);

        // Then it takes the next cycle, which starts on level 1 with the bonus.
        Assert.True(game.RunUntil(() => driver.Cycle == 2 && driver.Level == 1, 30), "the next cycle was not taken; doing " + driver.Doing);
        game.Run(2);
        var told = recorder.Events.Where(e => e.Kind is AutoplayEventKind.Unlock or AutoplayEventKind.Finish or AutoplayEventKind.Cycle or AutoplayEventKind.Level)
            .Select(e => (e.Kind, e.Id)).ToList();
        Assert.Equal([(AutoplayEventKind.Level, "3"), (AutoplayEventKind.Unlock, "21303"), (AutoplayEventKind.Finish, "3"), (AutoplayEventKind.Cycle, "2"), (AutoplayEventKind.Level, "1")],
            told.TakeWhile(t => t != (AutoplayEventKind.Level, "2")).Where(t => t.Item1 != AutoplayEventKind.Unlock || t.Item2 == "21303"));
        Assert.Equal(1, game.Game.GameData.Cycles);
    }

    /// <summary>A purchase made after the autoplay's last update of a run (its last frame) is told at the end, and only once.</summary>
    [Fact]
    public void A_purchase_in_the_last_frame_is_told_once_at_the_end()
    {
        using var game = GameTestWorld.Create(1).StartLevel();
        var output = new StringWriter();
        var reporter = AutoplayReporter.Attach(game.World, output);
        game.Run(2);
        // The next pad paid for after the driver's last update, as in a run's last frame.
        int id = MachineManager.Instance.MachineData.Machines.Values.First(m => m.UnlockType == UnlockType.Process).Id;
        game.Game.UnlockMachine(id, save: false);
        int Told() => output.ToString().Split('\n').Count(l => l.StartsWith("unlocked " + id + " ", StringComparison.Ordinal));
        reporter.PrintSummary(1);
        Assert.Equal(1, Told());
        game.Run(1);
        reporter.PrintSummary(1);
        Assert.Equal(1, Told());
    }

    /// <summary>The milestone's time, read the way the balancing report reads it, within its bounds.</summary>
    private static void AssertWithin(AutoplayBound bound, AutoplayRun run)
    {
        // The driver reports what it sees on its next frame.
        run.RunUntil(() => AutoplayMilestones.TimeOf(run.Milestones(), bound.Milestone) != null, 1);
        double? seconds = AutoplayMilestones.TimeOf(run.Milestones(), bound.Milestone);
        Assert.True(seconds.HasValue, bound.Milestone + " was not reached\n" + run.Report());
        Assert.InRange(seconds.Value, bound.Min, bound.Max);
    }
}
