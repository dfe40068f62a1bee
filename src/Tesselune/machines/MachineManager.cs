namespace CasualFramework;

/// <summary>The registry of the running level's machines: by id, by kind and forges by input count.</summary>
public sealed class MachineManager : Singleton<MachineManager>
{
    public MachineData MachineData { get; } = new();

    private readonly Dictionary<MachineType, List<int>> machines = new();
    private readonly Dictionary<int, List<int>> forgeMachines = new();
    private readonly List<Machine> checkScratch = new();

    public void Register(Machine machine)
    {
        // The first machine to register an id keeps it; a later one with the same id is ignored
        // and reaches no type list.
        if (MachineData.Machines.ContainsKey(machine.Id)) return;
        MachineData.Machines.Add(machine.Id, machine);
        if (!machines.TryGetValue(machine.Type, out var list))
        {
            list = new List<int>();
            machines.Add(machine.Type, list);
        }
        list.Add(machine.Id);
    }

    public void UnRegister(Machine machine)
    {
        // Only the machine that owns the id may take it out; an ignored duplicate must not.
        if (!MachineData.Machines.TryGetValue(machine.Id, out var registered) || registered != machine) return;
        MachineData.Machines.Remove(machine.Id);
        if (machines.TryGetValue(machine.Type, out var list)) list.Remove(machine.Id);
    }

    /// <summary>
    /// A machine registered during this pass waits for the next call, while one unregistered during
    /// it is still checked.
    /// </summary>
    public void CheckUnlockState()
    {
        // A check may unregister or register machines; walk a snapshot.
        checkScratch.Clear();
        foreach (var m in MachineData.Machines.Values) checkScratch.Add(m);
        for (int i = 0; i < checkScratch.Count; i++) checkScratch[i].CheckUnlockState();
        checkScratch.Clear();
    }

    public void Reset()
    {
        machines.Clear();
        MachineData.Reset();
        forgeMachines.Clear();
    }

    public void SetForge(int consumableCount, int machineID)
    {
        if (!forgeMachines.TryGetValue(consumableCount, out var list))
        {
            list = new List<int>();
            forgeMachines.Add(consumableCount, list);
        }
        list.Add(machineID);
    }

    /// <summary>
    /// Hands out the registry's own list, which changes with later registrations, so callers must
    /// not edit it. Null means that no machine of this type has registered since the last Reset.
    /// </summary>
    public List<int>? GetMachinesWithType(MachineType t) => machines.TryGetValue(t, out var list) ? list : null;

    public List<int>? GetForgeMachines(int cosumbleCount) => forgeMachines.TryGetValue(cosumbleCount, out var list) ? list : null;

    /// <summary>
    /// Builds a new list in registration order, which the caller may change freely.
    /// </summary>
    public List<Machine> GetAllGroupRawMachines()
    {
        var result = new List<Machine>();
        foreach (var m in MachineData.Machines.Values)
            if (m.Type == MachineType.GroupRawMine) result.Add(m);
        return result;
    }

    public Machine? GetMachine(int id) => MachineData.Machines.TryGetValue(id, out var m) ? m : null;

    /// <summary>Whether an unlocked machine of the level takes the item in: what a carried good can be delivered to.</summary>
    public bool AnyUnlockedTakes(int itemId)
    {
        foreach (var (_, m) in MachineData.Machines)
            if (m.UnlockType == UnlockType.Unlock && m.ConsumableIds.Contains(itemId)) return true;
        return false;
    }

}
