namespace Tesselune.Engine.Tests.Assets;

/// <summary>A base class with fields set from templates on its subclasses.</summary>
public abstract class MachineProbeBase : Behaviour
{
    public SceneObject? WaitPoint;

    [TemplateField]
    private int id = -1;

    public int Id => id;
}
