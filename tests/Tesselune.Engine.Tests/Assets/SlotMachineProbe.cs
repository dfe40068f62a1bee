namespace Tesselune.Engine.Tests.Assets;

/// <summary>A machine-like behaviour holding slot nodes and component references.</summary>
public sealed class SlotMachineProbe : MachineProbeBase
{
    public List<SceneObject> ConsumableNode = new();

    [TemplateField]
    private List<SceneObject> productNode = new();

    public FieldProbe? Settings;
    public List<FieldProbe> Probes = new();
    public Behaviour? AnyFirst;
    public Collider? Area;
    public SceneObject? Self;
    public SceneObject? Above;

    public IReadOnlyList<SceneObject> ProductNode => productNode;

    /// <summary>What the creation hook read through <see cref="Settings"/>.</summary>
    public int SettingsCountOnCreate { get; private set; } = -1;

    protected internal override void OnCreate() => SettingsCountOnCreate = Settings?.Count ?? -2;
}
