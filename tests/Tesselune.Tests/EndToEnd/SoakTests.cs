/*
 * Steps an autoplayed shop through 7200 game seconds, with ShopInvariants checking it after each
 * one. Faults are gathered and asserted only at the end, so one run reports them together.
 */
using CasualFramework;
using Xunit.Abstractions;

namespace Tesselune.Tests.EndToEnd;

[Collection("GameStatics")]
public sealed class SoakTests
{
    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Two_hours_of_autoplay_on_level_one_keep_the_shop_sound()
    {
        using var run = new AutoplayRun(seed: 1);
        run.Driver.PayGate = false;
        var invariants = new ShopInvariants(run.Game);
        for (int second = 0; second < 2 * 3600; second++)
        {
            run.Game.Run(1.0);
            invariants.Check();
        }
        invariants.CheckPoolBounded(slack: 50);
        output.WriteLine(invariants.Report());
        output.WriteLine("sold " + run.Driver.GoodsSold + " goods, earned " + run.Driver.Earned + ", unlocked " + run.Driver.UnlockCount);
        Assert.True(invariants.Faults.Count == 0, invariants.Report());
        // These last two checks keep the run from passing on an idle shop, where the invariants
        // would have little to test.
        Assert.True(run.Driver.GoodsSold > 500, "the shop hardly sold");
        Assert.True(invariants.Kills > 0, "no monster was killed");
    }
}
