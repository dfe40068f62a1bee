using CasualFramework;
using ScottPlot;

namespace Tesselune.Tools;

/// <summary>The report's time series: running totals of a run's events, and their median over the seeds drawn as one line.</summary>
internal static class PlotSeries
{
    /// <summary>The coins an event brought in: a sale's price, less the coins a full pile lost, and coins picked up as loot.</summary>
    public static int Coins(in AutoplayEvent e, string goldName) => e.Kind switch
    {
        AutoplayEventKind.Sale => e.Price ?? 0,
        AutoplayEventKind.Lost => -(e.Price ?? 0),
        AutoplayEventKind.Loot when e.Id == goldName => 1,
        _ => 0,
    };

    /// <summary>The running total of <paramref name="value"/> over the events, from 0 to the run's end.</summary>
    public static (double[] T, double[] Y) Cumulative(IReadOnlyList<AutoplayEvent> events, Func<AutoplayEvent, int> value, double end)
    {
        var t = new List<double> { 0 };
        var y = new List<double> { 0 };
        double total = 0;
        foreach (var e in events)
        {
            int v = value(e);
            if (v == 0) continue;
            total += v;
            t.Add(e.Seconds / 60);
            y.Add(total);
        }
        t.Add(Math.Max(end / 60, t[^1]));
        y.Add(total);
        return (t.ToArray(), y.ToArray());
    }

    /// <summary>The median over the series at each step of the longest one, while at least half of them reach that far.</summary>
    public static void DrawMedian(Plot plot, List<(double[] T, double[] Y)> series, string legend, Color colour, LinePattern pattern, float width = 3)
    {
        if (series.Count == 0) return;
        double end = series.Max(s => s.T[^1]);
        const int Steps = 400;
        var t = new List<double>();
        var y = new List<double>();
        var at = new List<double>();
        for (int i = 0; i <= Steps; i++)
        {
            double time = end * i / Steps;
            at.Clear();
            foreach (var (ts, ys) in series)
            {
                if (ts[^1] < time || ts[0] > time) continue;
                int k = Array.BinarySearch(ts, time);
                at.Add(ys[k >= 0 ? k : ~k - 1]);
            }
            // Past the point where most runs have finished, the median would be the few left (a stalled one reads as a plateau).
            if (at.Count == 0 || at.Count * 2 < series.Count) continue;
            at.Sort();
            t.Add(time);
            y.Add(MilestoneSpread.MedianOf(at));
        }
        var line = plot.Add.ScatterLine(t.ToArray(), y.ToArray());
        line.Color = colour;
        line.LineWidth = width;
        line.LinePattern = pattern;
        line.LegendText = legend;
    }
}
