using System.Globalization;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A worker upgrade station: a pad through which the player hires a worker (its first level) or
/// raises a worker's or the player's own level. It shows the money still missing and the icon of what
/// the next level improves; standing on it pays at the unlock pads' growing rate. Stations live in the
/// worker registry, not among the machines.
/// </summary>
public sealed class UpgradeMachine : GameBehaviour
{
    public enum EState
    {
        None = 0,
        Buy = 1,
        Upgrade = 2,
        Hide = 3,
    }

    /// <summary>The icon shown while the next payment hires (the hire has no attribute of its own).</summary>
    public const string HireIcon = "hire";

    [TemplateField] internal WorldLabel? priceLabel;
    public MeshRenderer? Attribute { get; set; }
    internal bool canUse = true;
    internal EState curState;
    private EState preState;
    public CharacterType CharacterType { get; set; }
    [TemplateField] internal int characterID;
    public int Cost { get; set; }
    private bool isTriggering;
    private float triggerTime;
    private float preTime;
    internal int price;

    /// <summary>A paid level waits for the registry (the camera's visit); no second one is started meanwhile.</summary>
    public bool LevelPending { get; private set; }

    private readonly PaymentCoins coins;

    public UpgradeMachine() => coins = new PaymentCoins(this, SetValue);

    protected override void OnStart()
    {
        Game.CivilianManager.RegisterUpgrade(this);
        var data = Game.GameManager?.GameData;
        Cost = data != null && data.CharacterUpgrade.TryGetValue(characterID, out var paid) ? paid : 0;
        SetVisibility();
    }

    protected override void OnDestroyed() => Game.CivilianManager.UnRegisterUpgrade(this);

    /// <summary>The row of the character's next level, or null when there is none.</summary>
    public DRchar_upgrade? NextRow()
    {
        var data = Game.GameManager?.GameData;
        var table = Game.DataTable.GetDataTable<DRchar_upgrade>();
        if (data == null || table == null) return null;
        return DRchar_upgrade.Find(table.Rows, characterID, data.GetLevel(characterID) + 1, Game.Level);
    }

    public void SetVisibility()
    {
        var gm = Game.GameManager;
        if (gm == null) return;
        var data = gm.GameData;
        int level = data.GetLevel(characterID);
        var row = NextRow();
        EState state;
        if (row == null || row.unlock > 0 && !data.UnlockedIds.Contains(row.unlock) || !LevelSells(gm)) state = EState.Hide;
        else state = level != 0 ? EState.Upgrade : EState.Buy;
        curState = state;
        if (state == preState) return;
        preState = state;
        if (state == EState.Hide)
        {
            Object.SetActive(false);
            return;
        }
        Object.SetActive(true);
        SetAttrIcon(row);
        price = row!.price;
        SetValue(Cost);
    }

    /// <summary>
    /// The unlocks of earlier levels stay in the save, so a later level's stations would show before
    /// its first shelf; money paid into one there could leave nothing for the first anvil, with no
    /// sale to earn more. They wait for the level's checkout, which comes up with its first shelf.
    /// </summary>
    private static bool LevelSells(GameManager gm) =>
        gm.SceneId <= 1 || gm.GameData.UnlockedIds.Contains(MachineData.CheckoutOf(gm.SceneId));

    /// <summary>The icon of what the next level improves; a hire shows the hire icon.</summary>
    public void SetAttrIcon(DRchar_upgrade? row)
    {
        if (Attribute == null) return;
        if (row == null)
        {
            Attribute.Object.SetActive(false);
            return;
        }
        string icon = curState == EState.Buy ? HireIcon : row.icon;
        var path = AssetUtility.GetUpgradeIconAsset(icon);
        // An icon that is not there leaves the last one shown.
        if (!World.Assets.Exists(path)) return;
        Attribute.Texture = path;
        Attribute.Object.SetActive(true);
    }

    /// <summary>Shows price minus consumable; a level is bought once nothing is missing.</summary>
    public void SetValue(int consumable)
    {
        int missing = price - consumable;
        if (priceLabel != null) priceLabel.Text = Math.Max(missing, 0).ToString(CultureInfo.InvariantCulture);
        if (missing > 0 || LevelPending || buying || curState is EState.Hide or EState.None) return;
        var gm = Game.GameManager;
        if (gm == null) return;
        LevelPending = true;
        isTriggering = false;
        Game.UnlockBurst.Play(World, Object.Position, big: false);
        bool self = CharacterType == CharacterType.Player;
        var routine = Game.CivilianManager.UpGradeRountine(!self && gm.Object.ActiveInHierarchy, CharacterType, characterID, this);
        // The level is raised (and OnLevelUp shows the next one) inside the purchase; a next level
        // already paid for waits for the next payment instead of being bought from within this one.
        buying = true;
        try
        {
            if (gm.Object.ActiveInHierarchy) gm.StartRoutine(routine);
            else while (routine.MoveNext()) { }
            // The player's level is raised at once; its station reports the purchase a second time.
            if (self) OnLevelUp();
        }
        finally
        {
            buying = false;
        }
    }

    private bool buying;

    public void OnLevelUp()
    {
        int level = Game.GameManager?.GameData.GetLevel(characterID) ?? 0;
        triggerTime = (float)Clock.Time;
        Cost = 0;
        preState = EState.None;
        LevelPending = false;
        // A coin of a level already bought must not count toward the next one.
        coins.NewPrice();
        SetVisibility();
        GameAnalytics.OnGameFinish(Game, level, CharacterType);
        canUse = false;
        // The purchase is kept at once, so a relaunch neither loses the money nor gives the level twice.
        Game.GameManager?.SaveData();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        isTriggering = true;
        canUse = true;
        float now = (float)Clock.Time;
        triggerTime = now;
        preTime = now;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other)) return;
        canUse = false;
        isTriggering = false;
    }

    private static bool IsPlayer(Collider other)
    {
        if (other.Object.Tag != "Character") return false;
        var civilian = other.GetComponent<Civilian>() ?? other.Object.GetComponentInParent<Civilian>();
        return civilian is Player;
    }

    protected override void OnUpdate()
    {
        if (canUse && isTriggering && !LevelPending) Pay();
    }

    // Where the player stood last frame: a station takes money only from a player standing on it,
    // so walking across one on the way somewhere costs nothing.
    private System.Numerics.Vector3 lastPlayerPosition;
    private const float StillDistance = 0.005f;

    private void Pay()
    {
        float now = (float)Clock.Time;
        if (Game.CivilianManager.Player is { } walker)
        {
            var at = walker.Object.Position;
            bool moved = System.Numerics.Vector3.DistanceSquared(at, lastPlayerPosition) > StillDistance * StillDistance;
            lastPlayerPosition = at;
            if (moved)
            {
                triggerTime = now;
                preTime = now;
                return;
            }
        }
        float t = now - triggerTime - GameManager.GoldDelay;
        if (t <= 0f)
        {
            preTime = now;
            return;
        }
        var gm = Game.GameManager;
        if (gm == null || gm.GameData.Money <= 0) return;
        int amount = PaymentCoins.Take(gm, t, now - preTime, price - Cost);
        if (amount == 0) return;
        preTime = now;
        Cost += amount;
        coins.Launch(Cost);
    }
}
