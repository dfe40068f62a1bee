using CasualFramework;
using ScottPlot;

namespace Tesselune.Tools;

/// <summary>The report's charts as PNG files (ScottPlot, drawn off screen through SkiaSharp).</summary>
public static class ReportPlots
{
    public const string Money = "money.png";
    public const string Timeline = "milestones.png";
    public const string Sales = "sales-per-minute.png";
    public const string Waits = "waits.png";

    private static readonly Color SeedColour = Colors.SteelBlue.WithAlpha(0.35);
    private static readonly Color MedianColour = Colors.DarkBlue;

    /// <summary>Draws every chart into <paramref name="dir"/>; answers each file with its title.</summary>
    public static IReadOnlyList<(string File, string Title)> Write(string dir, IReadOnlyList<(int Seed, AutoplayEvent[] Events, List<PurchaseWait> Waits)> runs,
        IReadOnlyList<MilestoneSpread> milestones, int width, int height)
    {
        var files = new List<(string, string)>
        {
            (Money, "Money over time"),
            (Timeline, "Unlock timeline"),
            (Sales, "Goods sold per minute"),
            (Waits, "Longest wait between two purchases"),
        };
        var events = runs.Select(r => (r.Seed, r.Events)).ToArray();
        Save(MoneyPlot(events), dir, Money, width, height);
        Save(TimelinePlot(OnTimeline(events, milestones)), dir, Timeline, width, height);
        Save(SalesPlot(events), dir, Sales, width, height);
        Save(WaitsPlot(runs), dir, Waits, width, height);
        return files;
    }

