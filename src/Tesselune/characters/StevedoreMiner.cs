using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The miner: walks to a deposit of a deposit group, mines it with the player's mining action until
/// its stack is full, and carries the ore to a forge.
/// </summary>
public sealed class StevedoreMiner : Stevedore, IGatherController
{
    private const float MiningWalkSpeed = 3f;
    private const int ForgeChoices = 3;

    private ActionGatherKuang? actionGatherKuang;
    private Vector3 productOrignPos;
    private ChracterEquip? chracterEquip;

    private readonly List<int> forgeScratch = new(ForgeChoices);

    public override CharacterType CharacterType => CharacterType.StevedoreMiner;
    public override MachineType SourceType => MachineType.Raw;
    public override MachineType DeliveryType => MachineType.Forge;

    /// <summary>The miner mines; it carries from no machine.</summary>
    public override bool FetchesFrom(Machine m) => false;

    /// <summary>A deposit that ran out on the way is kept: the mining action turns to another there.</summary>
    public override bool LeavesEmptiedSource => false;

    public bool FinishGather => actionGatherKuang?.GatherState == GatherState.gatherOver;
    /// <summary>
    /// A miner without the mining component also counts as having no target, while FinishGather
    /// stays false for it.
    /// </summary>
    public bool NoTarget => actionGatherKuang == null || actionGatherKuang.GatherState == GatherState.uninit;

    protected override void OnStart()
    {
        // The base call already starts the state machine, so the first target is chosen while
        // actionGatherKuang is still null; choosing must not depend on it.
        base.OnStart();
        actionGatherKuang = GetComponent<ActionGatherKuang>();
        actionGatherKuang?.Init(this);
        if (productNode != null) productOrignPos = productNode.LocalPosition;
        chracterEquip = GetComponent<ChracterEquip>();
        chracterEquip?.HideTools();
    }

    /// <summary>
    /// A deposit of the last deposit group that feeds a forge with room, drawn among its active
    /// members; a group with no active member is passed over.
    /// </summary>
    public override int GetTargetMachineId() => ChosenGroup()?.GetRandomMachine() ?? -1;

    /// <summary>
    /// Stops at the group instead of calling GetTargetMachineId, because asking for work must not
    /// draw a random member.
    /// </summary>
    public override bool HasWork() => ProductsCount() > 0 ? FirstTaker(MachineType.Forge) > 0 : ChosenGroup() != null;

    private MachineGroup? ChosenGroup()
    {
        var machines = Game.MachineManager.MachineData.Machines;
        MachineGroup? chosen = null;
        foreach (var (_, m) in machines)
        {
            if (m is not MachineGroup group || group.UnlockType != UnlockType.Unlock || !HasActiveMember(group)) continue;
            for (int i = 0; i < group.ProductMachineIds.Count; i++)
            {
                if (machines.TryGetValue(group.ProductMachineIds[i], out var f) && f.UnlockType == UnlockType.Unlock
                    && f.Type == MachineType.Forge && f.CanAccomConsumable(group.ProductIds))
                {
                    chosen = group;
                    break;
                }
            }
        }
        return chosen;
    }

    private static bool HasActiveMember(MachineGroup group)
    {
        for (int i = 0; i < group.machines.Count; i++)
            if (group.machines[i].Object.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>One of the first three forges that can take the ore carried.</summary>
    public int GetTargetForgeMachineId()
    {
        forgeScratch.Clear();
        foreach (var (id, m) in Game.MachineManager.MachineData.Machines)
        {
            if (m.UnlockType != UnlockType.Unlock || m.Type != MachineType.Forge || !m.CanAccomConsumable(Products)) continue;
            forgeScratch.Add(id);
            if (forgeScratch.Count == ForgeChoices) break;
        }
        return forgeScratch.Count == 0 ? -1 : forgeScratch[World.Random.Range(0, forgeScratch.Count)];
    }

    public override int GetTargetDeliveryId() => GetTargetForgeMachineId();

    public void RegisterTarget(MachineTriggerArea? area) => actionGatherKuang?.RegisterTarget(area, true);

    public void UpdateGather(bool isOnOtherControll) => actionGatherKuang?.UpdateGatherState(isOnOtherControll, this);

    public override void OnWaitEnter(Machine m)
    {
        if (IsDeposit(m)) RegisterTarget(m.area);
    }

    public override bool WaitStep(Fsm<Stevedore> fsm, Machine m)
    {
        // At a forge there is nothing to mine, so the pause and the next errand go ahead at once.
        if (!IsDeposit(m)) return true;
        // Advanced before the two tests below, which read the state this call leaves behind.
        UpdateGather(false);
        if (FinishGather) return true;
        if (!NoTarget) return false;
        // The deposit ran out and no other is known: choose another, or try again next frame.
        int t = GetTargetMachineId();
        // GoTo leaves the wait state, so false must follow to keep its update from acting on the
        // old machine.
        if (t >= 1) GoTo(fsm, t);
        return false;
    }

    public override void OnWaitLeave()
    {
        if (actionGatherKuang != null && actionGatherKuang.GatherState != GatherState.uninit) UpdateGather(true);
    }

    public void PlayAnimation(int index)
    {
        if (animator == null) return;
        string? state = index switch
        {
            0 => isHold ? "Idle_hug" : "Idle",
            1 => isHold ? "Run_hug" : "Run",
            2 => "attack_A",
            _ => null,
        };
        // Playing only on a change keeps a repeated call from restarting the clip; an unknown
        // index leaves the current one running.
        if (state != null && animator.CurrentStateName != state) animator.Play(state);
    }

    /// <summary>
    /// No frame time is applied here: a direction of length 0.1 moves the miner 0.3 per call.
    /// </summary>
    public void MoveDir(Vector3 direction) => Object.Position += direction * MiningWalkSpeed;

    public override void EnterArea(MachineTriggerArea? area)
    {
        if (area == null) return;
        if (area.areaType == AreType.Kuang) actionGatherKuang?.RegisterTarget(area, false);
        else if (area.areaType == AreType.KuangQu)
        {
            // Mirrored from the stored position, not the current one, so entering twice does not
            // flip the stack back.
            if (productNode != null) productNode.LocalPosition = new Vector3(productOrignPos.X, productOrignPos.Y, -productOrignPos.Z);
            chracterEquip?.ShowTool(ChracterEquip.Pickaxe);
        }
    }

    public override void ExitArea(MachineTriggerArea? area)
    {
        if (area == null) return;
        if (area.areaType == AreType.Kuang) actionGatherKuang?.LevelKuang(area);
        else if (area.areaType == AreType.KuangQu)
        {
            if (productNode != null) productNode.LocalPosition = productOrignPos;
            chracterEquip?.HideTools();
            actionGatherKuang?.LeaveKuangqu();
        }
    }

    public override void StayAreaUpdate(MachineTriggerArea? area)
    {
        // Registers only while the action has no target, so a deposit being mined is not replaced
        // by another area the miner stands in.
        if (area != null && area.areaType == AreType.Kuang && actionGatherKuang is { HasTarget: false })
            actionGatherKuang.RegisterTarget(area, false);
    }
}
