using System.Globalization;
using CasualFramework;
using ScottPlot;

namespace Tesselune.Tools;

/// <summary>The report's charts as PNG files (ScottPlot, drawn off screen through SkiaSharp).</summary>
public static class ReportPlots
{
    public const string Earned = "earned.png";
    public const string CoinsPerMinute = "coins-per-minute.png";
    public const string Waits = "waits.png";

    /// <summary>The unlock timeline of one level, with times from the level's start.</summary>
    public static string Timeline(int level) => "milestones-level-" + level.ToString(CultureInfo.InvariantCulture) + ".png";

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>The first economy in blue, a compared one in orange.</summary>
    private static Color SideColour(int side) => side == 0 ? Colors.SteelBlue : Colors.DarkOrange;
    private static Color MedianColour(int side) => side == 0 ? Colors.DarkBlue : Colors.OrangeRed;

    /// <summary>Draws every chart into <paramref name="dir"/>; answers each file with its title.</summary>
    public static IReadOnlyList<(string File, string Title)> Write(string dir, IReadOnlyList<SideFigures> sides, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(sides);
        var files = new List<(string, string)>();
        void Draw(Plot plot, string file, string title, int h)
        {
            Save(plot, dir, file, width, h);
            files.Add((file, title));
        }
        Draw(EarnedPlot(sides), Earned, "Money earned, by source", height);
        Draw(CoinsPlot(sides), CoinsPerMinute, "Coins earned per minute", height);
        foreach (var side in sides)
        {
            string title = "Longest wait between two purchases" + (sides.Count > 1 ? " (" + side.Side.Label + ")" : "");
            Draw(WaitsPlot(side, WaitCap(sides)), Path.GetFileNameWithoutExtension(Waits) + side.Side.Suffix + ".png", title, height);
        }
        foreach (int level in sides.SelectMany(s => s.Levels()).Distinct().Order())
        {
            var rows = TimelineRows(sides, level);
            if (rows.Count == 0) continue;
            // A row needs room for its name: the chart grows with them.
            Draw(TimelinePlot(sides, level, rows), Timeline(level), $"Level {level}: purchases from the level's start", Math.Max(height, 90 + rows.Count * 17));
        }
        return files;
    }

