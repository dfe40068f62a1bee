namespace CasualFramework;

/// <summary>A machine that produces raw items (ore deposits and animation-driven producers).</summary>
public class RawMachine : Machine
{
    public override MachineType Type => MachineType.Raw;
    public void AnimationEventFromOther(Civilian who) { }
}
