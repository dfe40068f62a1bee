using System.Globalization;
using CasualFramework;

namespace Tesselune.Tools;

/// <summary>A worker's hire on a level: the character id and the game time from the level's start.</summary>
public readonly record struct WorkerHire(string Id, double FromStart);

/// <summary>
/// One level of one run, read from its events: when it started and ended, what it earned by source,
/// the waits between purchases and the workers' hire times. <see cref="End"/> is null while the level
/// was still being played when the run stopped.
/// </summary>
public sealed record LevelFigures(int Level, double Start, double? End, double LastSeen)
{
    /// <summary>Above this a wait between purchases counts as a long one in <see cref="LongWaitShare"/>.</summary>
    public const double LongWait = 90;

    public double? FirstSale { get; init; }
    public IReadOnlyList<PurchaseWait> Waits { get; init; } = [];

    /// <summary>The stretches without a new machine or a new worker kind, longest first.</summary>
    public IReadOnlyList<PurchaseWait> Stretches { get; init; } = [];

    public double? LongestStretch => Stretches.Count == 0 ? null : Stretches.Max(w => w.Seconds);
    public IReadOnlyList<WorkerHire> Hires { get; init; } = [];

    /// <summary>Coins of the goods sold (each sale drops its price on the pile), before any were lost.</summary>
    public int SaleCoins { get; init; }

    /// <summary>Coins a full pile turned away.</summary>
    public int LostCoins { get; init; }

    /// <summary>Coins picked up as loot in the arena.</summary>
    public int LootCoins { get; init; }

    /// <summary>Waves of the arena the soldiers cleared, and fights they lost.</summary>
    public int WavesWon { get; init; }

    public int WavesLost { get; init; }

    public double? Length => End - Start;

    /// <summary>Game time played on the level: to its end, or to the last thing the run printed on it.</summary>
    public double Played => (End ?? LastSeen) - Start;

    public int Earned => SaleCoins - LostCoins + LootCoins;

    public double? MedianWait => Waits.Count == 0 ? null : MilestoneSpread.MedianOf(Waits.Select(w => w.Seconds).Order().ToArray());

    public double? LongestWait => Waits.Count == 0 ? null : Waits.Max(w => w.Seconds);

    /// <summary>The share of the level's time spent in waits longer than <see cref="LongWait"/>.</summary>
    public double LongWaitShare => Played <= 0 ? 0 : Waits.Where(w => w.Seconds > LongWait).Sum(w => w.Seconds) / Played;

    /// <summary>The share of what the level earned that came from loot.</summary>
    public double LootShare => Earned <= 0 ? 0 : (double)LootCoins / Earned;

    /// <summary>Every level the run played, in order.</summary>
    /// <param name="events">The run's events as printed.</param>
    /// <param name="goldName">The loot item that is coins (its table name).</param>
    /// <param name="runEnd">When the run stopped without finishing the game: a last wait runs to then.</param>
    public static List<LevelFigures> Of(IReadOnlyList<AutoplayEvent> events, string goldName, double? runEnd)
    {
        events = UpToFinish(events);
        var waits = AutoplayMilestones.Waits(events, runEnd);
        var stretches = AutoplayMilestones.StretchesWithoutNews(events, runEnd);
        var levels = new List<LevelFigures>();
        int level = 0;
        double start = 0, last = 0;
        double? firstSale = null;
        int sales = 0, lost = 0, loot = 0, won = 0, beaten = 0;
        var hires = new List<WorkerHire>();
        void Close(double? end)
        {
            if (level == 0) return;
            levels.Add(new LevelFigures(level, start, end, Math.Max(last, runEnd ?? last))
            {
                FirstSale = firstSale,
                Waits = waits.Where(w => w.Level == level).ToArray(),
                Stretches = stretches.Where(w => w.Level == level).ToArray(),
                Hires = hires.ToArray(),
                SaleCoins = sales,
                LostCoins = lost,
                LootCoins = loot,
                WavesWon = won,
                WavesLost = beaten,
            });
        }
        foreach (var e in events)
        {
            if (e.Kind == AutoplayEventKind.Level)
            {
                if (e.Level == level) continue;
                Close(e.Seconds);
                level = e.Level;
                start = last = e.Seconds;
                firstSale = null;
                sales = lost = loot = won = beaten = 0;
                hires.Clear();
                continue;
            }
            if (level == 0) continue;
            last = Math.Max(last, e.Seconds);
            switch (e.Kind)
            {
                case AutoplayEventKind.Sale:
                    firstSale ??= e.Seconds - start;
                    sales += e.Price ?? 0;
                    break;
                case AutoplayEventKind.Lost:
                    lost += e.Price ?? 0;
                    break;
                case AutoplayEventKind.Loot when e.Id == goldName:
                    loot++;
                    break;
                case AutoplayEventKind.Wave when e.Id == "won":
                    won++;
                    break;
                case AutoplayEventKind.Wave:
                    beaten++;
                    break;
                case AutoplayEventKind.Hire when e.Level == 1 && e.Id != PlayerId:
                    hires.Add(new WorkerHire(e.Id, e.Seconds - start));
                    break;
                case AutoplayEventKind.Finish:
                    Close(e.Seconds);
                    return levels;
            }
        }
        Close(null);
        return levels;
    }

    /// <summary>The events up to the finish of the last level: a new cycle from level 1 may follow, which is not the game played.</summary>
    public static IReadOnlyList<AutoplayEvent> UpToFinish(IReadOnlyList<AutoplayEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        for (int i = 0; i < events.Count; i++)
            if (events[i].Kind == AutoplayEventKind.Finish) return i == events.Count - 1 ? events : events.Take(i + 1).ToArray();
        return events;
    }

    /// <summary>The player's character id: its station levels are not a worker's hire.</summary>
    public const string PlayerId = "1";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"level {Level} from {Start:0} to {End:0}");
}
