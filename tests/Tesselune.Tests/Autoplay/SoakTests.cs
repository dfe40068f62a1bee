/*
 * Plays level one on autoplay for four hours of game time, checking the shop after each second;
 * faults collect in a list that is asserted empty only at the end.
 */
using Xunit.Abstractions;

namespace Tesselune.Tests.Autoplay;

public sealed class SoakTests
{
    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Four_hours_of_autoplay_on_level_one_with_every_worker_hired_keep_the_shop_sound()
    {
        using var run = new AutoplayRun(seed: 1);
        // With the gate left unpaid no level change starts, so the whole run stays on level one.
        run.Driver.PayGate = false;
        // The pool is measured from the second hour on, once every worker is in.
        var invariants = new ShopInvariants(run.Game, poolMarkSeconds: 2 * 3600);
        for (int second = 0; second < 4 * 3600; second++)
        {
            run.Game.Run(1.0);
            invariants.Check();
            // Tested after that pass has run, so 3601 seconds have been played.
            if (second == 3600) Assert.True(run.Driver.WorkersHired == 6, "only " + run.Driver.WorkersHired + " workers hired in the first hour");
        }
        // Must come before the assertion on Faults, because pool growth is reported there too.
        invariants.CheckPoolBounded(slack: 50);
        output.WriteLine(invariants.Report());
        output.WriteLine("sold " + run.Driver.GoodsSold + " goods, earned " + run.Driver.Earned + ", unlocked " + run.Driver.UnlockCount);
        Assert.True(invariants.Faults.Count == 0, invariants.Report());
        Assert.True(run.Driver.GoodsSold > 500, "the shop hardly sold");
        Assert.True(invariants.SalesByCashierAlone > 500, "the cashier hardly settled on its own");
        Assert.True(invariants.Kills > 0, "no monster was killed");
    }
}
