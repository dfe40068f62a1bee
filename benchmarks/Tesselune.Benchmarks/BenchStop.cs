using CasualFramework;

namespace Tesselune.Benchmarks;

/// <summary>One stop of a carrier's round: stand in an area, arrive at a machine, or mine a deposit.</summary>
public sealed class BenchStop
{
    public MachineTriggerArea? Area { get; set; }
    public Machine? Arrive { get; set; }
    public MachineTriggerArea? Mine { get; set; }
}
