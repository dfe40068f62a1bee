namespace Tesselune.Tools;

/// <summary>What a balancing report plays: which seeds, how long each, from which save, and how big its plots are.</summary>
public sealed record ReportSettings(string Directory, IReadOnlyList<int> Seeds, double Seconds, string? FromSave)
{
    /// <summary>Enough game time for the autoplay to play every level (about 87 minutes on seed 1) with room to spare.</summary>
    public const double DefaultSeconds = 6600;

    public int PlotWidth { get; init; } = 1200;
    public int PlotHeight { get; init; } = 700;

    /// <summary>Text tables (or an Assets tree, or a repository) whose economy is played beside the built one.</summary>
    public string? CompareTables { get; init; }

    /// <summary>Whether the compared side's autoplay never buys at a station.</summary>
    public bool CompareNoHire { get; init; }

    /// <summary>Whether a level's length or a tested milestone outside its bounds makes the report's status <see cref="BalanceReport.OutOfBounds"/>.</summary>
    public bool Check { get; init; }

    /// <summary>The time away played from each level's end state on the first seed; 0 for none.</summary>
    public double AwaySeconds { get; init; } = 3600;

    /// <summary>How many cycles a run plays: it ends at the finish of the last level of this one.</summary>
    public int Cycles { get; init; } = 1;

    public bool Compares => CompareTables != null || CompareNoHire;

    /// <summary>How many runs play at once; the machine's cores by default.</summary>
    public int Parallel { get; init; } = Environment.ProcessorCount;
}
