namespace CasualFramework;

/// <summary>The producer of an ore deposit: it creates items only when a stroke lands and at restore.</summary>
public class KuangProducer : AnimatorProducer
{
    internal MachineTriggerArea? triggerArea;

    public KuangProducer(RawMachine rawMachine) : base(rawMachine) { }

    public void OnPlayerStay() { }
}
