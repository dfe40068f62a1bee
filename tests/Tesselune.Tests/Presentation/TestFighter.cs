using CasualFramework;

namespace Tesselune.Tests.Presentation;

/// <summary>A fighter that only has hit points.</summary>
public sealed class TestFighter : Military
{
    protected override string AttackState => "attack";
    protected override string DeathState => "death";
    protected override string AttackSound => "";
}
