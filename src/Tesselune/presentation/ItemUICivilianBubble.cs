using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A customer's wish, drawn as a thought bubble so it does not read as a price: the icon of the good
/// it is after (the coin while it queues to pay) and "×n", how many it still wants of it.
/// </summary>
public sealed class ItemUICivilianBubble : ItemUI
{
    [TemplateField] internal UIImage? fg;
    [TemplateField] internal UIText? count;
    private Customer? customer;
    private int itemID = -1;

    private readonly CountText texts = new();
    private Func<string, bool>? isCurrentIcon;
    private string? iconPath;

    public override void Init(IUpdateUI owner, int index)
    {
        base.Init(owner, index);
        customer = owner as Customer;
        itemID = -1;
        iconPath = null;
        if (fg != null) fg.Enabled = false;
        if (customer != null && customer.productId > 0) SetIcon(customer.productId);
        ShowCount();
    }

    public override void UpdateMethod(object? data)
    {
        if (customer == null) return;
        if (customer.productId != itemID && customer.productId > 0) SetIcon(customer.productId);
        ShowCount();
    }

    public void SetIcon(int id)
    {
        itemID = id;
        var path = ItemIcon.SpritePath(Game.DataTable, id);
        if (path == null) return;
        iconPath = path;
        isCurrentIcon ??= p => p == iconPath;
        ItemIcon.Show(fg, path, isCurrentIcon);
    }

    /// <summary>Goods still to collect at the shelf it heads for; at the checkout, goods still to pay for.</summary>
    public static int WantedCount(Customer c)
    {
        if (c.Task == null || c.Task.Count == 0) return 0;
        if (c.productId == ItemData.GoldId) return c.ProductsCount();
        if (c.Fsm == null || !c.Fsm.TryGetData(Customer.TargetMachineKey, out int shelf) || !c.Task.TryGetValue(shelf, out int wanted)) return 0;
        int got = c.Products != null && c.Products.TryGetValue(shelf, out var n) ? n : 0;
        return Math.Max(0, wanted - got);
    }

    private void ShowCount()
    {
        if (count == null || customer == null) return;
        int n = WantedCount(customer);
        count.Text = n > 0 ? texts.Times(n) : "";
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        customer = null;
        itemID = -1;
        iconPath = null;
    }
}
