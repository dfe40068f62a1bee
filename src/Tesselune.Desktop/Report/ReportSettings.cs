namespace Tesselune.Desktop;

/// <summary>What a balancing report plays: which seeds, how long each, from which save, and how big its plots are.</summary>
public sealed record ReportSettings(string Directory, IReadOnlyList<int> Seeds, double Seconds, string? FromSave)
{
    /// <summary>Enough game time for the autoplay to play every level.</summary>
    public const double DefaultSeconds = 5400;

    public int PlotWidth { get; init; } = 1200;
    public int PlotHeight { get; init; } = 700;

    /// <summary>How many runs play at once; the machine's cores by default.</summary>
    public int Parallel { get; init; } = Environment.ProcessorCount;
}
