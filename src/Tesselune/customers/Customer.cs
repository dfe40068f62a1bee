using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A shopper: draws a task (how many goods from which shelves), collects them, pays good by good at
/// the checkout and walks out. <see cref="Task"/> and <see cref="Civilian.Products"/> are keyed by
/// shelf machine id; their insertion order is the order the shelves are visited in.
/// </summary>
public sealed class Customer : Civilian
{
    public const string TargetMachineKey = "targetMachineId";
    private const float FlightTime = 0.2f;

    public Fsm<Customer>? Fsm { get; private set; }

    /// <summary>Shelf machine id to the number of goods to take there, in draw order.</summary>
    public OrderedDictionary<int, int>? Task { get; internal set; }

    /// <summary>Per kind of equipment paid for, the highest item level paid for.</summary>
    internal Dictionary<EquipmentType, int>? equip;

    /// <summary>The place in the checkout line last computed for this customer; 0 is the head.</summary>
    public int CheckoutIndex { get; set; }

    /// <summary>The item whose icon the bubble shows; -1 for none.</summary>
    internal int productId = -1;

    public NavigationAgent? Agent { get; private set; }

    /// <summary>Goods paid for in the running game; the autoplay and soak read the total.</summary>
    public static long GoodsSold => GameContext.Reach("Customer.GoodsSold").Events.GoodsSold;

    /// <summary>Raised after each good is paid for in the running game, with the item id and its price.</summary>
    public static event Action<int, int>? Sold
    {
        add => GameContext.Reach("Customer.Sold").Events.Sold += value;
        remove => GameContext.Reach("Customer.Sold").Events.Sold -= value;
    }

    private static readonly string ModelKey = AssetUtility.GetEntityAsset(CustomerData.ModelName);

    private readonly CustomerWish wish = new();
    private string? stateMachineName;

    // The maps of the last life, dropped at Clear and filled again by the next Init.
    private OrderedDictionary<int, int>? spareTask;
    private Dictionary<int, int>? spareProducts;
    private Dictionary<EquipmentType, int>? spareEquip;

    private readonly CustomerPayment payment;

    public Customer() => payment = new CustomerPayment(this);

    public override CharacterType CharacterType => CharacterType.Customer;

    /// <summary>The bubble is shown while there is a task.</summary>
    public override bool NeedUpdateUI => Task != null && Task.Count > 0;

    protected override void OnCreate()
    {
        Agent = GetComponent<NavigationAgent>();
        if (Agent != null) Agent.Speed = CustomerData.Speed;
        animator = GetComponent<Animator>();
    }

    protected override void OnDestroyed() => Clear();

    // ---------------------------------------------------------------- set-up and teardown

    public void Init()
    {
        if (Agent != null) Agent.Enabled = false;
        equip = Reuse(ref spareEquip);
        CheckoutIndex = 0;
        productId = -1;
        InitTask();
        InitFsm();
    }

    public void InitTask()
    {
        Task = Reuse(ref spareTask);
        Products = Reuse(ref spareProducts);
        SetTaskDetail(GetProductCount());
    }

    private static TMap Reuse<TMap>(ref TMap? spare) where TMap : class, new()
    {
        var map = spare ?? new TMap();
        spare = null;
        return map;
    }

    public void InitFsm()
    {
        stateMachineName ??= Object.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Fsm = World.Fsm.CreateFsm(stateMachineName, this,
            CustomerTakeState.Create(World.References),
            CustomerWaitState.Create(World.References),
            CustomerLeaveState.Create(World.References));
        Fsm.Start<CustomerTakeState>();
    }

    public void Recycle()
    {
        Game.CustomerManager.Remove(this);
        Clear();
        PoolManager.Push(Game, ModelKey, Object);
    }

    public void Leave() => Recycle();

    /// <summary>Paid for at least one piece of equipment, and the rally line has room: it goes to be armed.</summary>
    public bool WantsToArm()
    {
        if (equip == null || !Game.MilitaryManager.CanCreateSolider()) return false;
        foreach (var kind in equip.Keys)
            if (kind >= EquipmentType.Sword && kind <= EquipmentType.Wrist) return true;
        return false;
    }

    /// <summary>Becomes a soldier where it stands, wearing what it paid for, and leaves the shop.</summary>
    public void Arm(Dictionary<EquipmentType, int>? equipment)
    {
        Game.MilitaryManager.CreateSoldier(equipment, Object.Position, Object.Rotation, rally: true);
        Recycle();
    }

    public void Clear()
    {
        Stash(Task, ref spareTask);
        Stash(Products, ref spareProducts);
        Stash(equip, ref spareEquip);
        Task = null;
        Products = null;
        equip = null;
        ClearFsm();
    }

    private static void Stash<TMap>(TMap? map, ref TMap? spare) where TMap : class, System.Collections.IDictionary
    {
        if (map == null) return;
        map.Clear();
        spare = map;
    }

    public override void ClearFsm()
    {
        var fsm = Fsm;
        if (fsm == null) return;
        Fsm = null;
        WorkerStateMachine.DestroyAndRelease(World, fsm);
    }

    // ---------------------------------------------------------------- the task

    /// <summary>How many goods this customer wants: 1 to 8 by the level's weights, bounded by the shop's capacity.</summary>
    public int GetProductCount()
    {
        int sceneId = Game.GameManager?.SceneId ?? 1;
        var row = Game.DataTable.GetDataTable<DRlevel>()?.GetDataRow(sceneId);
        return CustomerWish.DrawCount(World.Random, Game.CustomerManager.CustomerData.Capacity, row);
    }

    /// <summary>Fills the task with <paramref name="count"/> weighted picks over the item groups on sale.</summary>
    public void SetTaskDetail(int count)
    {
        Task ??= new OrderedDictionary<int, int>();
        Products ??= new Dictionary<int, int>();
        wish.Draw(count, Game, World.Random, Task, Products);
    }

    // ---------------------------------------------------------------- goods

    /// <summary>A shelf hands over a good, counted under the shelf's own id.</summary>
    public override void ReceiveProduct(int id, SceneObject item)
    {
        Products ??= new Dictionary<int, int>();
        Products[id] = Products.TryGetValue(id, out var c) ? c + 1 : 1;
        var carried = item.GetComponent<Item>();
        var target = carried != null ? GetTargetPos(carried) : Vector3.Zero;
        item.SetParent(productNode, true);
        item.LocalEulerAngles = carried?.TableData?.rotation ?? Vector3.Zero;
        item.LocalScale = Vector3.One;
        World.Tweens.KillAll(item);
        World.Tweens.LocalMove(item, target, FlightTime);
        PlayHold();
    }

    /// <summary>The customer carries goods still to pay for.</summary>
    public bool HoldsGoods => productNode != null && productNode.ChildCount > 0;

    /// <summary>The price of the good paid for next (the topmost of the stack, with the cycles' bonus), or 0.</summary>
    public int NextPrice()
    {
        if (productNode == null) return 0;
        for (int i = productNode.ChildCount - 1; i >= 0; i--)
            if (productNode.GetChild(i).GetComponent<Item>()?.TableData is { } row) return payment.PriceOf(row);
        return 0;
    }

    /// <summary>
    /// Pays for the topmost good of the stack: it is put down on the counter, shrinks and goes back to
    /// the pool after half a second; answers its price. With the last good the task is done. One
    /// payment at a time: the checkout settles single file.
    /// </summary>
    public ValueTask<int> BuyProducts() => payment.Pay();
}
