using System.Globalization;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Adds the autoplay to a running game and writes its progress: one line per unlock, hire, sale, fight event and
/// money sample (<see cref="AutoplayLine"/>), and a summary at the end. The host gives the wall time it measured.
/// </summary>
public sealed class AutoplayReporter
{
    private readonly TextWriter output;
    private readonly World world;

    private AutoplayReporter(World world, TextWriter output, AutoplayDriver driver)
    {
        this.world = world;
        this.output = output;
        Driver = driver;
        // The lines are written from the recorded events, so a reader of them sees what the tests see.
        new AutoplayRecorder(driver, keep: false).Recorded += e => AutoplayLine.WriteLine(output, e);
    }

    public AutoplayDriver Driver { get; }

    /// <summary>The driver lives in the launcher scene, so it keeps playing across level changes.</summary>
    public static AutoplayReporter Attach(World world, TextWriter output)
    {
        var host = world.CreateObject("Autoplay", GameContext.Of(world).LauncherScene);
        return new AutoplayReporter(world, output, host.AddComponent<AutoplayDriver>());
    }

    public void PrintSummary(double wallSeconds)
    {
        Driver.TellPending();
        double game = world.Clock.Time;
        double speed = wallSeconds > 0 ? game / wallSeconds : 0;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "summary: sold {0} goods, earned {1}, unlocked {2} machines, killed {3} monsters, hired {4} workers, finished {5} levels in {6:0}s game time ({7:0.0}x real time)",
            Driver.GoodsSold, Driver.Earned, Driver.UnlockCount, Driver.MonstersKilled, Driver.WorkersHired, Driver.LevelsFinished, game, speed));
        var events = GameContext.Of(world).Events;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "coins: {0} from sales, {1} lost to a full pile ({2:0.00} %)",
            events.SaleCoins, events.CoinsLost, events.SaleCoins > 0 ? 100.0 * events.CoinsLost / events.SaleCoins : 0));
    }
}
