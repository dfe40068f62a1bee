using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Base of every workstation of a level: its table row, its stock in slots, its unlock state with
/// prerequisites and birth animation, its wait points and customer queue, and the operations
/// through which areas, porters, customers and the save talk to it.
/// </summary>
public abstract class Machine : GameBehaviour, IUpdateUI
{
    /// <summary>The key of the machine's craft row and of the registry; set in the level layout.</summary>
    public int Id { get; set; }

    /// <summary>Parent whose children, in order, are the places where characters wait.</summary>
    public SceneObject? WaitPoint { get; set; }

    /// <summary>Where the unlock pad goes and the camera looks, relative to the machine.</summary>
    public Vector3 BuildOffset { get; set; } = new(0f, 0f, -3f);

    public UnlockType UnlockType { get; set; }
    public DRcraft? TableData { get; private set; }
    public int UnlockCostMoney { get; set; }
    public List<int> ProductIds => ProductStock.Ids;
    public List<int> ConsumableIds => ConsumableStock.Ids;
    public List<int> MaxConsumableCount => ConsumableStock.Capacities;
    public List<int> ConsumableCount => ConsumableStock.Counts;
    public List<int> MaxProductCount => ProductStock.Capacities;
    public List<int> ProductCount => ProductStock.Counts;
    public List<int> ProductMachineIds { get; private set; } = new();

    /// <summary>What the machine takes in and what it puts out, slot by slot.</summary>
    public StockSlots ConsumableStock { get; } = new();
    public StockSlots ProductStock { get; } = new();

    private protected Queue<Customer>? customers;
    private protected Dictionary<int, List<int>>? waitPointState;
    internal MachineTriggerArea? area;
    public bool Inited { get; set; }

    public Queue<Customer>? WaitingCustomers => customers;

    public virtual WhatCharacterHappen GetWhatHappen() => WhatCharacterHappen.None;
    public virtual List<SceneObject?>? ConsumableNode => null;
    public virtual List<SceneObject?>? ProductNode => null;
    public virtual MachineType Type => MachineType.Unknown;
    public virtual bool NeedUpdateUI => false;

    private readonly ItemPlacer placer;

    protected Machine() => placer = new ItemPlacer(this);

    protected override void OnCreate()
    {
        if (!Inited) Init();
    }

    public virtual void Init()
    {
        Game.MachineManager.Register(this);
        ConsumableStock.NewCounts();
        ProductStock.NewCounts();
        var data = Game.GameManager?.GameData;
        UnlockCostMoney = data != null && data.UnlockCostMoney.TryGetValue(Id, out var paid) ? paid : 0;
        SetWaitPoint();
        SetTableData();
        UnlockType = UnlockType.Unlock;
        CheckUnlockState();
        if (Type is MachineType.Raw or MachineType.GroupRawMine)
            area = Object.Find("triggerArea")?.GetComponent<MachineTriggerArea>();
        Inited = true;
    }

    protected override void OnUpdate() => CheckGuide();

    public virtual void OnSetUnlockState(UnlockType state) { }

    public virtual void CheckUnlockState()
    {
        var previous = UnlockType;
        var data = Game.GameManager?.GameData;
        if (data == null) return;
        if (data.UnlockedIds.Contains(Id))
        {
            UnlockType = UnlockType.Unlock;
            if (previous != UnlockType.Unlock) ComeUp(data);
            return;
        }
        UnlockType = UnlockType.Lock;
        if (Object.ActiveSelf) OnSetUnlockState(UnlockType.Lock);
        Object.SetActive(false);
        if (TableData == null || !PrerequisitesMet(data.UnlockedIds)) return;
        UnlockType = UnlockType.Process;
        if (previous != UnlockType.Process) OfferPad(data);
    }

    private bool PrerequisitesMet(List<int> unlocked)
    {
        var pre = TableData!.PreSysIds;
        for (int i = 0; i < pre.Length; i++)
            if (pre[i] > 0 && !unlocked.Contains(pre[i])) return false;
        return true;
    }

