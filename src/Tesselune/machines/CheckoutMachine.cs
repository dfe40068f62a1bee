using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Where customers pay. They stand in a single file; the head is settled one good at a time, each
/// good dropping its price in coins on the pile, and the player collects the pile in the Give area.
/// A good whose coins would not fit on the pile is not settled yet: the customer keeps its money in
/// hand until there is room, so no coin is thrown away. A working cashier settles by itself, and
/// from its second level carries the pile to the purse; otherwise the player settles by standing in
/// the Receive area.
/// </summary>
public sealed class CheckoutMachine : Machine
{
    /// <summary>Only the first entry is used: the coin pile, whose children are the coin positions.</summary>
    [TemplateField] private List<SceneObject?> productNode = new();

    [TemplateField] private SceneObject? cashierPoint;

    internal DRitem? productRow;
    internal bool isSettleing;
    internal List<int> waitCustomers = new();

    // One sale and one settling at a time, their tasks and continuations reused from good to good.
    private readonly PaymentCompletion<bool> sale = new();
    private readonly PaymentCompletion<bool> settle = new();
    private Action? paid;
    private ValueTask<int> payment;
    private Customer? settling;
    private bool saleSettles;
    private double autoSettleAt;

    /// <summary>The coin pile and its counts.</summary>
    public CheckoutCoins Coins { get; }

    public CheckoutMachine() => Coins = new CheckoutCoins(this);

    public int CoinsDropped => Coins.Dropped;
    public int CoinsLost => Coins.Lost;
    public int CoinsPending => Coins.Pending;
    public int CoinsCollected => Coins.Collected;
    public int CoinsBanked => Coins.BankedCount;

    private double bankAt;

    public SceneObject? CashierPoint
    {
        get => cashierPoint;
        internal set => cashierPoint = value;
    }

    public override MachineType Type => MachineType.Checkout;

    public override List<SceneObject?>? ProductNode => productNode;

    private SceneObject? Pile => productNode.Count > 0 ? productNode[0] : null;

    // "+N" over the till on each sale.
    private readonly RisingText gains = new();
    private static readonly Vector3 GainLift = new(0f, 2.2f, 0f);

    /// <summary>The "+N" labels of sales shown so far.</summary>
    public RisingText Gains => gains;

    /// <summary>Where the coins of sales wait for the player.</summary>
    public SceneObject? CoinPile => Pile;

    /// <summary>Where a paid good is put down: the middle of the counter, at the height of the coin pile.</summary>
    public Vector3 CounterTop
    {
        get
        {
            var p = Object.Position;
            var pile = Pile;
            return pile != null && pile.ChildCount > 0 ? new Vector3(p.X, pile.GetChild(0).Position.Y, p.Z) : p;
        }
    }

    /// <summary>Coins on the pile, waiting to be picked up.</summary>
    public int WaitingCoins => Coins.Waiting;

    protected override void OnCreate()
    {
        base.OnCreate();
        MaxProductCount.Add(Pile?.ChildCount ?? 0);
        ProductCount.Add(0);
        if (TableData != null) productRow = Game.DataTable.GetDataTable<DRitem>()?.GetDataRow(ItemData.GoldId);
        Coins.UseItem(productRow);
        paid = OnPaid;
        waitCustomers = new List<int>();
    }

    protected override void OnStart()
    {
        if (UnlockType != UnlockType.Unlock) return;
        var data = Game.GameManager?.GameData;
        if (data == null || !data.Productes.TryGetValue(Id, out var stored)) return;
        int count = 0;
        foreach (var levels in stored.Values)
            foreach (var c in levels.Values) count += c;
        count = Math.Min(count, MaxProductCount[0]);
        for (int i = 0; i < count; i++) CreateProcuct();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var cashier = Game.CivilianManager.Casher;
        if (cashier is not { IsWorking: true }) return;
        // The cashier's pause runs from the end of each good it settled.
        if (isSettleing) autoSettleAt = Clock.Time + cashier.SettlePause;
        else if (Clock.Time >= autoSettleAt) StartSettle();
        // The level being left has its record written: coins banked now would be lost on a quit.
        if (cashier.BankSeconds > 0 && WaitingCoins > 0 && Clock.Time >= bankAt && Game.GameManager is not { ToNewLevel: true })
        {
            bankAt = Clock.Time + cashier.BankSeconds;
            Bank(cashier);
        }
    }

    /// <summary>The cashier sweeps the whole pile into the purse.</summary>
    public void Bank(Cashier cashier) => Coins.Bank(cashier);

    /// <summary>Whether a good of this price can be settled now: its coins fit on the pile (an empty pile takes any).</summary>
    public bool HasRoomFor(int price) => Coins.HasRoomFor(price);

