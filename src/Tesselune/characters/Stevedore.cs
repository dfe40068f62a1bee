using System.Globalization;
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Base of the porters: hired workers that walk between machines with a navigation agent, take what
/// one machine gives and hand it to the next. Each kind says where it fetches from and where it
/// delivers to; the four states (rest, walk, hand over, walk away) are shared.
/// </summary>
public abstract class Stevedore : Civilian
{
    public const string TargetMachineKey = "targetMachineId";
    public const float DefaultSpeed = 2f;

    public NavigationAgent? Agent { get; private set; }
    public int GroupMachineID { get; set; }
    internal MachineGroup? targetGroup;
    internal bool isHold;

    public Fsm<Stevedore>? Fsm { get; private set; }

    /// <summary>The machine whose wait position this porter holds, or null.</summary>
    public Machine? ReservedAt { get; private set; }

    /// <summary>Game time of the last item taken or handed over; the soak watches it.</summary>
    public double LastProgress { get; private set; }

    private string? stateMachineName;

    /// <summary>The kind of machine fetched from.</summary>
    public virtual MachineType SourceType => MachineType.Unknown;

    /// <summary>The kind of machine delivered to.</summary>
    public virtual MachineType DeliveryType => MachineType.Unknown;

    /// <summary>Whether walking to m is a trip to fetch from it.</summary>
    public virtual bool IsFetchingFrom(Machine m) => m.Type == SourceType;

    /// <summary>Whether walking to m is a trip to deliver to it.</summary>
    public virtual bool IsDeliveringTo(Machine m) => m.Type == DeliveryType;

    /// <summary>Whether this porter's job is to carry from m: a usable machine of its source kind that feeds one of its delivery kind.</summary>
    public virtual bool FetchesFrom(Machine m)
    {
        if (m.UnlockType != UnlockType.Unlock || m.Type != SourceType || IsDeposit(m)) return false;
        var machines = Game.MachineManager.MachineData.Machines;
        for (int i = 0; i < m.ProductMachineIds.Count; i++)
            if (machines.TryGetValue(m.ProductMachineIds[i], out var next) && next.Type == DeliveryType) return true;
        return false;
    }

    /// <summary>Whether a source emptied while walking to it is given up on the way.</summary>
    public virtual bool LeavesEmptiedSource => true;

    protected override void OnCreate() => Agent = TakeAgent(DefaultSpeed);

    protected override void OnStart()
    {
        StandEmptyHanded(Agent);
        SetAbility(false);
        InitFsm();
    }

    protected override void OnDestroyed() => ClearFsm();

    public virtual void InitFsm()
    {
        stateMachineName ??= Object.InstanceId.ToString(CultureInfo.InvariantCulture);
        Fsm = World.Fsm.CreateFsm(stateMachineName, this,
            StevedoreIdleState.Create(World.References),
            StevedoreTakeState.Create(World.References),
            StevedoreWaitState.Create(World.References),
            StevedoreLeaveState.Create(World.References));
        int t = GetTargetMachineId();
        if (t <= 0)
        {
            Fsm.Start<StevedoreLeaveState>();
            return;
        }
        Fsm.SetData(TargetMachineKey, t);
        Fsm.Start<StevedoreTakeState>();
    }

    public override void ClearFsm()
    {
        Release();
        if (Agent != null) Agent.Enabled = false;
        var fsm = Fsm;
        if (fsm == null) return;
        Fsm = null;
        WorkerStateMachine.DestroyAndRelease(World, fsm);
    }

    /// <summary>
    /// Whether there is work for this porter now: somewhere takes what it carries, or, with empty
    /// hands, a source holds what a destination has room for. Draws no chance.
    /// </summary>
    public virtual bool HasWork() => ProductsCount() > 0 ? FirstTaker(DeliveryType) > 0 : GetTargetMachineId() > 0;

    /// <summary>The machine to fetch from, or -1.</summary>
    public virtual int GetTargetMachineId() => -1;

    /// <summary>The machine to deliver what is carried to, or -1.</summary>
    public virtual int GetTargetDeliveryId() => -1;

    public override void SetspecificAbility(DRchar_upgrade row)
    {
        Capacity = row.carry;
        if (Agent != null) Agent.Speed = row.speed;
    }

    public override void ReceiveProduct(int id, SceneObject item)
    {
        StackReceive(id, item);
        MarkProgress();
    }

    public override SceneObject? GiveProduct(List<int> ids)
    {
        var given = StackGive(ids);
        if (given != null) MarkProgress();
        return given;
    }