    private static void Save(Plot plot, string dir, string file, int width, int height)
    {
        string path = Path.Combine(dir, file);
        string temp = path + ".tmp.png";
        plot.SavePng(temp, width, height);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Cumulative coins by source, the median over the runs still playing, with each level's median start marked.</summary>
    private static Plot EarnedPlot(IReadOnlyList<SideFigures> sides)
    {
        var plot = new Plot();
        for (int s = 0; s < sides.Count; s++)
        {
            var side = sides[s];
            string of = sides.Count > 1 ? " (" + side.Side.Label + ")" : "";
            foreach (var run in side.Runs)
            {
                var (t, y) = PlotSeries.Cumulative(run.Events, e => PlotSeries.Coins(e, side.Names.GoldName), run.End);
                var thin = plot.Add.ScatterLine(t, y);
                thin.Color = SideColour(s).WithAlpha(0.25);
                thin.LineWidth = 1;
            }
            PlotSeries.DrawMedian(plot, side.Runs.Select(r => PlotSeries.Cumulative(r.Events, e => PlotSeries.Coins(e, side.Names.GoldName), r.End)).ToList(),
                "all coins earned" + of, MedianColour(s), LinePattern.Solid);
            PlotSeries.DrawMedian(plot, side.Runs.Select(r => PlotSeries.Cumulative(r.Events, e => e.Kind == AutoplayEventKind.Sale ? e.Price ?? 0 : e.Kind == AutoplayEventKind.Lost ? -(e.Price ?? 0) : 0, r.End)).ToList(),
                "sales, less the coins lost" + of, MedianColour(s), LinePattern.DenselyDashed, width: 2);
            PlotSeries.DrawMedian(plot, side.Runs.Select(r => PlotSeries.Cumulative(r.Events, e => e.Kind == AutoplayEventKind.Loot && e.Id == side.Names.GoldName ? 1 : 0, r.End)).ToList(),
                "loot" + of, MedianColour(s), LinePattern.Dashed);
            PlotSeries.DrawMedian(plot, side.Runs.Select(r => PlotSeries.Cumulative(r.Events, e => e.Kind == AutoplayEventKind.Lost ? e.Price ?? 0 : 0, r.End)).ToList(),
                "coins lost to the full pile" + of, s == 0 ? Colors.DarkRed : Colors.Magenta, LinePattern.Dotted);
            MarkLevelStarts(plot, side, s);
        }
        return Labelled(plot, "Coins earned since the start, by source: thin lines each seed's total, bold the medians", "coins");
    }

    /// <summary>The legend, the title and the axes' names of a chart over game time.</summary>
    private static Plot Labelled(Plot plot, string title, string yLabel)
    {
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Title(title);
        plot.XLabel("game time (minutes)");
        plot.YLabel(yLabel);
        return plot;
    }

    /// <summary>A dashed line at each level's median start, named at the top.</summary>
    private static void MarkLevelStarts(Plot plot, SideFigures side, int s)
    {
        foreach (int level in side.Levels().Where(l => l > 1))
        {
            var starts = side.Runs.SelectMany(r => r.Levels.Where(l => l.Level == level).Select(l => l.Start)).Order().ToArray();
            if (starts.Length == 0) continue;
            var line = plot.Add.VerticalLine(MilestoneSpread.MedianOf(starts) / 60);
            line.LinePattern = LinePattern.Dashed;
            line.Color = SideColour(s).WithAlpha(0.7);
            line.LineWidth = 1;
            line.Text = "level " + level.ToString(C);
        }
    }

    private static Plot CoinsPlot(IReadOnlyList<SideFigures> sides)
    {
        var plot = new Plot();
        for (int s = 0; s < sides.Count; s++)
        {
            var side = sides[s];
            var series = new List<(double[] T, double[] Y)>();
            foreach (var run in side.Runs)
            {
                int minutes = (int)Math.Floor(run.End / 60);
                if (minutes == 0) continue;
                var perMinute = new double[minutes];
                foreach (var e in run.Events)
                {
                    int m = (int)(e.Seconds / 60);
                    if (m >= minutes) continue;
                    perMinute[m] += PlotSeries.Coins(e, side.Names.GoldName);
                }
                // Each minute drawn at its middle.
                var one = (Enumerable.Range(0, minutes).Select(m => m + 0.5).ToArray(), perMinute);
                series.Add(one);
                var thin = plot.Add.ScatterLine(one.Item1, one.perMinute);
                thin.Color = SideColour(s).WithAlpha(0.3);
                thin.LineWidth = 1;
            }
            PlotSeries.DrawMedian(plot, series, "median over the seeds" + (sides.Count > 1 ? " (" + side.Side.Label + ")" : ""), MedianColour(s), LinePattern.Solid);
            MarkLevelStarts(plot, side, s);
        }
        return Labelled(plot, "Coins earned per minute (sales less the coins lost, and loot)", "coins in the minute");
    }

    /// <summary>One row per purchase or milestone of the level that any run of any economy reached, earliest median first.</summary>
    private static List<string> TimelineRows(IReadOnlyList<SideFigures> sides, int level) =>
        sides.SelectMany(s => s.Spreads.Where(m => m.Level == level && m.OnTimeline))
            .GroupBy(m => m.Name)
            .OrderBy(g => g.Min(m => m.FromStart.Median)).ThenBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => g.Key).ToList();

    /// <summary>Each row's fastest to slowest time from the level's start as a bar, its median as a dot; the earliest on top.</summary>
    private static Plot TimelinePlot(IReadOnlyList<SideFigures> sides, int level, List<string> rows)
    {
        var plot = new Plot();
        int n = rows.Count;
        var positions = new double[n];
        var labels = new string[n];
        for (int i = 0; i < n; i++)
        {
            double y = n - 1 - i;
            positions[i] = y;
            var counts = new List<string>();
            var names = new List<string>();
            for (int s = 0; s < sides.Count; s++)
            {
                var m = sides[s].Spreads.FirstOrDefault(x => x.Name == rows[i] && x.Level == level);
                counts.Add(m == null ? "0" : m.Reached.ToString(C));
                if (m == null) continue;
                names.Add(m.Label);
                // Two economies: the first a little above the row's line, the compared one below.
                double at = sides.Count > 1 ? y + (s == 0 ? 0.18 : -0.18) : y;
                var spread = plot.Add.Line(m.FromStart.Min / 60, at, m.FromStart.Max / 60, at);
                spread.LineWidth = sides.Count > 1 ? 3 : 4;
                spread.Color = SideColour(s).WithAlpha(0.45);
                var median = plot.Add.Marker(m.FromStart.Median / 60, at);
                median.Color = MedianColour(s);
                median.Size = 6;
            }
            int seeds = sides[0].Runs.Count;
            labels[i] = $"{RowName(names)} · {string.Join(" | ", counts)}/{seeds}";
        }
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(positions, labels);
        plot.Axes.Left.TickLabelStyle.FontSize = 11;
        plot.Axes.Left.MajorTickStyle.Length = 0;
        plot.Title($"Level {level}: each purchase (name · price · seeds that reached it) from the level's start; bar fastest to slowest seed, dot the median");
        if (sides.Count > 1)
        {
            for (int s = 0; s < sides.Count; s++)
                plot.Legend.ManualItems.Add(new LegendItem { LabelText = (s == 0 ? "A: " : "B: ") + sides[s].Side.Label + (s == 0 ? " (upper bar, first count)" : " (lower bar, second count)"), LineColor = MedianColour(s), LineWidth = 3 });
            plot.ShowLegend(Alignment.UpperRight);
        }
        plot.Axes.Title.Label.FontSize = 13;
        plot.XLabel("minutes from the level's start");
        return plot;
    }

