namespace Tesselune.Tools;

/// <summary>What a balancing report plays: which seeds, how long each, from which save, and how big its plots are.</summary>
public sealed record ReportSettings(string Directory, IReadOnlyList<int> Seeds, double Seconds, string? FromSave)
{
    /// <summary>Enough game time for the autoplay to play every level (about 87 minutes on seed 1) with room to spare.</summary>
    public const double DefaultSeconds = 6600;

    public int PlotWidth { get; init; } = 1200;
    public int PlotHeight { get; init; } = 700;

    /// <summary>How many runs play at once; the machine's cores by default.</summary>
    public int Parallel { get; init; } = Environment.ProcessorCount;
}