    public override void DropAllProduct(Vector3 position)
    {
        if (ProductsCount() > 0) MarkProgress();
        base.DropAllProduct(position);
        isHold = false;
    }

    protected override void SetHold(bool hold) => isHold = hold;

    public void ShowMsg(string msg) { }

    public void MarkProgress() => LastProgress = Clock.Time;

    // ---------------------------------------------------------------- the states' shared steps

    /// <summary>The target machine, if it is still there and usable.</summary>
    public Machine? Target(Fsm<Stevedore> fsm)
    {
        if (!fsm.TryGetData<int>(TargetMachineKey, out var id)) return null;
        var m = Game.MachineManager.GetMachine(id);
        return m != null && !m.IsDestroyed && m.UnlockType == UnlockType.Unlock ? m : null;
    }

    /// <summary>
    /// The target machine, or null when it left the level or is no longer usable: then the porter
    /// lets it go and chooses again (its delivery when it carries something, else a new source).
    /// </summary>
    public Machine? TargetOrChooseAgain(Fsm<Stevedore> fsm)
    {
        var m = Target(fsm);
        if (m == null) GoTo(fsm, ProductsCount() > 0 ? DeliveryOrBin() : GetTargetMachineId());
        return m;
    }

    /// <summary>Holds a wait position at m, giving up any other first; answers where to walk.</summary>
    public Vector3 Reserve(Machine m)
    {
        // Always given up first: asking again while holding one would take a second place.
        Release();
        ReservedAt = m;
        return m.ReserveWaitPosition(Object.InstanceId);
    }

    public void Release()
    {
        if (ReservedAt != null && !ReservedAt.IsDestroyed) ReservedAt.ReleaseWaitPoint(Object.InstanceId);
        ReservedAt = null;
    }

    /// <summary>Sets off to machine id, or rests when there is none.</summary>
    public void GoTo(Fsm<Stevedore> fsm, int id)
    {
        Release();
        if (id <= 0)
        {
            fsm.ChangeState<StevedoreLeaveState>();
            return;
        }
        fsm.SetData(TargetMachineKey, id);
        if (fsm.CurrentState is StevedoreTakeState) StevedoreTakeState.Walk(this, fsm);
        else fsm.ChangeState<StevedoreTakeState>();
    }

    /// <summary>Where what is carried goes: a machine that takes it, else the unlocked bin, else -1 (stay).</summary>
    public int DeliveryOrBin()
    {
        int t = GetTargetDeliveryId();
        if (t > 0) return t;
        return IsBinUnlocked(Game.MachineManager) ? MachineData.GarbageId : -1;
    }

    /// <summary>An ore deposit (mined), as against a raw machine that makes its output by itself.</summary>
    public static bool IsDeposit(Machine m) => m.Type == MachineType.Raw && m.GetComponent<RawStoneOre>() != null;

    public static bool IsBinUnlocked(MachineManager machines) =>
        machines.GetMachine(MachineData.GarbageId) is { UnlockType: UnlockType.Unlock, IsDestroyed: false };

    /// <summary>The first usable machine of the kind, in registration order, that can take what is carried.</summary>
    protected int FirstTaker(MachineType kind)
    {
        foreach (var (id, m) in Game.MachineManager.MachineData.Machines)
            if (m.UnlockType == UnlockType.Unlock && m.Type == kind && m.CanAccomConsumable(Products)) return id;
        return -1;
    }

    /// <summary>
    /// The first usable machine of the source kind that holds something a usable machine of the
    /// delivery kind downstream of it can take now.
    /// </summary>
    protected int FirstSourceFeeding()
    {
        var machines = Game.MachineManager.MachineData.Machines;
        foreach (var (id, m) in machines)
        {
            if (m.UnlockType != UnlockType.Unlock || m.Type != SourceType || !m.HaveProduct() || IsDeposit(m)) continue;
            for (int i = 0; i < m.ProductMachineIds.Count; i++)
                if (machines.TryGetValue(m.ProductMachineIds[i], out var next) && next.UnlockType == UnlockType.Unlock
                    && next.Type == DeliveryType && next.CanAccomConsumable(m.ProductIds, m.ProductCount)) return id;
        }
        return -1;
    }

    // The miner's hooks into the wait state; the carrying porters do nothing here.

    public virtual void OnWaitEnter(Machine m) { }

    /// <summary>One step at m before the pause counts; false stops the wait state's update this frame.</summary>
    public virtual bool WaitStep(Fsm<Stevedore> fsm, Machine m) => true;

    public virtual void OnWaitLeave() { }
}
