namespace Tesselune.Engine;

/// <summary>
/// The world's clock. It changes only when the world steps a frame; scaled time stops when
/// <see cref="TimeScale"/> is 0, unscaled time always runs.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>The local date and time of day, for names of files kept aside; tests fix it.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            timeScale = value;
        }
    }

    internal void Advance(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
            throw new ArgumentOutOfRangeException(nameof(unscaledDelta), unscaledDelta, "frame delta must be 0 or more");
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
    }
}
