using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The tutorial: the current step from the save record's <see cref="GameData.GuideIndex"/>, an arrow
/// over the step's machine once that machine says the player should act on it, and the advance when
/// the machine reports the step's completing action.
/// </summary>
public sealed class GuideManager : Singleton<GuideManager>
{
    private const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Seconds of one swing of the arrow's bob, out or back.</summary>
    public const float BobSeconds = MathF.PI / 6f;

    /// <summary>How far the arrow bobs back from its target, as a share of its height.</summary>
    public const float BobReach = 0.15f;

    /// <summary>Pixels kept between an arrow at the screen's edge and the edge.</summary>
    public const float EdgeGap = 6f;

    private bool isGuiding;
    [TemplateField] internal UIRect? guideArrow;
    private UIRect? guideArrowParent;
    internal Vector3 targetPos;
    internal GuideStep? currentGuide;

    public bool IsGuiding
    {
        get => isGuiding;
        internal set => isGuiding = value;
    }

    /// <summary>Where the arrow is in its bob, 0 (at the target) to 1 (furthest back); a looping tween drives it.</summary>
    public float ArrowBob { get; private set; }

    // The arrow's child that the bob moves; the arrow itself stays on the target.
    private UIRect? arrowBob;

    private GameData? Data => Game.GameManager?.GameData;

    /// <summary>Takes the main form's arrow and the step of the saved index.</summary>
    public void Init(UIRect? arrow)
    {
        guideArrow = arrow;
        guideArrowParent = null;
        for (var p = arrow?.Object.Parent; p != null && guideArrowParent == null; p = p.Parent)
            guideArrowParent = p.GetComponent<UIRect>();
        arrow?.Object.SetActive(false);
        StartBob(arrow);
        // A step that was guiding in an earlier level waits for its machine again.
        isGuiding = false;
        var data = Data;
        currentGuide = data != null && data.GuideIndex != GuideType.Finish ? GuideStep.CreateGuide(data.GuideIndex) : null;
    }

