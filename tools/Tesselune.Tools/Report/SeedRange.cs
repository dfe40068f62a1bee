using System.Globalization;

namespace Tesselune.Tools;

/// <summary>The seeds of a report: "N" for one, "A-B" for A to B inclusive.</summary>
public static class SeedRange
{
    public const int MaxSeeds = 10000;

    /// <summary>The seeds, or null with <paramref name="error"/> saying why the text is not a range.</summary>
    public static IReadOnlyList<int>? Parse(string text, out string? error)
    {
        error = null;
        string[] parts = text.Split('-');
        if (parts.Length is 1 or 2 && parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
        {
            int first = int.Parse(parts[0], CultureInfo.InvariantCulture);
            int last = parts.Length == 2 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : first;
            if (last < first) error = $"--seeds {text}: the range runs backwards";
            else if ((long)last - first + 1 > MaxSeeds) error = $"--seeds {text}: at most {MaxSeeds} seeds";
            else return Enumerable.Range(first, last - first + 1).ToArray();
            return null;
        }
        error = $"--seeds needs N or A-B (seeds 0 or more), not '{text}'";
        return null;
    }
}
