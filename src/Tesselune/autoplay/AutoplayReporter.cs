using System.Globalization;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Adds the autoplay to a running game and writes its progress: one line per unlock, one per sale,
/// and a summary at the end. The host gives the wall time it measured.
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
        driver.LevelStarted += (level, seconds, money) =>
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "level {0} at {1:0.0}s money {2}", level, seconds, money));
        driver.LevelFinished += (level, seconds) =>
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "finished level {0} at {1:0.0}s", level, seconds));
        driver.Unlocked += (id, seconds, money) =>
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "unlocked {0} at {1:0.0}s money {2}", id, seconds, money));
        driver.Hired += (id, level, seconds, money) =>
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "hired {0} level {1} at {2:0.0}s money {3}", id, level, seconds, money));
        driver.Sold += (item, price, seconds) =>
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "sold {0} for {1} at {2:0.0}s", ItemName(item), price, seconds));
        driver.Armed += (count, seconds) =>
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "armed {0} soldiers at {1:0.0}s", count, seconds));
        driver.Killed += (charId, seconds) =>
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "killed monster {0} at {1:0.0}s", charId, seconds));
        driver.Looted += (item, level, seconds) =>
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "looted {0} level {1} at {2:0.0}s", ItemName(item), level, seconds));
    }

    public AutoplayDriver Driver { get; }

    /// <summary>The driver lives in the launcher scene, so it keeps playing across level changes.</summary>
    public static AutoplayReporter Attach(World world, TextWriter output)
    {
        var host = world.CreateObject("Autoplay", GameEntry.PersistentScene);
        return new AutoplayReporter(world, output, host.AddComponent<AutoplayDriver>());
    }

    public void PrintSummary(double wallSeconds)
    {
        double game = world.Clock.Time;
        double speed = wallSeconds > 0 ? game / wallSeconds : 0;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "summary: sold {0} goods, earned {1}, unlocked {2} machines, killed {3} monsters, hired {4} workers, finished {5} levels in {6:0}s game time ({7:0.0}x real time)",
            Driver.GoodsSold, Driver.Earned, Driver.UnlockCount, Driver.MonstersKilled, Driver.WorkersHired, Driver.LevelsFinished, game, speed));
    }

    private static string ItemName(int id) =>
        GameEntry.DataTable.GetDataTable<DRitem>()?.GetDataRow(id)?.obj ?? id.ToString(CultureInfo.InvariantCulture);
}
