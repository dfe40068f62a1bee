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
    public int Id;

    /// <summary>Parent whose children, in order, are the places where characters wait.</summary>
    public SceneObject? WaitPoint;

    /// <summary>Where the unlock pad goes and the camera looks, relative to the machine.</summary>
    public Vector3 BuildOffset = new(0f, 0f, -3f);

    public UnlockType UnlockType { get; set; }
    public DRcraft? TableData { get; private set; }
    public int UnlockCostMoney { get; set; }
    public List<int> ProductIds { get; private set; } = new();
    public List<int> ConsumableIds { get; private set; } = new();
    public List<int> MaxConsumableCount { get; private set; } = new();
    public List<int> ConsumableCount { get; private set; } = new();
    public List<int> MaxProductCount { get; private set; } = new();
    public List<int> ProductCount { get; private set; } = new();
    public List<int> ProductMachineIds { get; private set; } = new();

    protected Queue<Customer>? customers;
    protected Dictionary<int, List<int>>? waitPointState;
    public MachineTriggerArea? area;
    public bool Inited;

    public Queue<Customer>? Customers => customers;

    public virtual WhatCharacterHappen GetWhatHappen() => WhatCharacterHappen.None;
    public virtual List<SceneObject?>? ConsumableNode => null;
    public virtual List<SceneObject?>? ProductNode => null;
    public virtual MachineType Type => MachineType.Unknown;
    public virtual bool NeedUpdateUI => false;

    protected override void OnCreate()
    {
        if (!Inited) Init();
    }

    public virtual void Init()
    {
        Game.MachineManager.Register(this);
        MaxConsumableCount = new List<int>();
        ConsumableCount = new List<int>();
        MaxProductCount = new List<int>();
        ProductCount = new List<int>();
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
            if (previous == UnlockType.Unlock) return;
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
                TimerManager.StartTimer(new ObstacleRestore(obstacle).Restore, 1f);
            }
            OnSetUnlockState(UnlockType.Unlock);
            return;
        }

        UnlockType = UnlockType.Lock;
        if (Object.ActiveSelf) OnSetUnlockState(UnlockType.Lock);
        Object.SetActive(false);
        if (TableData == null) return;
        var pre = TableData.PreSysIds;
        for (int i = 0; i < pre.Length; i++)
            if (pre[i] > 0 && !data.UnlockedIds.Contains(pre[i])) return;

        UnlockType = UnlockType.Process;
        if (previous == UnlockType.Process) return;
        var padPosition = Object.Position + BuildOffset;
        int id = Id;
        PoolManager.Pop(AssetUtility.GetEntityAsset("scene/level"), pad =>
        {
            pad.Position = padPosition;
            pad.Rotation = Quaternion.Identity;
            pad.LocalScale = Vector3.One;
            pad.SetActive(true);
            pad.GetComponent<PreMachine>()?.Init(id);
        });
        if (TableData.CamMove && !data.CameraAnimIds.Contains(Id))
        {
            data.CameraAnimIds.Add(Id);
            Game.CameraManager.AddPos(padPosition);
        }
        OnSetUnlockState(UnlockType.Process);
    }

    /// <summary>Keeps the restore callback bound to a live target for the timer service.</summary>
    private sealed class ObstacleRestore
    {
        private readonly NavigationObstacle obstacle;
        public ObstacleRestore(NavigationObstacle obstacle) => this.obstacle = obstacle;
        public void Restore()
        {
            if (!obstacle.IsDestroyed) obstacle.Enabled = true;
        }
    }

    public bool ContainProductId(int id) => ProductIds.Contains(id);
    public virtual void OnBorn() { }
    public bool ContainConsumableId(int id) => ConsumableIds.Contains(id);

    public bool IsConsumableMax()
    {
        int n = Math.Min(ConsumableIds.Count, Math.Min(ConsumableCount.Count, MaxConsumableCount.Count));
        for (int i = 0; i < n; i++)
            if (ConsumableCount[i] < MaxConsumableCount[i]) return false;
        return true;
    }

    public bool HaveConsumable()
    {
        for (int i = 0; i < ConsumableCount.Count; i++) if (ConsumableCount[i] > 0) return true;
        return false;
    }

    public bool HaveProduct()
    {
        for (int i = 0; i < ProductCount.Count; i++) if (ProductCount[i] > 0) return true;
        return false;
    }

    private int ConsumableSlots => Math.Min(ConsumableIds.Count, Math.Min(ConsumableCount.Count, MaxConsumableCount.Count));

    public bool CanAccomConsumable(Dictionary<int, int>? consumables)
    {
        if (consumables == null) return false;
        int n = ConsumableSlots;
        for (int i = 0; i < n; i++)
        {
            if (ConsumableCount[i] >= MaxConsumableCount[i]) continue;
            if (consumables.TryGetValue(ConsumableIds[i], out var c) && c > 0) return true;
        }
        return false;
    }

    public bool CanAccomConsumable(List<int>? ids, List<int>? counts)
    {
        if (ids == null || counts == null || ids.Count != counts.Count) return false;
        int n = ConsumableSlots;
        for (int i = 0; i < n; i++)
        {
            if (ConsumableCount[i] >= MaxConsumableCount[i]) continue;
            for (int j = 0; j < ids.Count; j++)
                if (ids[j] == ConsumableIds[i] && counts[j] > 0) return true;
        }
        return false;
    }

    public bool CanAccomConsumable(List<int>? ids)
    {
        if (ids == null) return false;
        int n = ConsumableSlots;
        for (int i = 0; i < n; i++)
            if (ConsumableCount[i] < MaxConsumableCount[i] && ids.Contains(ConsumableIds[i])) return true;
        return false;
    }

    public List<int> CanReceiveIds()
    {
        var result = new List<int>();
        CanReceiveIds(result);
        return result;
    }

    /// <summary>The same ids written into a list the caller keeps, for the every-frame paths.</summary>
    public void CanReceiveIds(List<int> result)
    {
        result.Clear();
        int n = ConsumableSlots;
        for (int i = 0; i < n; i++)
            if (ConsumableCount[i] < MaxConsumableCount[i]) result.Add(ConsumableIds[i]);
    }

    public bool CanProduct()
    {
        int n = Math.Min(ProductIds.Count, Math.Min(ProductCount.Count, MaxProductCount.Count));
        for (int i = 0; i < n; i++)
            if (ProductCount[i] >= MaxProductCount[i]) return false;
        return true;
    }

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
        ProductIds = new List<int>();
        ConsumableIds = new List<int>();
        TableData = Game.DataTable.GetDataTable<DRcraft>()?.GetDataRow(Id);
        ProductMachineIds = new List<int>();
        if (TableData == null) return;
        foreach (var p in TableData.ProduceIds) ProductIds.Add(p);
        foreach (var c in TableData.ConsumeIds) ConsumableIds.Add(c);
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

    /// <summary>
    /// Rebuilds saved stock into slots, one running total per machine and kind of stock; each
    /// creation goes through <paramref name="create"/> (id, level), so a kind can count it in flight.
    /// </summary>
    protected static void RestoreStock(Dictionary<int, Dictionary<int, int>>? stored, List<int> ids, List<int> capacities, Action<int, int> create)
    {
        if (stored == null) return;
        int total = 0;
        foreach (var (itemId, levels) in stored)
        {
            int slot = ids.IndexOf(itemId);
            if (slot < 0 || slot >= capacities.Count) continue;
            foreach (var (level, count) in levels)
            {
                if (count <= 0) continue;
                int created = 0;
                while (created < count && total + created < capacities[slot])
                {
                    create(itemId, level);
                    created++;
                }
                total += created;
            }
        }
    }

    /// <summary>
    /// Puts a new item of id and level into a slot. The count rises when the pooled object arrives,
    /// so requests in flight take successive positions as they land; one that finds the slot full
    /// goes back to the pool and reports <paramref name="refused"/> instead of <paramref name="arrived"/>.
    /// </summary>
    protected void PlaceItem(int itemId, int level, int slot, List<SceneObject?> nodes, List<int> counts,
        Action<SceneObject>? arrived = null, Action? refused = null)
    {
        var request = NewPlacement(itemId, level, slot, nodes, counts);
        if (request == null)
        {
            refused?.Invoke();
            return;
        }
        request.Arrived = arrived;
        request.Refused = refused;
        PoolManager.Pop(request.Key, request.Deliver);
    }

    /// <summary>
    /// The same placement, answering with the slot once the item sits in it; with a
    /// <paramref name="receiver"/>, <paramref name="placed"/> hands it on to that character.
    /// </summary>
    protected void PlaceItem(int itemId, int level, int slot, List<SceneObject?> nodes, List<int> counts,
        Action<int>? placed, Action<Civilian, int>? handOver = null, Civilian? receiver = null)
    {
        var request = NewPlacement(itemId, level, slot, nodes, counts);
        if (request == null) return;
        request.PlacedAt = placed;
        request.HandOver = handOver;
        request.Receiver = receiver;
        PoolManager.Pop(request.Key, request.Deliver);
    }

    // Placements are recycled: items are placed every few seconds for the whole level.
    private ItemPlacement? NewPlacement(int itemId, int level, int slot, List<SceneObject?> nodes, List<int> counts)
    {
        var row = Game.DataTable.GetDataTable<DRitem>()?.GetDataRow(itemId);
        if (row == null || slot < 0 || slot >= nodes.Count || nodes[slot] == null) return null;
        var request = freePlacements.Count > 0 ? freePlacements.Pop() : new ItemPlacement(this);
        request.ItemId = itemId;
        request.Level = level;
        request.Slot = slot;
        request.Node = nodes[slot];
        request.Counts = counts;
        request.Name = ItemAssets.NameOf(row, level);
        request.Key = ItemAssets.KeyOf(request.Name);
        return request;
    }

    private readonly Stack<ItemPlacement> freePlacements = new();

    /// <summary>One item on its way from the pool into a slot, with what to tell when it lands.</summary>
    private sealed class ItemPlacement
    {
        private readonly Machine owner;
        public readonly Action<SceneObject> Deliver;
        public int ItemId;
        public int Level;
        public int Slot;
        public SceneObject? Node;
        public List<int>? Counts;
        public string Name = "";
        public string Key = "";
        public Action<SceneObject>? Arrived;
        public Action? Refused;
        public Action<int>? PlacedAt;
        public Action<Civilian, int>? HandOver;
        public Civilian? Receiver;

        public ItemPlacement(Machine owner)
        {
            this.owner = owner;
            Deliver = Land;
        }

        private void Land(SceneObject go)
        {
            // Read out and recycled first: the callbacks may place further items.
            var node = Node!;
            var counts = Counts!;
            int slot = Slot, itemId = ItemId, level = Level;
            string name = Name, key = Key;
            var arrived = Arrived;
            var refused = Refused;
            var placedAt = PlacedAt;
            var handOver = HandOver;
            var receiver = Receiver;
            Node = null;
            Counts = null;
            Arrived = null;
            Refused = null;
            PlacedAt = null;
            HandOver = null;
            Receiver = null;
            owner.freePlacements.Push(this);

            int index = counts[slot];
            if (owner.IsDestroyed || index >= node.ChildCount)
            {
                PoolManager.Push(key, go);
                refused?.Invoke();
                return;
            }
            go.Name = name;
            go.SetParent(node.GetChild(index), false);
            go.LocalPosition = Vector3.Zero;
            go.LocalRotation = Quaternion.Identity;
            go.LocalScale = Vector3.One;
            go.SetActive(true);
            var item = go.GetComponent<Item>() ?? go.AddComponent<Item>();
            item.Init(itemId, level);
            counts[slot]++;
            arrived?.Invoke(go);
            placedAt?.Invoke(slot);
            if (handOver != null && receiver != null) handOver(receiver, slot);
        }
    }

    /// <summary>The item object sitting in a slot position, or none.</summary>
    protected static SceneObject? SlotItem(List<SceneObject?> nodes, int slot, int position)
    {
        if (slot < 0 || slot >= nodes.Count) return null;
        var node = nodes[slot];
        if (node == null || position < 0 || position >= node.ChildCount) return null;
        var place = node.GetChild(position);
        return place.ChildCount > 0 ? place.GetChild(0) : null;
    }

    /// <summary>
    /// Takes one item this machine can use from a character into the next free position of its
    /// slot, flying it in; answers whether an item came. An item of no slot goes back to the pool.
    /// </summary>
    protected bool ReceiveIntoSlot(Civilian character, List<int> receiveIds, List<SceneObject?> nodes, Action landed, Action landedAtPlayer)
    {
        CanReceiveIds(receiveIds);
        var go = character.GiveProduct(receiveIds);
        if (go == null) return false;
        var item = go.GetComponent<Item>();
        int slot = item != null ? ConsumableIds.IndexOf(item.Id) : -1;
        if (slot < 0 || slot >= nodes.Count || nodes[slot] == null)
        {
            // Not ours after all: back to the pool rather than lost in the world.
            PoolManager.Push(ItemAssets.KeyOf(go.Name), go);
            return false;
        }
        go.SetParent(nodes[slot]!.GetChild(ConsumableCount[slot]), true);
        go.LocalRotation = Quaternion.Identity;
        go.LocalScale = Vector3.One;
        World.Tweens.KillAll(go);
        World.Tweens.LocalMove(go, Vector3.Zero, GameManager.ProductTranTime)
            .OnComplete(character.CharacterType == CharacterType.Player ? landedAtPlayer : landed);
        ConsumableCount[slot]++;
        return true;
    }

    /// <summary>The object name of an item: its row's obj text, with the level appended from level 2.</summary>
    public static string ItemObjectName(DRitem row, int level) => ItemAssets.NameOf(row, level);
}
