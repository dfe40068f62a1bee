namespace CasualFramework;

/// <summary>One step of the tutorial: the machine it points at and what the player should do there.</summary>
public sealed class GuideStep
{
    public int TargetMachineID;
    public BehaviorType todo;
}
