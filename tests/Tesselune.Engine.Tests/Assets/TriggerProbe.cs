namespace Tesselune.Engine.Tests.Assets;

/// <summary>A concrete collider, for references typed as the abstract base.</summary>
public sealed class TriggerProbe : Collider
{
}
