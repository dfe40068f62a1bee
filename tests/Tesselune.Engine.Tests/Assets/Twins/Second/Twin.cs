namespace Tesselune.Engine.Tests.Assets.Twins.Second;

/// <summary>Shares its short name with another behaviour, to make the name ambiguous.</summary>
public sealed class Twin : Behaviour
{
}
