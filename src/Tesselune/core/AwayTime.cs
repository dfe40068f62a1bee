using System.Globalization;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// How long the player was away: the wall-clock times of the last clean quit and the last save are
/// kept with the settings (not in the save record), and the next start plays the difference.
/// </summary>
public static class AwayTime
{
    public const string LastQuitKey = "Away.LastQuit";
    public const string LastSaveKey = "Away.LastSave";

    /// <summary>At most two hours are played, however long the player was gone.</summary>
    public const double MaxSeconds = 2 * 60 * 60;

    /// <summary>
    /// Seconds to play: now minus the later of the two stored times, capped; 0 when neither is
    /// stored (or readable) or the clock went backwards.
    /// </summary>
    public static double Seconds(PreferenceStore preferences, DateTimeOffset now)
    {
        long? last = Later(Read(preferences, LastQuitKey), Read(preferences, LastSaveKey));
        return last is { } seen ? Clamp(now.ToUnixTimeMilliseconds() / 1000.0 - seen / 1000.0) : 0;
    }

    /// <summary>A requested or measured time away made playable: negative or not a number is 0, above the cap is the cap.</summary>
    public static double Clamp(double seconds) => double.IsNaN(seconds) || seconds <= 0 ? 0 : Math.Min(seconds, MaxSeconds);

    /// <summary>Stores <paramref name="now"/> under <paramref name="key"/> and writes the settings file.</summary>
    public static void Stamp(PreferenceStore preferences, string key, DateTimeOffset now)
    {
        preferences.SetString(key, now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
        preferences.Save();
    }

    private static long? Read(PreferenceStore preferences, string key) =>
        long.TryParse(preferences.GetString(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long ms) ? ms : null;

    private static long? Later(long? a, long? b) => a is { } x && b is { } y ? Math.Max(x, y) : a ?? b;
}
