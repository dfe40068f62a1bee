using CasualFramework;

namespace Tesselune.Benchmarks;

/// <summary>A carrier walking its stops in turn, a fixed time at each.</summary>
public sealed class BenchRound
{
    public Civilian Carrier = null!;
    public BenchStop[] Stops = [];
    public int Index = -1;
    public float Left;
    public float NextStroke;
}