    /// <summary>Newly unlocked: the machine grows in with an empty input side, its obstacle off for a second.</summary>
    private void ComeUp(GameData data)
    {
        if (data.Consumables.ContainsKey(Id)) data.Consumables[Id] = new Dictionary<int, Dictionary<int, int>>();
        Object.SetActive(true);
        Object.LocalScale = Vector3.Zero;
        BornAnim();
        OnBorn();
        var obstacle = Object.GetComponentInParent<NavigationObstacle>(includeInactive: true);
        if (obstacle != null)
        {
            obstacle.Enabled = false;
            // The obstacle comes back after a second, once the machine has grown in.
            TimerManager.StartTimer(Game, new ObstacleRestore(obstacle).Restore, 1f);
        }
        OnSetUnlockState(UnlockType.Unlock);
    }

    /// <summary>Ready to be bought: an unlock pad from the pool in front, and the camera's one visit if the row asks for it.</summary>
    private void OfferPad(GameData data)
    {
        var padPosition = Object.Position + BuildOffset;
        int id = Id;
        PoolManager.Pop(Game, AssetUtility.GetEntityAsset("scene/level"), pad =>
        {
            pad.Position = padPosition;
            pad.Rotation = Quaternion.Identity;
            pad.LocalScale = Vector3.One;
            pad.SetActive(true);
            pad.GetComponent<PreMachine>()?.Init(id);
        });
        if (TableData!.CamMove && !data.CameraAnimIds.Contains(Id))
        {
            data.CameraAnimIds.Add(Id);
            Game.CameraManager.AddPos(padPosition);
        }
        OnSetUnlockState(UnlockType.Process);
    }

    public bool ContainProductId(int id) => ProductIds.Contains(id);
    public virtual void OnBorn() { }
    public bool ContainConsumableId(int id) => ConsumableIds.Contains(id);

    public bool IsConsumableMax() => ConsumableStock.AllFull();
    public bool HaveConsumable() => ConsumableStock.AnyStocked();
    public bool HaveProduct() => ProductStock.AnyStocked();
    public bool CanAccomConsumable(Dictionary<int, int>? consumables) => ConsumableStock.HasRoomFor(consumables);
    public bool CanAccomConsumable(List<int>? ids, List<int>? counts) => ConsumableStock.HasRoomFor(ids, counts);
    public bool CanAccomConsumable(List<int>? ids) => ConsumableStock.HasRoomFor(ids);

    public List<int> CanReceiveIds()
    {
        var result = new List<int>();
        CanReceiveIds(result);
        return result;
    }

    /// <summary>The same ids written into a list the caller keeps, for the every-frame paths.</summary>
    public void CanReceiveIds(List<int> result) => ConsumableStock.IdsWithRoom(result);

    public bool CanProduct() => !ProductStock.AnyFull();

    public virtual void CheckGuide() { }

    public void AddUnlockMoney(int value) => UnlockCostMoney += value;

    public void SetWaitPoint()
    {
        if (WaitPoint == null)
        {
            waitPointState = null;
            return;
        }
        waitPointState = new Dictionary<int, List<int>>();
        for (int i = 0; i < WaitPoint.ChildCount; i++) waitPointState[i] = new List<int>();
    }

    public virtual Vector3 ReserveWaitPosition(int id)
    {
        if (waitPointState == null || waitPointState.Count == 0 || WaitPoint == null) return Object.Position;
        int chosen = -1;
        int compare = 1;
        for (int i = 0; i < waitPointState.Count; i++)
        {
            int n = waitPointState[i].Count;
            if (n < compare)
            {
                chosen = i;
                break;
            }
            compare = n;
        }
        if (chosen < 0) chosen = 0;
        var list = waitPointState[chosen];
        if (!list.Contains(id)) list.Add(id);
        return WaitPoint.GetChild(chosen).Position;
    }

    public virtual void ReleaseWaitPoint(int id)
    {
        if (waitPointState == null) return;
        for (int i = 0; i < waitPointState.Count; i++)
            if (waitPointState[i].Remove(id)) return;
    }

    /// <summary>Reservations per wait point, for tests and the soak's checks.</summary>
    public int WaitPointReservations(int index) =>
        waitPointState != null && waitPointState.TryGetValue(index, out var l) ? l.Count : 0;

