namespace Tesselune.Engine.Tests.Physics;

/// <summary>One trigger hook call as a spy saw it.</summary>
public readonly record struct TriggerEvent(string Self, bool Enter, Collider Other)
{
    public override string ToString() => $"{Self} {(Enter ? "enter" : "exit")} {Other.Object.Name}";
}