    /// <summary>A row's name; where the economies price it differently, both prices ("level gate · 500 | 400").</summary>
    private static string RowName(List<string> names)
    {
        if (names.Count == 0) return "";
        if (names.Distinct().Count() == 1) return names[0];
        int cut = names[0].LastIndexOf(" · ", StringComparison.Ordinal);
        return cut < 0 ? string.Join(" | ", names) : names[0][..cut] + " · " + string.Join(" | ", names.Select(n => n[(n.LastIndexOf(" · ", StringComparison.Ordinal) + 3)..]));
    }

    /// <summary>The top of the waits' axis: room for the usual waits and the limit; longer bars are cut there and carry their value.</summary>
    private static double WaitCap(IReadOnlyList<SideFigures> sides)
    {
        var longest = sides.SelectMany(s => s.Runs.SelectMany(r => r.Levels.Select(l => l.LongestWait ?? 0))).Where(w => w > 0).Order().ToArray();
        double usual = longest.Length == 0 ? 0 : longest[(int)Math.Floor((longest.Length - 1) * 0.75)];
        // Never so high that the limit and the waits near it flatten to a line.
        return Math.Min(Math.Max(AutoplayBounds.LongestWait * 1.6, usual * 1.25), AutoplayBounds.LongestWait * 4) / 60;
    }

    /// <summary>Per level a block of bars, one per seed: the longest stretch without a purchase, with the level's limit across its block.</summary>
    private static Plot WaitsPlot(SideFigures side, double cap)
    {
        var plot = new Plot();
        var levels = side.Levels().ToArray();
        var seeds = side.Runs.Select(r => r.Seed).ToArray();
        var palette = new ScottPlot.Palettes.Category10();
        var bars = new List<Bar>();
        var ticks = new List<(double, string)>();
        var limits = new List<(double From, double To)>();
        double x = 0;
        for (int i = 0; i < levels.Length; i++)
        {
            var colour = palette.GetColor(i);
            double blockStart = x;
            foreach (var run in side.Runs)
            {
                var figures = run.Levels.FirstOrDefault(l => l.Level == levels[i]);
                if (figures?.LongestWait is { } seconds)
                {
                    double minutes = seconds / 60;
                    var bar = new Bar { Position = x, Size = 0.8, Value = Math.Min(minutes, cap), FillColor = colour };
                    // A bar cut at the top of the axis says how long it really was.
                    if (minutes > cap) bar.Label = ReportProgress.Clock(seconds);
                    bars.Add(bar);
                }
                if (side.Runs.Count <= 24 || run.Seed % 4 == 0) ticks.Add((x, run.Seed.ToString(C)));
                x++;
            }
            limits.Add((blockStart - 0.5, x - 0.5));
            var name = plot.Add.Text($"level {levels[i]} (limit {ReportProgress.Clock(AutoplayBounds.LongestWait)})", (blockStart + x - 1) / 2, cap * 1.08);
            name.LabelFontSize = 12;
            name.LabelAlignment = Alignment.LowerCenter;
            x += 1.5;
        }
        var barPlot = plot.Add.Bars(bars);
        barPlot.ValueLabelStyle.FontSize = 10;
        barPlot.ValueLabelStyle.Bold = true;
        // Drawn over the bars, so a bar past the limit still shows it.
        foreach (var (from, to) in limits)
        {
            var limit = plot.Add.Line(from, AutoplayBounds.LongestWait / 60, to, AutoplayBounds.LongestWait / 60);
            limit.LinePattern = LinePattern.Dashed;
            limit.Color = Colors.DarkRed;
            limit.LineWidth = 2;
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.Select(t => t.Item1).ToArray(), ticks.Select(t => t.Item2).ToArray());
        plot.Axes.SetLimitsY(0, cap * 1.18);
        plot.Axes.SetLimitsX(-1, Math.Max(1, x - 1));
        plot.Title("Longest wait between two purchases, per seed on each level; the dashed line is the level's limit, a cut bar is labelled with its length"
            + (side.Side.Key.Length > 0 ? " (" + side.Side.Label + ")" : ""));
        plot.Axes.Title.Label.FontSize = 13;
        plot.XLabel("seed");
        plot.YLabel("minutes without a purchase");
        return plot;
    }
}
