using System.Globalization;
using System.Text;
using CasualFramework;

namespace Tesselune.Tools;

/// <summary>
/// The cycles a run played: each from its start (the game's, or the moment the autoplay took it) to
/// the finish of its last level. The per-level figures read the first cycle only
/// (<see cref="LevelFigures.UpToFinish"/>); later cycles replay the same levels.
/// </summary>
public static class CycleFigures
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>The length in seconds of each cycle the events finished, in order.</summary>
    public static List<double> Lengths(IReadOnlyList<AutoplayEvent> events)
    {
        var lengths = new List<double>();
        double start = 0;
        bool open = true;
        foreach (var e in events)
        {
            if (e.Kind == AutoplayEventKind.Finish && open)
            {
                lengths.Add(e.Seconds - start);
                open = false;
            }
            else if (e.Kind == AutoplayEventKind.Cycle)
            {
                start = e.Seconds;
                open = true;
            }
        }
        return lengths;
    }

    /// <summary>The "Cycles" section: each cycle's length over the seeds that finished it, and per seed; empty when no run took a new cycle.</summary>
    public static string Section(IReadOnlyList<(string Side, IReadOnlyList<(int Seed, List<double> Lengths)> Runs)> sides)
    {
        int most = sides.SelectMany(s => s.Runs).Select(r => r.Lengths.Count).DefaultIfEmpty(0).Max();
        if (most < 2) return "";
        var md = new StringBuilder("## Cycles\n\nEach cycle from its start to the finish of its last level, over the seeds that finished it.\n\n");
        foreach (var (side, runs) in sides)
        {
            if (side.Length > 0) md.Append(side).Append(":\n\n");
            md.Append("| Cycle | Seeds | Fastest | Median | Slowest | Seeds shorter than the cycle before |\n|---|---|---|---|---|---|\n");
            for (int c = 0; c < most; c++)
            {
                var these = runs.Where(r => r.Lengths.Count > c).ToList();
                var spread = TimeSpread.Of(these.Select(r => r.Lengths[c]));
                string shorter = c == 0 ? "" : string.Create(C, $"{these.Count(r => r.Lengths[c] < r.Lengths[c - 1])} of {these.Count}");
                md.Append(C, $"| {c + 1} | {these.Count} of {runs.Count} | {Clock(spread.Min)} | {Clock(spread.Median)} | {Clock(spread.Max)} | {shorter} |\n");
            }
            md.Append("\n| Seed |").Append(string.Concat(Enumerable.Range(1, most).Select(c => string.Create(C, $" cycle {c} |"))))
              .Append("\n|---|").Append(string.Concat(Enumerable.Repeat("---|", most))).Append('\n');
            foreach (var (seed, lengths) in runs)
                md.Append(C, $"| {seed} |").Append(string.Concat(Enumerable.Range(0, most).Select(c => " " + (c < lengths.Count ? Clock(lengths[c]) : "–") + " |"))).Append('\n');
            md.Append('\n');
        }
        return md.ToString();
    }

    private static string Clock(double seconds) => double.IsNaN(seconds) ? "–" : ReportProgress.Clock(seconds);
}
