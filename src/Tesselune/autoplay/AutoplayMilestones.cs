using System.Globalization;

namespace CasualFramework;

/// <summary>
/// What one autoplay run reached and when, read from its events: the first sale, the first purchase
/// paid with earned money, each unlock, each station level, each level started and finished. The
/// end-to-end tests and the balancing report both read their figures from here.
/// </summary>
public static class AutoplayMilestones
{
    public const string FirstSale = "first sale";
    public const string FirstEarnedPurchase = "first purchase with earned money";

    public static string Unlocked(string machineId) => "unlocked " + machineId;

    /// <summary>Workers are hired again on every level, so a later level's station milestones carry its number.</summary>
    public static string OnLevel(int level, string name) => level <= 1 ? name : "level " + level.ToString(CultureInfo.InvariantCulture) + ": " + name;

    /// <summary>The first time of each milestone, in the order they were reached.</summary>
    public static List<Milestone> Of(IEnumerable<AutoplayEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        var found = new List<Milestone>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Reach(string name, double seconds)
        {
            if (seen.Add(name)) found.Add(new Milestone(name, seconds));
        }
        int level = 1;
        bool sold = false;
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case AutoplayEventKind.Sale:
                    sold = true;
                    Reach(FirstSale, e.Seconds);
                    break;
                case AutoplayEventKind.Unlock:
                case AutoplayEventKind.Hire:
                    // What the tutorial's free pads and the starting money pay for comes before any sale.
                    if (sold && e.Price != 0) Reach(FirstEarnedPurchase, e.Seconds);
                    // Machine ids differ from level to level; station levels start again on each.
                    Reach(e.Kind == AutoplayEventKind.Unlock ? Unlocked(e.Id) : OnLevel(level, Hire(e)), e.Seconds);
                    break;
                case AutoplayEventKind.Level:
                    level = e.Level;
                    if (found.Count > 0 || level > 1) Reach("level " + e.Id, e.Seconds);
                    break;
                case AutoplayEventKind.Finish:
                    Reach("finished level " + e.Id, e.Seconds);
                    break;
            }
        }
        return found;
    }

    /// <summary>The time of <paramref name="name"/> in <paramref name="milestones"/>, or null when it was not reached.</summary>
    public static double? TimeOf(IEnumerable<Milestone> milestones, string name)
    {
        foreach (var m in milestones)
            if (m.Name == name) return m.Seconds;
        return null;
    }

    /// <summary>
    /// The stretches between one purchase and the next on the same level, longest first. A level
    /// change starts a new stretch: the money carried over is not a wait. What is bought in the very
    /// frame a level starts (the gate that led there, told after the new level) closes the old level's stretch.
    /// </summary>
    /// <param name="runEnd">When the run stopped before finishing the game: the stretch from the last purchase to then counts too.</param>
    public static List<PurchaseWait> Waits(IEnumerable<AutoplayEvent> events, double? runEnd = null) =>
        Stretches(events, runEnd, null);

    /// <summary>
    /// As <see cref="Waits"/>, but a stretch ends only with something new: an unlocked machine or the
    /// first hire of a worker kind on its level (a second forge porter is no new kind), longest first.
    /// </summary>
    public static List<PurchaseWait> StretchesWithoutNews(IEnumerable<AutoplayEvent> events, double? runEnd = null) =>
        Stretches(events, runEnd, new HashSet<CharacterType>());

    private static List<PurchaseWait> Stretches(IEnumerable<AutoplayEvent> events, double? runEnd, HashSet<CharacterType>? kinds)
    {
        ArgumentNullException.ThrowIfNull(events);
        var waits = new List<PurchaseWait>();
        int level = 1, previous = 1;
        double? last = null, levelStarted = null, lastBefore = null;
        foreach (var e in events)
        {
            if (e.Kind == AutoplayEventKind.Level)
            {
                previous = level;
                level = e.Level;
                lastBefore = last;
                levelStarted = last = e.Seconds;
                kinds?.Clear();
            }
            if (!e.IsPurchase) continue;
            if (kinds != null && e.Kind == AutoplayEventKind.Hire
                && (e.Level != 1 || !int.TryParse(e.Id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || !kinds.Add(GameData.ID2Type(id)))) continue;
            if (e.Seconds == levelStarted && lastBefore is { } before)
            {
                if (e.Seconds > before) waits.Add(new PurchaseWait(previous, before, e.Seconds));
                lastBefore = null;
            }
            else if (last is { } from && e.Seconds > from) waits.Add(new PurchaseWait(level, from, e.Seconds));
            last = e.Seconds;
        }
        if (runEnd is { } end && last is { } after && end > after) waits.Add(new PurchaseWait(level, after, end, ToEnd: true));
        waits.Sort((a, b) => b.Seconds.CompareTo(a.Seconds));
        return waits;
    }

    private static string Hire(in AutoplayEvent e) => string.Format(CultureInfo.InvariantCulture, "hired {0} level {1}", e.Id, e.Level);
}
