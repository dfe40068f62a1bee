using System.Globalization;

namespace Tesselune.Tools;

/// <summary>The report's progress line: seeds done, game time played of the whole, and the time left at this pace.</summary>
public static class ReportProgress
{
    private const int BarWidth = 24;

    public static string Line(int done, int total, double played, double wanted, TimeSpan elapsed)
    {
        double share = wanted > 0 ? Math.Clamp(played / wanted, 0, 1) : 1;
        int filled = (int)Math.Round(share * BarWidth);
        string left = share > 0.01 && share < 1
            ? Clock(elapsed.TotalSeconds * (1 - share) / share) + " left"
            : share >= 1 ? "done" : "starting";
        return string.Format(CultureInfo.InvariantCulture, "[{0}{1}] {2}/{3} seeds, {4} of {5} game time, {6}",
            new string('#', filled), new string('-', BarWidth - filled), done, total, Clock(played), Clock(wanted), left);
    }

    /// <summary>m:ss, or h:mm:ss from an hour.</summary>
    public static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        return t.TotalHours >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", (int)t.TotalHours, t.Minutes, t.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", t.Minutes, t.Seconds);
    }
}
