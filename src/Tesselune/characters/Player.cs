using System.Globalization;
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The player's character: its stack in front (or on the back in the mining zone), the sounds and
/// haptics of every hand-over, the coins it collects and its reactions to the deposits' areas.
/// </summary>
public sealed class Player : Civilian
{
    /// <summary>The player's character id in the save record.</summary>
    public const int PlayerId = 1;

    private static readonly string[] PopSounds = NumberedSounds("pop0");
    private static readonly string[] DropSounds = NumberedSounds("drop0");
    private static readonly string GoldSound = AssetUtility.GetSoundAsset("drop_gold");
    private static readonly Action SoftHaptic = Vibrator.Soft;

    private PlayerController? controller;
    internal ActionGatherKuang? actionGatherKuang;
    private ChracterEquip? chracterEquip;
    internal Vector3 productOrignPos;
    [TemplateField] internal SceneObject? backBag;
    private Vector3 frontPoint = new(0f, 0.4f, 0.3f);
    private Vector3 backPoint = new(0f, 0.165f, -0.57f);

    // Turned towards the camera within about 50 degrees, the stack goes on the back, so it never
    // hides the face; it comes to the front again once turned more than about 70 degrees away.
    private const float BackWhenFacing = 0.65f;
    private const float FrontWhenFacing = 0.35f;

    /// <summary>The stack rides on the back: in the mining zone, or while the player faces the camera.</summary>
    public bool StackOnBack { get; private set; }

    public override CharacterType CharacterType => CharacterType.Player;

    private static string[] NumberedSounds(string prefix)
    {
        var names = new string[9];
        for (int i = 0; i < 9; i++) names[i] = AssetUtility.GetSoundAsset(prefix + (i + 1).ToString(CultureInfo.InvariantCulture));
        return names;
    }

    protected override void OnStart()
    {
        controller = GetComponent<PlayerController>();
        animator = controller?.animator ?? GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        if (controller != null) controller.animator ??= animator;
        Products = new Dictionary<int, int>();
        // A player placed by hand rather than by the registry is still character 1.
        if (characterID < 0) characterID = PlayerId;
        SetAbility(false);
        chracterEquip = GetComponent<ChracterEquip>();
        chracterEquip?.HideTools();
        backBag?.SetActive(false);
        if (productNode != null) productOrignPos = productNode.LocalPosition;
        StackOnBack = productNode != null && productNode.LocalPosition.Z < 0f;
        actionGatherKuang = GetComponent<ActionGatherKuang>();
        actionGatherKuang?.Init(this);
    }

    public override void SetspecificAbility(DRchar_upgrade row)
    {
        Capacity = row.carry;
        if (controller != null) controller.MaxSpeed = row.speed;
    }

    public override void ReceiveProduct(int id, SceneObject item)
    {
        var flight = StackReceive(id, item);
        flight?.OnComplete(SoftHaptic);
        PlaySound(PopSounds[World.Random.Range(0, 9)]);
    }

    public override SceneObject? GiveProduct(List<int> ids)
    {
        var given = StackGive(ids);
        if (given != null) PlaySound(DropSounds[World.Random.Range(0, 9)]);
        return given;
    }

    public override void DropAllProduct(Vector3 position)
    {
        base.DropAllProduct(position);
        if (controller != null) controller.isHold = false;
    }

    protected override void SetHold(bool hold)
    {
        if (controller != null) controller.isHold = hold;
    }

    /// <summary>A coin worth <paramref name="worth"/>: the money at once (the pill shows it when its sprite lands), the coin flying to the player and back to the pool.</summary>
    public void ReceiveGold(SceneObject coin, int worth = 1)
    {
        // Held back from the pill until its sprite lands there.
        if (!Game.CatchingUp) Game.CoinFlight.Collect(coin.Position, worth);
        Game.GameManager?.ChangeMoney(worth);
        coin.SetParent(Object, true);
        World.Tweens.KillAll(coin);
        World.Tweens.Move(coin, Object.Position, 0.2f).OnComplete(CoinLanded, coin);
        PlaySound(GoldSound);
    }

    private static readonly Action<object?> CoinLanded = state =>
    {
        if (state is not SceneObject coin || coin.IsDestroyed) return;
        var game = GameContext.Of(coin.World);
        PoolManager.Push(game, game.ItemKeys.KeyOf(coin.Name), coin);
        Vibrator.Soft(game);
    };

    public override void EnterArea(MachineTriggerArea? area)
    {
        if (area == null) return;
        switch (area.areaType)
        {
            case AreType.Kuang:
                actionGatherKuang?.RegisterTarget(area, false);
                break;
            case AreType.KuangQu:
                chracterEquip?.ShowTool(ChracterEquip.Pickaxe);
                if (controller != null) controller.inKuangqu = true;
                PlaceStack();
                break;
        }
    }

    public override void ExitArea(MachineTriggerArea? area)
    {
        if (area == null) return;
        switch (area.areaType)
        {
            case AreType.Kuang:
                actionGatherKuang?.LevelKuang(area);
                break;
            case AreType.KuangQu:
                chracterEquip?.HideTools();
                actionGatherKuang?.LeaveKuangqu();
                if (controller != null) controller.inKuangqu = false;
                PlaceStack();
                break;
        }
    }

    public override void StayAreaUpdate(MachineTriggerArea? area)
    {
        if (area != null && area.areaType == AreType.Kuang && actionGatherKuang is { HasTarget: false })
            actionGatherKuang.RegisterTarget(area, false);
    }

    // Whatever turned the player (walking, the mining action), the stack follows on the next frame.
    protected override void OnUpdate() => PlaceStack();

    /// <summary>
    /// Puts the stack in front or on the back: on the back in the mining zone and while the player
    /// faces the camera. The bag shows whenever the stack rides on the back with something in it,
    /// and always in the mining zone.
    /// </summary>
    public void PlaceStack()
    {
        bool inZone = controller != null && controller.inKuangqu;
        bool back = inZone || FacesCamera();
        backBag?.SetActive(back && (inZone || ProductsCount() > 0));
        if (back == StackOnBack || productNode == null) return;
        StackOnBack = back;
        productNode.LocalPosition = back ? backPoint : frontPoint;
        SortProduct();
    }

    private bool FacesCamera()
    {
        var cam = World.MainCamera;
        if (cam == null) return false;
        var view = Vector3.Transform(Vector3.UnitZ, cam.Object.Rotation);
        var facing = Vector3.Transform(Vector3.UnitZ, Object.Rotation);
        var flatView = new Vector2(view.X, view.Z);
        if (flatView.LengthSquared() < 1e-6f) return false;
        // Towards the camera is against its view.
        float toward = -Vector2.Dot(Vector2.Normalize(flatView), new Vector2(facing.X, facing.Z));
        return toward > (StackOnBack ? FrontWhenFacing : BackWhenFacing);
    }

    private void PlaySound(string asset) => World.PlaySound(asset);
}
