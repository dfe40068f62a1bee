/*
 * Builds one Markdown table whose rows are figures and whose columns are levels. Append holds a
 * list of rows, each a function from an economy and a level to a Cell2, and calls it once per
 * level, or twice when a second economy is compared. The helpers below reduce the seeds' values to
 * a median text and, for numeric figures, pass along the raw value and a formatter, from which
 * Append makes the B − A column.
 */
using System.Globalization;
using System.Text;

namespace Tesselune.Tools;

/// <summary>The report page's table of figures per level, over the seeds that played each level.</summary>
internal static class ReportLevelTable
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>One figure of a level over the seeds that played it: its value for the table and, where it is a number, for the difference.</summary>
    private sealed record Cell2(string Text, double? Value = null, Func<double, string>? Difference = null);

    /// <summary>The "Per level" section: each figure's median per level, and for two economies both with B − A.</summary>
    public static void Append(StringBuilder md, SideFigures[] sides, IReadOnlyList<AwayFigure> away)
    {
        bool two = sides.Length > 1;
        // The levels of both economies together, so one that only A or B reached still has
        // columns, with the other side's helpers showing what they give for no data.
        var levels = sides.SelectMany(s => s.Levels()).Distinct().Order().ToArray();
        // With no level played the whole section is left out, heading included.
        if (levels.Length == 0) return;
        md.Append("## Per level\n\nMedians over the seeds that played the level; times from the level's start. ")
          .Append(C, $"A wait is the time between two purchases; a long one is over {ReportProgress.Clock(LevelFigures.LongWait)}. ")
          .Append("The hour away is played on the first seed from the level's end state: a second before its last purchase (the gate, or the unlock that finishes the game).\n\n");
        md.Append("| |");
        foreach (int level in levels) md.Append(two ? $" level {level}: A | B | B − A |" : $" level {level} |");
        // The separator needs as many cells as the header: three per level for two economies,
        // otherwise one.
        md.Append("\n|---|").Append(string.Concat(Enumerable.Repeat(two ? "---|---|---|" : "---|", levels.Length))).Append('\n');

        // A new figure is added as one more entry here. For coins per minute, levels with no time
        // played are filtered out before the division; 300 coins in 120 s give 300 / (120 / 60) =
        // 150.0.
        var rows = new (string Name, Func<SideFigures, int, Cell2> Cell)[]
        {
            ("seeds that finished it", (s, l) => Count(s, l)),
            ("length", (s, l) => TimeOf(s.On(l).Select(f => f.Length), range: true)),
            ("first sale", (s, l) => TimeOf(s.On(l).Select(f => f.FirstSale))),
            ("median wait", (s, l) => TimeOf(s.On(l).Select(f => f.MedianWait))),
            ("longest wait", (s, l) => TimeOf(s.On(l).Select(f => f.LongestWait), range: true)),
            ("workers hired at", (s, l) => Hires(s, l)),
            ($"time in waits over {ReportProgress.Clock(LevelFigures.LongWait)}", (s, l) => ShareOf(s.On(l).Select(f => f.LongWaitShare))),
            ("coins from sales", (s, l) => NumberOf(s.On(l).Select(f => (double)f.SaleCoins))),
            ("coins lost to the full pile", (s, l) => Lost(s, l)),
            ("coins from loot", (s, l) => NumberOf(s.On(l).Select(f => (double)f.LootCoins))),
            ("loot's share of the coins", (s, l) => ShareOf(s.On(l).Select(f => f.LootShare), range: true)),
            ("waves won / lost", (s, l) => Waves(s, l)),
            ("coins per minute", (s, l) => NumberOf(s.On(l).Where(f => f.Played > 0).Select(f => f.Earned / (f.Played / 60)), "0.0")),
            ("an hour away from its end", (s, l) => Away(away, s, l)),
        };
        foreach (var (name, cell) in rows)
        {
            md.Append(C, $"| {name} |");
            foreach (int level in levels)
            {
                var a = cell(sides[0], level);
                md.Append(C, $" {a.Text} |");
                if (!two) continue;
                var b = cell(sides[1], level);
                // The difference is taken from the unrounded values, B minus A, so 120 against 90
                // is −30. It stays blank if either side has no value or the figure, like the hire
                // times, has no formatter.
                string diff = a.Value is { } va && b.Value is { } vb && a.Difference != null ? a.Difference(vb - va) : "";
                md.Append(C, $" {b.Text} | {diff} |");
            }
            md.Append('\n');
        }
        md.Append('\n');
    }

    private static Cell2 Count(SideFigures side, int level)
    {
        var on = side.On(level).ToArray();
        // Finished means the level has an end. The text counts against all the economy's seeds,
        // including those that never reached the level.
        int done = on.Count(f => f.End != null);
        return new Cell2($"{done} of {side.Runs.Count}", done, d => Signed(d, "0"));
    }

    private static Cell2 TimeOf(IEnumerable<double?> values, bool range = false)
    {
        // Nulls are seeds where the thing never happened; they are dropped, not counted as zero,
        // so the median speaks for the remaining seeds only.
        var list = values.OfType<double>().ToArray();
        if (list.Length == 0) return new Cell2("–");
        var s = TimeSpread.Of(list);
        // The range is shown only on request and for at least two values, since for one it would
        // repeat the median.
        string text = ReportProgress.Clock(s.Median) + (range && list.Length > 1 ? $" ({ReportProgress.Clock(s.Min)}–{ReportProgress.Clock(s.Max)})" : "");
        return new Cell2(text, s.Median, SignedClock);
    }

    private static Cell2 ShareOf(IEnumerable<double> values, bool range = false)
    {
        var list = values.ToArray();
        if (list.Length == 0) return new Cell2("–");
        var s = TimeSpread.Of(list);
        string text = (s.Median * 100).ToString("0", C) + " %"
            + (range && list.Length > 1 ? " (" + (s.Min * 100).ToString("0", C) + "–" + (s.Max * 100).ToString("0", C) + " %)" : "");
        // Value stays a fraction and is scaled only for display: 0.25 against 0.40 reads "+15
        // pts", percentage points rather than a relative change.
        return new Cell2(text, s.Median, d => Signed(d * 100, "0") + " pts");
    }

    /// <summary>The median waves won and lost on the level per seed, and the seeds that lost at least one.</summary>
    private static Cell2 Waves(SideFigures side, int level)
    {
        var on = side.On(level).ToArray();
        if (on.Length == 0) return new Cell2("–");
        // Won and lost are separate medians, so the pair need not come from any single seed. The B
        // − A column compares the waves won only.
        double won = TimeSpread.Of(on.Select(f => (double)f.WavesWon).ToArray()).Median;
        double lost = TimeSpread.Of(on.Select(f => (double)f.WavesLost).ToArray()).Median;
        int losing = on.Count(f => f.WavesLost > 0);
        return new Cell2(FormattableString.Invariant($"{won:0} / {lost:0} (a loss on {losing} of {on.Length} seeds)"), won, d => Signed(d, "0"));
    }

    private static Cell2 NumberOf(IEnumerable<double> values, string format = "0")
    {
        var list = values.ToArray();
        if (list.Length == 0) return new Cell2("–");
        double median = TimeSpread.Of(list).Median;
        // The difference uses the figure's own format, so both show the same number of decimals.
        return new Cell2(median.ToString(format, C), median, d => Signed(d, format));
    }

    private static Cell2 Lost(SideFigures side, int level)
    {
        var on = side.On(level).ToArray();
        if (on.Length == 0) return new Cell2("–");
        double lost = TimeSpread.Of(on.Select(f => (double)f.LostCoins)).Median;
        // The median of each seed's own share, with 0 for a seed without sales to avoid dividing
        // by zero. It need not match the median loss beside it: losses of 10 of 100, 20 of 400 and
        // 30 of 100 show 20 and 10 %, though the seed that lost 20 lost 5 %.
        double share = TimeSpread.Of(on.Select(f => f.SaleCoins > 0 ? (double)f.LostCoins / f.SaleCoins : 0)).Median;
        return new Cell2($"{lost.ToString("0", C)} ({(share * 100).ToString("0", C)} % of sale coins)", lost, d => Signed(d, "0"));
    }

    /// <summary>Each worker's median hire time, in the order of those times.</summary>
    private static Cell2 Hires(SideFigures side, int level)
    {
        // Grouped by worker over all seeds, so each median covers only the seeds that hired that
        // worker.
        var hires = side.On(level).SelectMany(f => f.Hires).GroupBy(h => h.Id)
            .Select(g => (Id: g.Key, At: TimeSpread.Of(g.Select(h => h.FromStart)).Median)).OrderBy(h => h.At).ToArray();
        if (hires.Length == 0) return new Cell2("none");
        return new Cell2(string.Join(", ", hires.Select(h => side.Names.Worker(h.Id) + " " + ReportProgress.Clock(h.At))));
    }

    private static Cell2 Away(IReadOnlyList<AwayFigure> away, SideFigures side, int level)
    {
        var figure = away.FirstOrDefault(a => a.Side == side.Side && a.Level == level);
        if (figure == null) return new Cell2("–");
        // A figure without earnings shows its error text and has no value, which also leaves the
        // difference blank.
        if (figure.Earned is not { } earned) return new Cell2("no figure: " + figure.Error);
        return new Cell2($"seed {figure.Seed}: sold {figure.Sold}, earned {earned}", earned, d => Signed(d, "0") + " coins");
    }

    /// <summary>"+3", "−0.5", "±0": the sign of what is shown, so a difference that rounds to nothing reads as none.</summary>
    private static string Signed(double d, string format)
    {
        // Formatted before the sign is chosen: 0.3 with format "0" shows "0", nothing is left
        // after trimming zeros and the point, and the result is "±0" rather than "+0".
        string shown = Math.Abs(d).ToString(format, C);
        return (shown.Trim('0', '.').Length == 0 ? "±" : d > 0 ? "+" : "−") + shown;
    }

    /// <summary>
    /// The same idea for times, with the sign judged on whole seconds: 0.4 s gets "±" and −90 s
    /// gets "−" before the clock text of 90 s.
    /// </summary>
    private static string SignedClock(double d) => (Math.Round(Math.Abs(d)) == 0 ? "±" : d > 0 ? "+" : "−") + ReportProgress.Clock(Math.Abs(d));
}
