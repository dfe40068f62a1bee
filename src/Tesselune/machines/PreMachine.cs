using System.Globalization;
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The unlock pad in place of a machine waiting for its price. While the player stands on it, money
/// flows into the machine at a rate that grows the longer the player stays (after a short grace);
/// a fill over the pad grows with the share paid;
/// each payment flies as a coin to the pad, and the machine unlocks when the last coin lands.
/// </summary>
public sealed class PreMachine : GameBehaviour
{
    /// <summary>Seconds on the pad before the first coin.</summary>
    public const float Grace = GameManager.GoldDelay;

    /// <summary>Shows the money still missing.</summary>
    [TemplateField] internal WorldLabel? priceLabel;
    /// <summary>The picture of what the machine puts out (or takes in, for one that puts nothing out).</summary>
    public MeshRenderer? Icon { get; set; }
    /// <summary>The coin mark, shown only where there is no icon.</summary>
    [TemplateField] internal SceneObject? coinMark;
    /// <summary>The share of the price paid, growing over the pad from its near edge; scaled along z.</summary>
    [TemplateField] internal SceneObject? fill;
    public int Id { get; set; }
    private bool isTriggering;
    internal float triggerTime;
    private float preTime;
    internal int price;

    private Machine? machine;
    private string? poolKey;
    private bool done;
    private bool isGate;
    private readonly PaymentCoins coins;

    public PreMachine() => coins = new PaymentCoins(this, paid => SetValue(paid, true));

    public int MachineId => Id;

    /// <summary>The money still missing for the unlock.</summary>
    public int Missing => done ? 0 : price - (machine?.UnlockCostMoney ?? 0);

    protected override void OnEnable() => Game.NextGoal.AddPad(this);

    protected override void OnDisable() => Game.NextGoal.RemovePad(this);

    public void Init(int id)
    {
        isTriggering = false;
        Id = id;
        // Coins of an earlier use of this pooled pad must not count for the next machine.
        coins.NewPrice();
        done = false;
        poolKey = AssetUtility.GetEntityAsset("scene/" + Object.Name);
        machine = Game.MachineManager.GetMachine(id);
        var row = Game.DataTable.GetDataTable<DRcraft>()?.GetDataRow(id);
        if (row != null) price = row.price;
        isGate = row?.Type == (int)MachineType.PassLevel;
        SetIcon(row);
        SetValue(machine?.UnlockCostMoney ?? 0, false);
    }

    /// <summary>The icon path of what a machine unlocks, or null when its items have none.</summary>
    public static string? IconPath(DataTableService tables, DRcraft? row)
    {
        if (row == null) return null;
        var ids = row.ProduceIds.Length > 0 ? row.ProduceIds : row.ConsumeIds;
        return ids.Length > 0 ? ItemIcon.SpritePath(tables, ids[0]) : null;
    }

    private void SetIcon(DRcraft? row)
    {
        if (Icon == null) return;
        var path = IconPath(Game.DataTable, row);
        bool shown = path != null && World.Assets.Exists(path);
        if (shown) Icon.Texture = path;
        Icon.Object.SetActive(shown);
        coinMark?.SetActive(!shown);
    }

    /// <summary>Shows price minus consumable, and unlocks the machine once nothing is missing.</summary>
    public void SetValue(int consumable, bool save)
    {
        if (done) return;
        int missing = price - consumable;
        if (priceLabel != null) priceLabel.Text = missing.ToString(CultureInfo.InvariantCulture);
        ShowFill(price > 0 ? Math.Clamp(consumable / (float)price, 0f, 1f) : 0f);
        if (missing > 0) return;
        done = true;
        isTriggering = false;
        Game.GameManager?.UnlockMachine(Id, save);
        // Only a paid unlock bursts; the free ones at a level's start stay quiet.
        if (save) Game.UnlockBurst.Play(World, Object.Position, isGate);
        PoolManager.Push(Game, poolKey ?? AssetUtility.GetEntityAsset("scene/" + Object.Name), Object);
    }

    /// <summary>The share of the price the fill shows.</summary>
    public float FillShare { get; private set; }

    private void ShowFill(float share)
    {
        FillShare = share;
        if (fill == null) return;
        fill.SetActive(share > 0f);
        fill.LocalScale = new Vector3(1f, 1f, MathF.Max(share, 0.001f));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        isTriggering = true;
        float now = (float)Clock.Time;
        triggerTime = now;
        preTime = now;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other)) isTriggering = false;
    }

    private static bool IsPlayer(Collider other)
    {
        if (other.Object.Tag != "Character") return false;
        var civilian = other.GetComponent<Civilian>() ?? other.Object.GetComponentInParent<Civilian>();
        return civilian is Player;
    }

    protected override void OnUpdate()
    {
        if (machine == null || machine.IsDestroyed) machine = Game.MachineManager.GetMachine(Id);
        if (isTriggering && !done) Pay();
        // The machine is inactive while it waits for its price, so the pad drives its tutorial pointer.
        machine?.CheckGuide();
    }

    private void Pay()
    {
        float now = (float)Clock.Time;
        float t = now - triggerTime - Grace;
        if (t <= 0f)
        {
            preTime = now;
            return;
        }
        var gm = Game.GameManager;
        if (gm == null || machine == null || gm.GameData.Money <= 0) return;
        int amount = PaymentCoins.Take(gm, t, now - preTime, price - machine.UnlockCostMoney);
        if (amount == 0) return;
        preTime = now;
        machine.AddUnlockMoney(amount);
        coins.Launch(machine.UnlockCostMoney);
    }
}
