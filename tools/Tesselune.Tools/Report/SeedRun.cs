using CasualFramework;

namespace Tesselune.Tools;

/// <summary>One seed's autoplay in a report: the events it printed and how it ended.</summary>
public sealed class SeedRun(int seed, ReportSide? side = null)
{
    private readonly List<AutoplayEvent> events = new();
    private double gameSeconds;

    public int Seed { get; } = seed;

    /// <summary>The economy it plays.</summary>
    public ReportSide Side { get; } = side ?? ReportSide.Built();
    public SeedRunState State { get; set; } = SeedRunState.NotStarted;

    /// <summary>Whether the run finished the last level (of its last cycle, with more than one); it is ended there.</summary>
    public bool FinishedGame => FinishedAt is not null;

    /// <summary>The game time of that finish. What the run printed after it depends on how fast it was ended.</summary>
    public double? FinishedAt { get; private set; }

    public void Finish(double at) => FinishedAt = at;

    /// <summary>How many times it finished the last level so far: the cycles completed.</summary>
    public int Finishes { get; set; }

    /// <summary>Why a failed run failed: the end of what it wrote on stderr.</summary>
    public string? Error { get; set; }

    /// <summary>The latest game time the run reported; read by the progress bar while it plays.</summary>
    public double GameSeconds
    {
        get => Volatile.Read(ref gameSeconds);
        set => Volatile.Write(ref gameSeconds, value);
    }

    /// <summary>Keeps an event; none after the finish, since how many follow it depends on how fast the run was ended.</summary>
    public void Add(in AutoplayEvent e)
    {
        if (FinishedGame) return;
        lock (events) events.Add(e);
        if (e.Seconds > GameSeconds) GameSeconds = e.Seconds;
    }

    /// <summary>The events so far, in the order printed.</summary>
    public AutoplayEvent[] Events()
    {
        lock (events) return events.ToArray();
    }
}