    private static void Save(Plot plot, string dir, string file, int width, int height)
    {
        string path = Path.Combine(dir, file);
        string temp = path + ".tmp.png";
        plot.SavePng(temp, width, height);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The money each run held, from sample to sample, and the median over the runs still playing.</summary>
    private static Plot MoneyPlot(IReadOnlyList<(int Seed, AutoplayEvent[] Events)> runs) => SeedsAndMedian(runs, events =>
    {
        var samples = events.Where(e => e.Money.HasValue).ToArray();
        if (samples.Length == 0) return null;
        return (samples.Select(e => e.Seconds / 60).ToArray(), samples.Select(e => (double)e.Money!.Value).ToArray());
    }, "Money over time", "money");

    private static Plot SalesPlot(IReadOnlyList<(int Seed, AutoplayEvent[] Events)> runs) => SeedsAndMedian(runs, events =>
    {
        double end = events.Length > 0 ? events.Max(e => e.Seconds) : 0;
        int minutes = (int)Math.Floor(end / 60);
        if (minutes == 0) return null;
        var perMinute = new double[minutes];
        foreach (var s in events)
            if (s.Kind == AutoplayEventKind.Sale && s.Seconds / 60 < minutes) perMinute[(int)(s.Seconds / 60)]++;
        // Each minute drawn at its middle.
        return (Enumerable.Range(0, minutes).Select(m => m + 0.5).ToArray(), perMinute);
    }, "Goods sold per minute", "goods sold in the minute");

    /// <summary>A thin line per seed over game minutes and the median over the seeds drawn bold.</summary>
    private static Plot SeedsAndMedian(IReadOnlyList<(int Seed, AutoplayEvent[] Events)> runs,
        Func<AutoplayEvent[], (double[] T, double[] Y)?> seriesOf, string title, string yLabel)
    {
        var plot = new Plot();
        var series = new List<(double[] T, double[] Y)>();
        foreach (var (_, events) in runs)
        {
            if (seriesOf(events) is not { } one) continue;
            series.Add(one);
            var line = plot.Add.ScatterLine(one.T, one.Y);
            line.Color = SeedColour;
            line.LineWidth = 1;
        }
        Median(plot, series, "median over the seeds");
        plot.Title(title);
        plot.XLabel("game time (minutes)");
        plot.YLabel(yLabel);
        return plot;
    }

    /// <summary>
    /// The unlocks that cost money, the levels and the first sale and purchase: station levels and the
    /// free pads that open with another would crowd the chart (they are in the tables).
    /// </summary>
    private static List<MilestoneSpread> OnTimeline(IReadOnlyList<(int Seed, AutoplayEvent[] Events)> runs, IReadOnlyList<MilestoneSpread> milestones)
    {
        var free = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, events) in runs)
            foreach (var e in events)
                if (e.Kind == AutoplayEventKind.Unlock && e.Price == 0) free.Add(AutoplayMilestones.Unlocked(e.Id));
        return milestones.Where(m => !free.Contains(m.Name) && !m.Name.Contains("hired ", StringComparison.Ordinal)).ToList();
    }

    /// <summary>Each milestone's fastest to slowest time as a bar, its median as a dot; the earliest on top.</summary>
    private static Plot TimelinePlot(IReadOnlyList<MilestoneSpread> milestones)
    {
        var plot = new Plot();
        int n = milestones.Count;
        var positions = new double[n];
        var labels = new string[n];
        for (int i = 0; i < n; i++)
        {
            var m = milestones[i];
            double y = n - 1 - i;
            positions[i] = y;
            labels[i] = m.Name;
            var spread = plot.Add.Line(m.Min / 60, y, m.Max / 60, y);
            spread.LineWidth = 4;
            spread.Color = SeedColour;
            var median = plot.Add.Marker(m.Median / 60, y);
            median.Color = MedianColour;
            median.Size = 7;
        }
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(positions, labels);
        plot.Axes.Left.TickLabelStyle.FontSize = n > 40 ? 8 : n > 25 ? 10 : 12;
        plot.Title("Unlock timeline (paid unlocks and levels): fastest to slowest seed, dot at the median");
        plot.XLabel("game time (minutes)");
        return plot;
    }

    /// <summary>Per seed, one bar per level: the longest stretch without a purchase on it.</summary>
    private static Plot WaitsPlot(IReadOnlyList<(int Seed, AutoplayEvent[] Events, List<PurchaseWait> Waits)> runs)
    {
        var plot = new Plot();
        var longest = runs.Select(r => (r.Seed, Waits: r.Waits
            .GroupBy(w => w.Level).ToDictionary(g => g.Key, g => g.Max(w => w.Seconds)))).ToArray();
        var levels = longest.SelectMany(r => r.Waits.Keys).Distinct().Order().ToArray();
        var palette = new ScottPlot.Palettes.Category10();
        double width = 0.8 / Math.Max(1, levels.Length);
        var bars = new List<Bar>();
        for (int i = 0; i < levels.Length; i++)
        {
            var colour = palette.GetColor(i);
            foreach (var (seed, waits) in longest)
                if (waits.TryGetValue(levels[i], out double seconds))
                    bars.Add(new Bar { Position = seed + (i - (levels.Length - 1) / 2.0) * width, Size = width, Value = seconds / 60, FillColor = colour });
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = "level " + levels[i].ToString(System.Globalization.CultureInfo.InvariantCulture), FillColor = colour });
        }
        plot.Add.Bars(bars);
        var limit = plot.Add.HorizontalLine(AutoplayBounds.LongestWait / 60);
        limit.LinePattern = LinePattern.Dashed;
        limit.Color = Colors.DarkRed;
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "the end-to-end tests' limit on level 1", LineColor = Colors.DarkRed, LineWidth = 2 });
        plot.ShowLegend(Alignment.UpperRight);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            runs.Select(r => (double)r.Seed).ToArray(), runs.Select(r => r.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        plot.Axes.Margins(bottom: 0);
        plot.Title("Longest wait between two purchases, per seed and level");
        plot.XLabel("seed");
        plot.YLabel("minutes without a purchase");
        return plot;
    }

    /// <summary>The median over the series at each step of the longest one, of the series that reach that far.</summary>
    private static void Median(Plot plot, List<(double[] T, double[] Y)> series, string legend)
    {
        if (series.Count == 0) return;
        double end = series.Max(s => s.T[^1]);
        const int steps = 400;
        var t = new List<double>();
        var y = new List<double>();
        var at = new List<double>();
        for (int i = 0; i <= steps; i++)
        {
            double time = end * i / steps;
            at.Clear();
            foreach (var (ts, ys) in series)
            {
                if (ts[^1] < time || ts[0] > time) continue;
                int k = Array.BinarySearch(ts, time);
                at.Add(ys[k >= 0 ? k : ~k - 1]);
            }
            if (at.Count == 0) continue;
            at.Sort();
            t.Add(time);
            y.Add(MilestoneSpread.MedianOf(at));
        }
        var line = plot.Add.ScatterLine(t.ToArray(), y.ToArray());
        line.Color = MedianColour;
        line.LineWidth = 3;
        line.LegendText = legend;
        plot.ShowLegend(Alignment.UpperLeft);
    }
}
