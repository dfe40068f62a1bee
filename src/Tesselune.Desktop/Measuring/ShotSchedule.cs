namespace Tesselune.Desktop;

/// <summary>
/// When --screenshot-every takes its pictures: every <see cref="Every"/> seconds of play, the last
/// one included when the run's end falls on it, since the end is checked only after the picture.
/// </summary>
public sealed class ShotSchedule(double every)
{
    public double Every { get; } = every;

    /// <summary>The second the next picture is named after.</summary>
    public double Next { get; private set; } = every;

    /// <summary>The second of the picture due after <paramref name="played"/> seconds, or null; a due picture is counted as taken.</summary>
    public double? Due(double played)
    {
        if (played < Next) return null;
        double second = Next;
        // A slow frame that passes several marks takes one picture, named after the first mark.
        while (Next <= played) Next += Every;
        return second;
    }

    /// <summary>Whether the run is over: once --seconds is reached, after that frame's picture.</summary>
    public static bool Over(double played, double? seconds) => seconds is { } s && played >= s;
}
