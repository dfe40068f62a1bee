namespace Tesselune.Engine;

/// <summary>A machine's identity: names are unique per owner type.</summary>
internal readonly record struct FsmKey(Type OwnerType, string Name);
