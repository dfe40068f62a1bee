namespace Tesselune.Engine.Tests.Physics;

/// <summary>Writes every trigger hook it hears into a log shared by the test.</summary>
public sealed class TriggerSpy : Behaviour
{
    public List<TriggerEvent> Log { get; set; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Log.Add(new TriggerEvent(Object.Name, true, other));

    protected internal override void OnTriggerExit(Collider other) => Log.Add(new TriggerEvent(Object.Name, false, other));
}
