using System.Globalization;

namespace CasualFramework;

/// <summary>"have/max" texts, each made once and kept, so a counter fed every frame builds no strings once warm.</summary>
public sealed class CountText
{
    private readonly Dictionary<long, string> made = new();

    public string Get(int have, int max)
    {
        long key = ((long)have << 32) | (uint)max;
        if (!made.TryGetValue(key, out var text))
        {
            text = have.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
            made.Add(key, text);
        }
        return text;
    }

    /// <summary>"×3": how many of a thing are wished for, kept the same way.</summary>
    public string Times(int value)
    {
        long key = long.MinValue / 2 + (uint)value;
        if (!made.TryGetValue(key, out var text))
        {
            text = "\u00D7" + value.ToString(CultureInfo.InvariantCulture);
            made.Add(key, text);
        }
        return text;
    }

    /// <summary>A plain number, kept the same way.</summary>
    public string Get(int value)
    {
        long key = long.MinValue + (uint)value;
        if (!made.TryGetValue(key, out var text))
        {
            text = value.ToString(CultureInfo.InvariantCulture);
            made.Add(key, text);
        }
        return text;
    }
}
