using CasualFramework;

namespace Tesselune.Benchmarks;

/// <summary>A carrier walking its stops in turn, a fixed time at each.</summary>
public sealed class BenchRound
{
    public Civilian Carrier { get; set; } = null!;
    public BenchStop[] Stops { get; set; } = [];
    public int Index { get; set; } = -1;
    public float Left { get; set; }
    public float NextStroke { get; set; }
}
