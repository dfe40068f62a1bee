namespace Tesselune.Engine.Tests.Assets;

/// <summary>Collects the hook calls of <see cref="HookSpy"/>s below it.</summary>
public sealed class HookOrderLog : Behaviour
{
    public List<string> Entries { get; } = new();
}
