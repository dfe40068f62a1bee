using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The unlock pad of a machine.</summary>
public sealed class PreMachine : Behaviour
{
    public int MachineId { get; private set; }
    public void Init(int id) => MachineId = id;
}
