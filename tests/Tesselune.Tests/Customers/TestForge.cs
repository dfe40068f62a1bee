using CasualFramework;

namespace Tesselune.Tests.Customers;

/// <summary>A forge that only has to be there: unlocked and listing its table row's products.</summary>
internal sealed class TestForge : Machine
{
    public override MachineType Type => MachineType.Forge;
}