    public virtual void AddCustomer(Customer customer)
    {
        customers ??= new Queue<Customer>();
        customers.Enqueue(customer);
        var guide = Game.GuideManager.currentGuide;
        if (guide != null && guide.TargetMachineID == Id && guide.todo == BehaviorType.waitProduce)
            Game.GuideManager.StartGuide(Object.Position);
    }

    public virtual void AddStevedore(Stevedore stevedore) { }
    public virtual void CharacterStay(Civilian character, MachineTriggerArea.TriggerType type) { }
    public virtual void OnCharacterExit(Civilian? character) { }
    public virtual void OnCharacterEnter(Civilian? character) { }
    public virtual void Receive(Civilian character) { }
    public virtual void Give(Civilian character) { }

    public void SetTableData()
    {
        TableData = Game.DataTable.GetDataTable<DRcraft>()?.GetDataRow(Id);
        ProductStock.NewIds(TableData != null ? TableData.ProduceIds : []);
        ConsumableStock.NewIds(TableData != null ? TableData.ConsumeIds : []);
        ProductMachineIds = new List<int>();
        if (TableData == null) return;
        if (string.IsNullOrEmpty(TableData.produce)) return;
        var mine = TableData.produce.Split(',');
        foreach (var row in Game.DataTable.GetDataTable<DRcraft>()!.GetAllDataRows())
        {
            if (row.Id == Id || string.IsNullOrEmpty(row.consume)) continue;
            var theirs = row.consume.Split(',');
            // Compared as texts between the commas, once per matching pair.
            for (int i = 0; i < mine.Length; i++)
                for (int j = 0; j < theirs.Length; j++)
                    if (mine[i] == theirs[j]) ProductMachineIds.Add(row.Id);
        }
    }

    /// <summary>Grows the machine in from nothing: 1.2, 0.9, 1.1, then 1 times its size.</summary>
    public void BornAnim()
    {
        Object.LocalScale = Vector3.Zero;
        World.Tweens.KillAll(Object);
        World.Tweens.Sequence()
            .Append(World.Tweens.Scale(Object, Vector3.One * 1.2f, 0.2f))
            .Append(World.Tweens.Scale(Object, Vector3.One * 0.9f, 0.1f))
            .Append(World.Tweens.Scale(Object, Vector3.One * 1.1f, 0.08f))
            .Append(World.Tweens.Scale(Object, Vector3.One, 0.08f));
    }

    public int CustomerCount() => customers?.Count ?? 0;

    public bool IsKuang() => Type == MachineType.Raw && area != null && area.areaType == AreType.Kuang;

    protected override void OnDestroyed() => Game.MachineManager.UnRegister(this);

    // ---------------------------------------------------------------- stock in slots

    /// <summary>Puts a new item of id and level into a slot (see <see cref="ItemPlacer"/>).</summary>
    protected void PlaceItem(int itemId, int level, int slot, List<SceneObject?> nodes, List<int> counts,
        Action<SceneObject>? arrived = null, Action? refused = null) =>
        placer.Place(itemId, level, slot, nodes, counts, arrived, refused);

    /// <summary>
    /// The same placement, answering with the slot once the item sits in it; with a
    /// <paramref name="receiver"/>, <paramref name="handOver"/> hands it on to that character.
    /// </summary>
    protected void PlaceItem(int itemId, int level, int slot, List<SceneObject?> nodes, List<int> counts,
        Action<int>? placed, Action<Civilian, int>? handOver = null, Civilian? receiver = null) =>
        placer.Place(itemId, level, slot, nodes, counts, placed, handOver, receiver);

    /// <summary>
    /// Takes one item this machine can use from a character into the next free position of its
    /// slot, flying it in; answers whether an item came (see <see cref="ItemPlacer.Receive"/>).
    /// </summary>
    protected bool ReceiveIntoSlot(Civilian character, List<int> receiveIds, List<SceneObject?> nodes, Action landed, Action landedAtPlayer) =>
        placer.Receive(character, receiveIds, nodes, landed, landedAtPlayer);

    /// <summary>The object name of an item: its row's obj text, with the level appended from level 2.</summary>
    public static string ItemObjectName(DRitem row, int level) => ItemAssets.NameOf(row, level);
}
