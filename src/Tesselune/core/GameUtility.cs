/*
 * Turns amounts, durations and version strings into display text or an ordering, and adds a
 * weighted draw, string helpers and a scene-tree search. The methods keep no state between calls,
 * so their order does not matter. Numbers are written and parsed with the invariant culture, so
 * the device's locale does not alter them.
 */
using System.Globalization;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Formatting, parsing and scene helpers.</summary>
public static class GameUtility
{
    /// <summary>
    /// The thresholds are compared signed, so a negative amount of any size is printed whole.
    /// 123456 gives "123.45K" and 2500000 gives "250万".
    /// </summary>
    public static string GetFormatMoneyString(float nNum)
    {
        // The whole part, toward zero: -5.5 is "-5", as 5.5 is "5".
        if (nNum < 100000f) return ((long)Math.Truncate(nNum)).ToString(CultureInfo.InvariantCulture);
        if (nNum < 1000000f) return Cut(nNum / 1000.0) + "K";
        if (nNum < 10000000f) return Cut(nNum / 10000.0) + "万";
        if (nNum < 100000000f) return Cut(nNum / 1000000.0) + "百万";
        return Cut(nNum / 100000000.0) + "亿";
    }

    /// <summary>
    /// Rounds down to two decimals. The tiny addend offsets binary error: 1.15 * 100 lands just
    /// under 115 and would otherwise be cut to 1.14.
    /// </summary>
    private static string Cut(double value) =>
        (Math.Floor(value * 100.0 + 1e-9) / 100.0).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// From one day up, minutes and seconds are dropped: 90061 gives "1天1小时", while 3661 gives
    /// "01:01:01".
    /// </summary>
    public static string CountdownTime(float time)
    {
        long t = (long)Math.Floor(time);
        long days = t / 86400;
        long hours = t / 3600 % 24;
        long minutes = t / 60 % 60;
        long seconds = t % 60;
        if (days >= 1) return days.ToString(CultureInfo.InvariantCulture) + "天" + hours.ToString(CultureInfo.InvariantCulture) + "小时";
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, minutes, seconds);
    }

    public static int CompareVersion(string str1, string str2, char s)
    {
        var a = str1.Split(s);
        var b = str2.Split(s);
        int n = Math.Max(a.Length, b.Length);
        for (int i = 0; i < n; i++)
        {
            // A missing or non-numeric part counts as 0, so "1.2" equals "1.2.0"; parts compare as
            // numbers, so "1.10" is above "1.9".
            long x = i < a.Length && long.TryParse(a[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var va) ? va : 0;
            long y = i < b.Length && long.TryParse(b[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var vb) ? vb : 0;
            if (x > y) return 1;
            if (x < y) return -1;
        }
        return 0;
    }

    /// <summary>
    /// Floors rather than truncates: -1.25 with n = 1 gives -1.3.
    /// </summary>
    public static float GetPreciseDecimal(float nNum, int n)
    {
        double p = Math.Pow(10, n);
        return (float)(Math.Floor(nNum * p + 1e-7) / p);
    }

    /// <summary>Draws an index by weight: uniform 1..total, the first rate whose running sum exceeds it.</summary>
    public static int Rand(int[] rate, int total, GameRandom random)
    {
        int a = random.Range(1, total + 1);
        int sum = 0;
        for (int i = 0; i < rate.Length; i++)
        {
            sum += rate[i];
            if (a < sum) return i;
        }
        return 0;
    }

    public static string[] SplitWithString(string sourceString, string splitString) =>
        sourceString.Split(splitString, StringSplitOptions.None);

    /// <summary>
    /// Replace throws on an empty search string, hence the length test.
    /// </summary>
    public static string getShortName(string name, string delete) => delete.Length == 0 ? name : name.Replace(delete, "", StringComparison.Ordinal);

    /// <summary>
    /// Depth-first: a child's whole subtree is searched before its next sibling, and the parent's
    /// own name is not tested.
    /// </summary>
    public static SceneObject? FindChild(SceneObject parent, string childName)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == childName) return child;
            var found = FindChild(child, childName);
            if (found != null) return found;
        }
        return null;
    }
}
