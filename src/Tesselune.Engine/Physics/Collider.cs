namespace Tesselune.Engine;

/// <summary>Base of every collider shape; solid, or a trigger volume that reports enters and exits.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
