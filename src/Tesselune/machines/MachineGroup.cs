/*
 * Gathers the machines below its object once at creation and lets a miner be sent to one of them
 * by id. Characters entering or leaving are told of the group's own area, which the base Init
 * looks up because of the Type given here.
 */
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Several raw machines (ore deposits) acting as one machine towards mining and the miner.</summary>
public sealed class MachineGroup : Machine
{
    internal List<Machine> machines = new();
    private readonly List<int> activeScratch = new();

    public override MachineType Type => MachineType.GroupRawMine;

    protected override void OnCreate()
    {
        if (!Inited) Init();
        machines = Object.GetComponentsInChildren<Machine>(includeInactive: true);
        machines.Remove(this);
        // Tests the member's own flag, so members are set up even if Init has just hidden a locked
        // group.
        for (int i = 0; i < machines.Count; i++)
            if (machines[i].Object.ActiveSelf && !machines[i].Inited) machines[i].Init();
    }

    public override void OnCharacterEnter(Civilian? character) => character?.EnterArea(area);

    public override void OnCharacterExit(Civilian? character)
    {
        if (character != null) character.ExitArea(area);
    }

    /// <summary>A uniformly drawn active member's id, or -1 when no member is active.</summary>
    public int GetRandomMachine()
    {
        activeScratch.Clear();
        // Counts parents too: a hidden group yields -1 although its members' own flags are on.
        for (int i = 0; i < machines.Count; i++)
            if (machines[i].Object.ActiveInHierarchy) activeScratch.Add(machines[i].Id);
        if (activeScratch.Count == 0) return -1;
        return activeScratch[World.Random.Range(0, activeScratch.Count)];
    }

    public override void CheckGuide() =>
        Game.GuideManager.CheckGuide(Id, UnlockType, Object.Position + BuildOffset);
}
