/*
 * Bridges the autoplay driver to anyone who wants its progress as data. The constructor subscribes
 * to the driver's events, and each handler looks up a name or price where the event carries only
 * ids, then passes one AutoplayEvent to Record. Record stores it if asked to and raises Recorded
 * in the same call. The driver's events hold the handlers, so the recorder lives as long as the
 * driver even when its creator drops the reference.
 */
using System.Globalization;

namespace CasualFramework;

/// <summary>
/// Turns the driver's events into <see cref="AutoplayEvent"/>s with the names and prices from the
/// tables: what the printed lines say, what the end-to-end tests and the balancing report read.
/// </summary>
public sealed class AutoplayRecorder
{
    /// <summary>
    /// Null means forward only, so a long printed run builds up no list.
    /// </summary>
    private readonly List<AutoplayEvent>? kept;
    private readonly GameContext game;

    /// <param name="keep">Whether to keep every event in <see cref="Events"/> (a test's run); a printer only forwards them.</param>
    public AutoplayRecorder(AutoplayDriver driver, bool keep)
    {
        ArgumentNullException.ThrowIfNull(driver);
        game = driver.Game;
        kept = keep ? new List<AutoplayEvent>() : null;
        driver.LevelStarted += (level, seconds, money) => Record(new(AutoplayEventKind.Level, seconds, Text(level), level, Money: money));
        driver.LevelFinished += (level, seconds) => Record(new(AutoplayEventKind.Finish, seconds, Text(level), level));
        driver.CycleStarted += (cycle, seconds, money) => Record(new(AutoplayEventKind.Cycle, seconds, Text(cycle), cycle, Money: money));
        driver.Unlocked += (id, seconds, money) =>
            Record(new(AutoplayEventKind.Unlock, seconds, Text(id), Price: UnlockPrice(id), Money: money));
        driver.Hired += (id, level, seconds, money) =>
            Record(new(AutoplayEventKind.Hire, seconds, Text(id), level, StationPrice(id, level), money));
        // The price comes with the event here, while unlocks and hires look theirs up in the
        // tables.
        driver.Sold += (item, price, seconds) => Record(new(AutoplayEventKind.Sale, seconds, ItemName(item), Price: price));
        driver.Armed += (count, seconds) => Record(new(AutoplayEventKind.Arm, seconds, Text(count)));
        driver.Killed += (charId, seconds) => Record(new(AutoplayEventKind.Kill, seconds, Text(charId)));
        driver.Looted += (item, level, seconds) => Record(new(AutoplayEventKind.Loot, seconds, ItemName(item), level));
        // The result takes the name's place: losing wave 3 records "lost" with the number 3.
        driver.WaveEnded += (wave, won, seconds) => Record(new(AutoplayEventKind.Wave, seconds, won ? "won" : "lost", wave));
        driver.Stalled += (seconds, what) => Record(new(AutoplayEventKind.Stall, seconds, what));
        driver.MoneySampled += (money, seconds) => Record(new(AutoplayEventKind.Money, seconds, "", Money: money));
        driver.CoinsLost += (coins, seconds) => Record(new(AutoplayEventKind.Lost, seconds, "", Price: coins));
    }

    public event Action<AutoplayEvent>? Recorded;

    /// <summary>Every event so far, when kept.</summary>
    public IReadOnlyList<AutoplayEvent> Events => kept ?? (IReadOnlyList<AutoplayEvent>)Array.Empty<AutoplayEvent>();

    private void Record(AutoplayEvent e)
    {
        // Stored before forwarding, so a Recorded handler that reads Events already finds this
        // event there.
        kept?.Add(e);
        Recorded?.Invoke(e);
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Falls back to the id as text when the table, row or name is missing: item 7 without a row
    /// becomes "7".
    /// </summary>
    private string ItemName(int id) =>
        game.DataTable.GetDataTable<DRitem>()?.GetDataRow(id)?.obj ?? Text(id);

    /// <summary>
    /// A missing table or row gives null, which stays distinct from a listed price of 0.
    /// </summary>
    private int? UnlockPrice(int id) => game.DataTable.GetDataTable<DRcraft>()?.GetDataRow(id)?.price;

    private int? StationPrice(int charId, int level)
    {
        var table = game.DataTable.GetDataTable<DRchar_upgrade>();
        if (table == null) return null;
        // The game's level is read when the hire is reported, so the lookup depends on the level
        // current at that moment.
        return DRchar_upgrade.Find(table.Rows, charId, level, game.Level)?.price;
    }
}