    private void StartBob(UIRect? arrow)
    {
        if (arrowBob != null && !arrowBob.IsDestroyed) arrowBob.World.Tweens.KillAll(arrowBob);
        arrowBob = arrow?.Object.Find("bob")?.GetComponent<UIRect>();
        ArrowBob = 0f;
        if (arrowBob == null) return;
        arrowBob.World.Tweens.To(() => ArrowBob, v => ArrowBob = v, 1f, BobSeconds)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo).SetTarget(arrowBob);
    }

    public bool Check(int machineid) => currentGuide != null && Counts(currentGuide, machineid);

    /// <summary>
    /// Whether a machine's report is about the step: its own machine, or for a mining step any ore
    /// deposit, since the player mines whichever rock is nearest.
    /// </summary>
    private bool Counts(GuideStep step, int id) =>
        step.TargetMachineID == id || (step.todo == BehaviorType.mine && IsDeposit(Game.MachineManager.GetMachine(id)));

    private static bool IsDeposit(Machine? machine) => machine is RawMachine { areaType: AreType.Kuang };

    public bool IsGuideTarget(int machineid) => Check(machineid) && isGuiding;

    public bool IsTodo(BehaviorType c) => currentGuide != null && currentGuide.todo == c;

    public void StartGuide(Vector3 pos)
    {
        if (isGuiding || currentGuide == null) return;
        isGuiding = true;
        targetPos = pos + currentGuide.guidePotOffsets;
        guideArrow?.Object.SetActive(false);
    }

    /// <summary>A machine's per-frame report of its unlock state.</summary>
    public void CheckGuide(int id, UnlockType machineState, Vector3 startPos)
    {
        var step = currentGuide;
        if (step == null || !Counts(step, id)) return;
        if (machineState == UnlockType.Process)
        {
            if (step.todo == BehaviorType.unlock) StartGuide(startPos);
        }
        else if (machineState == UnlockType.Unlock)
        {
            if (step.todo is BehaviorType.get or BehaviorType.mine or BehaviorType.drop)
            {
                // A machine that has just unlocked is still growing in; keep the arrow on where it ends up.
                // A mining step's arrow is placed each frame on the rock the player is after.
                if (isGuiding) { if (step.todo != BehaviorType.mine) targetPos = startPos + step.guidePotOffsets; }
                else StartGuide(startPos);
            }
            if (step.passCondition == BehaviorType.unlock)
            {
                // A machine bought before its step came up would otherwise hold the tutorial for good:
                // its pad is gone, so the step would never start guiding and never finish.
                if (!isGuiding) StartGuide(startPos);
                FinishCurrentGuide();
            }
        }
    }

    public void CheckFinish(int id, BehaviorType done)
    {
        var step = currentGuide;
        if (step != null && Counts(step, id) && isGuiding && step.passCondition == done) FinishCurrentGuide();
    }

    public void FinishCurrentGuide()
    {
        if (!isGuiding) return;
        var data = Data;
        if (data == null) return;
        data.GuideIndex = (GuideType)((int)data.GuideIndex + 1);
        isGuiding = false;
        guideArrow?.Object.SetActive(false);
        currentGuide = data.GuideIndex >= GuideType.Finish ? null : GuideStep.CreateGuide(data.GuideIndex);
    }

    /// <summary>
    /// Puts the arrow over the target, or on the screen's edge turned towards it when the target is
    /// off screen. The arrow's picture points down the screen at no rotation. Where nothing draws
    /// (<paramref name="drawn"/> false) only the target follows.
    /// </summary>
    public void SetArrowPos(bool drawn = true)
    {
        if (currentGuide is { todo: BehaviorType.mine } step && MinedRock() is { } rock)
            targetPos = rock.Object.Position + step.guidePotOffsets;
        if (guideArrow != null && guideArrowParent != null && drawn)
            Game.HudClearance.SetPointer(guideArrow, !PlaceArrow(guideArrow, guideArrowParent, arrowBob, ArrowBob, targetPos, Game.HudClearance.Covers));
    }

    /// <summary>
    /// The rock the player is mining, else the nearest one with ore left, else null: any rock ends the
    /// mining step, so the arrow follows the player's choice instead of holding one rock.
    /// </summary>
    public Machine? MinedRock()
    {
        var player = Game.CivilianManager.Player;
        if (player == null) return null;
        var mining = player.GetComponent<ActionGatherKuang>()?.gatherTarget;
        if (mining is { CanGather: true, owner: { } owner } && IsDeposit(owner)) return owner;
        Machine? nearest = null;
        float best = float.MaxValue;
        var here = player.Object.Position;
        var machines = Game.MachineManager;
        var ids = machines.GetMachinesWithType(MachineType.Raw);
        if (ids == null) return null;
        for (int i = 0; i < ids.Count; i++)
        {
            var m = machines.GetMachine(ids[i]);
            if (!IsDeposit(m) || m!.UnlockType != UnlockType.Unlock || !m.Object.ActiveInHierarchy) continue;
            if (m.GetComponent<RawStoneOre>() is { Count: <= 0 }) continue;
            float d = Vector3.DistanceSquared(here, m.Object.Position);
            if (d < best) (best, nearest) = (d, m);
        }
        return nearest;
    }

    /// <summary>
    /// Places an arrow of the HUD over a point of the world, or near the screen's edge turned towards it;
    /// its <paramref name="bob"/> child moves back from the point by <paramref name="bobShare"/> of its reach.
    /// The whole arrow stays on the screen: a point too near the edge for it, or behind the camera,
    /// counts as off screen. On the edge it slides along it out from under <paramref name="avoid"/>
    /// (the HUD's pills). Answers whether the arrow is over its point.
    /// </summary>
    public static bool PlaceArrow(UIRect arrow, UIRect parent, UIRect? bob, float bobShare, Vector3 target, IReadOnlyList<UIRect>? avoid = null)
    {
        if (arrow.IsDestroyed) return false;
        var cam = arrow.World.MainCamera;
        if (cam == null) return false;
        var screen = cam.WorldToScreenPoint(target);
        float x = screen.X, y = screen.Y;
        int width = (int)cam.PixelWidth, height = (int)cam.PixelHeight;
        var size = arrow.ScreenRect.Size;
        float side = 0.5f * size.X + EdgeGap, length = size.Y * (1f + BobReach) + EdgeGap;
        if (screen.Z <= 0f)
        {
            // Behind the camera the projection is mirrored through the centre: turn it back and push
            // it far out, so the arrow sits on the edge on the target's side (below, when straight behind).
            float cx = width * 0.5f, cy = height * 0.5f;
            var away = new Vector2(cx - x, cy - y);
            if (away.LengthSquared() < 1f) away = Vector2.UnitY;
            away = Vector2.Normalize(away) * (width + height);
            x = cx + away.X;
            y = cy + away.Y;
        }
        // The arrow hangs above its point, so a point near the top leaves no room for it.
        bool inside = screen.Z > 0f && x > side && x < width - side && y > length && y < height - EdgeGap;
        if (!inside)
        {
            x = Math.Clamp(x, side, MathF.Max(side, width - side));
            y = Math.Clamp(y, side, MathF.Max(side, height - side));
            if (avoid != null) (x, y) = SlideClear(x, y, EdgeReach(size), side, width, height, avoid);
        }
        if (parent.ScreenToLocalPoint(new Vector2(x, y), out var local))
            arrow.Object.LocalPosition = new Vector3(local.X, local.Y, 0f);
        float angle = 0f;
        if (inside)
        {
            arrow.Object.LocalRotation = Quaternion.Identity;
        }
        else
        {
            // Screen y runs down: a clockwise turn by a carries the picture's down (0, 1) to (-sin a, cos a).
            float dx = x - width / 2;
            float dy = y - height / 2;
            angle = MathF.Atan2(-dx, dy);
            arrow.Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
        // The picture bobs back from the target along the way it points.
        if (bob != null && !bob.IsDestroyed)
            bob.AnchoredPosition = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * (bobShare * BobReach * arrow.Size.Y);
        if (!arrow.Object.ActiveSelf) arrow.Object.SetActive(true);
        return inside;
    }

    /// <summary>Half the side of the square an arrow on the edge covers, whichever way it is turned and bobbed.</summary>
    public static float EdgeReach(Vector2 size) => 0.5f * MathF.Max(size.X, size.Y) + BobReach * size.Y;

    /// <summary>
    /// Moves an arrow centred at (x, y) on the screen's edge along that edge until the square of
    /// <paramref name="reach"/> around it is clear of every shown cover, to the nearer side of each.
    /// </summary>
    public static (float X, float Y) SlideClear(float x, float y, float reach, float side, int width, int height, IReadOnlyList<UIRect> avoid)
    {
        bool alongTop = y <= side + 0.5f || y >= height - side - 0.5f;
        for (int pass = 0; pass <= avoid.Count; pass++)
        {
            bool moved = false;
            for (int i = 0; i < avoid.Count; i++)
            {
                var cover = avoid[i];
                if (cover.IsDestroyed || !cover.Object.ActiveInHierarchy) continue;
                var r = cover.ScreenRect;
                float m = HudClearance.Margin;
                if (x + reach <= r.Left - m || x - reach >= r.Right + m || y + reach <= r.Top - m || y - reach >= r.Bottom + m) continue;
                if (alongTop)
                {
                    float left = r.Left - m - reach, right = r.Right + m + reach;
                    bool leftFits = left >= side, rightFits = right <= width - side;
                    x = leftFits && (!rightFits || x - left <= right - x) ? left : rightFits ? right : x;
                }
                else
                {
                    float up = r.Top - m - reach, down = r.Bottom + m + reach;
                    bool upFits = up >= side, downFits = down <= height - side;
                    y = upFits && (!downFits || y - up <= down - y) ? up : downFits ? down : y;
                }
                moved = true;
            }
            if (!moved) break;
        }
        return (x, y);
    }

    /// <summary>The arrow's turn on the screen in degrees, clockwise; for tests and the HUD.</summary>
    public float ArrowDegrees => guideArrow == null ? 0f : AngleOf(guideArrow.Object.LocalRotation);

    private static float AngleOf(Quaternion q)
    {
        var xAxis = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(xAxis.Y, xAxis.X) * Rad2Deg;
    }
}
