using CasualFramework;

namespace Tesselune.Tests.Characters;

/// <summary>A machine with nothing of its own, for what the pads and the guide ask of any machine.</summary>
public sealed class TestMachine : Machine
{
}