    /// <summary>The head of the line holds goods whose next one can be paid for now.</summary>
    public bool HeadCanPay => QueueHead is { } head && head.HoldsGoods && HasRoomFor(head.NextPrice());

    public override void CharacterStay(Civilian character, MachineTriggerArea.TriggerType type)
    {
        if (productRow == null || character is not Player player) return;
        if (type == MachineTriggerArea.TriggerType.Receive)
        {
            if (!Game.CivilianManager.CanAutoSettle()) StartSettle();
        }
        else if (type == MachineTriggerArea.TriggerType.Give)
        {
            while (ProductCount[0] > 0) Give(player);
        }
    }

    /// <summary>Hands the top coin of the pile to the player, one money.</summary>
    public void Give(Player player) => Coins.GiveTo(player);

    /// <summary>Drops one coin on the pile if there is room; the count rises when the coin arrives.</summary>
    public void CreateProcuct()
    {
        if (productRow != null) Coins.Drop();
    }

    private void StartSettle() => BeginSettle();

    /// <summary>
    /// Settles one good of the head customer; the head leaves the queue with its last good. The task
    /// completes when the good is sold; the checkout's own steps do not wait for it.
    /// </summary>
    public ValueTask CustomerSettle() => BeginSettle() ? settle.Step : default;

    /// <summary>Starts settling the head's next good; false when there is none to settle now.</summary>
    private bool BeginSettle()
    {
        if (isSettleing || customers == null || customers.Count == 0) return false;
        // The next good waits, its money in the customer's hand, until its coins fit on the pile.
        if (!HasRoomFor(customers.Peek().NextPrice())) return false;
        isSettleing = true;
        settle.Start();
        settling = customers.Peek();
        saleSettles = true;
        try
        {
            BeginSale(settling);
        }
        catch
        {
            EndSettle();
            throw;
        }
        return true;
    }

    /// <summary>Sells one good of the customer and drops its price in coins; one sale at a time.</summary>
    public ValueTask Sell(Customer customer)
    {
        BeginSale(customer);
        return sale.Step;
    }

    private void BeginSale(Customer customer)
    {
        if (sale.IsRunning) throw new InvalidOperationException("the checkout is already selling a good");
        var pay = customer.BuyProducts();
        sale.Start();
        payment = pay;
        if (pay.IsCompleted) OnPaid();
        else pay.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(paid!);
    }

    private void OnPaid()
    {
        bool settles = saleSettles;
        try
        {
            try
            {
                int price = payment.Result;
                payment = default;
                for (int i = 0; i < price; i++) CreateProcuct();
                gains.ShowGain(Object, Object.Position + GainLift, price);
                var guide = Game.GuideManager;
                if (guide.IsGuideTarget(Id)) guide.FinishCurrentGuide();
            }
            finally
            {
                sale.Complete(true);
            }
            if (settles)
            {
                var c = settling!;
                if (c.Products == null || c.Products.Count == 0)
                {
                    ReleaseWaitPoint(c.Object.InstanceId);
                    RemoveFromQueue(c);
                }
            }
        }
        finally
        {
            if (settles) EndSettle();
        }
    }

    private void EndSettle()
    {
        settling = null;
        saleSettles = false;
        isSettleing = false;
        settle.Complete(true);
    }

    // ---------------------------------------------------------------- the line

    /// <summary>Where the customer should stand in line; also records that place as its index.</summary>
    public Vector3 GetWaitPosition(Customer customer) => CheckoutLine.PlaceOf(this, customer);

    /// <summary>The customer reached its place: it joins the line, or learns that its place has gone.</summary>
    public void ReserveWaitPosition(Customer customer) => CheckoutLine.Join(waitCustomers, customer);

    public bool IsCustomerIndexChange(Customer customer) => CheckoutLine.Moved(waitCustomers, customer);

    /// <summary>Everyone behind moves up a place.</summary>
    public override void ReleaseWaitPoint(int id) => waitCustomers.Remove(id);

    /// <summary>
    /// A customer walking out frees its place and, if it stood at the head unpaid, the queue: a pooled
    /// figure drawn again must not be settled for a place it no longer holds.
    /// </summary>
    public void LeaveLine(Customer customer)
    {
        ReleaseWaitPoint(customer.Object.InstanceId);
        RemoveFromQueue(customer);
    }

    private void RemoveFromQueue(Customer customer)
    {
        if (customers != null) CheckoutLine.Remove(customers, customer);
    }

    /// <summary>The customer at the head of the paying queue, or null.</summary>
    public Customer? QueueHead => customers != null && customers.Count > 0 ? customers.Peek() : null;
}
