/*
 * Plays a new game with seed 1 through AutoplayRun and holds its pace to bounds in game time, not
 * wall time. Each test waits for a state and prints the report before asserting on it, so that a
 * failed run still shows its timeline.
 */
using CasualFramework;
using Xunit.Abstractions;

namespace Tesselune.Tests.EndToEnd;

[Collection("GameStatics")]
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
        Assert.InRange(run.Driver.FirstSaleTime, 40, 240);

        // The coins reach the money, and the first machine paid with them is the hammer anvil.
        Assert.True(run.RunUntil(() => run.Driver.Earned > 0, 60), "the coins were never collected");
        // The six minutes count from the start of the game, so time already played is taken off:
        // at 200 s on the clock, 160 s are left.
        bool bought = run.RunUntil(() => run.Data.UnlockedIds.Contains(103), 6 * 60 - run.Time);
        output.WriteLine(run.Report());
        Assert.True(bought, "the hammer anvil was not bought within 6 minutes");
        Assert.InRange(run.Time, 90, 360);
        Assert.True(run.Driver.Earned >= 90);
        Assert.True(run.Data.Money >= 0);
    }

    [Fact]
    public void The_autoplay_opens_the_level_gate_well_inside_forty_minutes()
    {
        using var run = new AutoplayRun(seed: 1);
        bool gate = run.RunUntil(() => run.Data.UnlockedIds.Contains(1099), 40 * 60);
        output.WriteLine(run.Report());
        Assert.True(gate, "the gate was not opened within 40 minutes");
        // Opening the gate before 720 s fails too.
        Assert.InRange(run.Time, 12 * 60, 40 * 60);
    }
}
