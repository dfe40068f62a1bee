using System.Numerics;

namespace CasualFramework;

/// <summary>
/// One errand the autoplay runs until its goal says it is finished: which goal chose it, how urgent it
/// was, where it leads and what it is about. A value, so choosing allocates nothing.
/// </summary>
public struct AutoplayErrand
{
    /// <summary>The goal that chose it and judges when it is done; null is no errand.</summary>
    public IAutoplayGoal? Goal { get; set; }

    /// <summary>Lower runs first; the bands are listed on <see cref="AutoplayDriver"/>.</summary>
    public int Priority { get; set; }

    /// <summary>A short word for logs and tests.</summary>
    public string Name { get; set; }

    /// <summary>Which of its goal's errands this is; each goal numbers its own.</summary>
    public int Step { get; set; }

    public Machine? Machine { get; set; }
    public MachineTriggerArea? Area { get; set; }
    public PreMachine? Pad { get; set; }
    public UpgradeMachine? Station { get; set; }
    public Vector3 Target { get; set; }
    public int ItemId { get; set; }
    public double MaxSeconds { get; set; }

    /// <summary>Game time it began, and when the player first stood at its place (-1 not yet).</summary>
    public double Started { get; set; }
    public double ArrivedAt { get; set; }

    public static AutoplayErrand None => new() { Priority = int.MaxValue, Name = "None", ArrivedAt = -1 };

    public static AutoplayErrand For(IAutoplayGoal goal, int priority, string name, int step, double seconds) =>
        new() { Goal = goal, Priority = priority, Name = name, Step = step, MaxSeconds = seconds, ArrivedAt = -1 };

    public readonly bool Arrived => ArrivedAt >= 0;
}
