using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Coins the player collects fly on the HUD from where they were picked up to the money pill, and
/// the pill counts up as each lands: the money in flight is held back from the pill until then.
/// Spending shows at once. The sprites are copies of the pill's own coin, made on first use and reused.
/// </summary>
public sealed class CoinFlight : Singleton<CoinFlight>
{
    public const float FlyTime = 0.55f;

    /// <summary>Time between the coins of one pickup leaving.</summary>
    public const float Stagger = 0.06f;

    /// <summary>The most coins shown for one pickup, however much it was worth.</summary>
    public const int MostPerPickup = 5;

    public const int PoolSize = 16;

    private const float PunchTime = 0.18f;
    private const float SpriteSize = 34f;

    private readonly Sprite[] sprites = new Sprite[PoolSize];
    private UIRect? layer;
    private UIRect? pillCoin;
    private Action? onLanded;
    private bool open;
    private int pending;
    private Vector3 pendingAt;
    private float punchUntil;

    /// <summary>Money collected but not yet on the pill.</summary>
    public int InFlight { get; private set; }

    /// <summary>Sprites made so far, for tests.</summary>
    public int Made { get; private set; }

    /// <summary>Sprites flying (or waiting to leave) now.</summary>
    public int Flying
    {
        get
        {
            int n = 0;
            for (int i = 0; i < sprites.Length; i++) if (sprites[i].Rect != null && sprites[i].Share > 0) n++;
            return n;
        }
    }

    /// <summary>Takes the HUD's layer for the sprites and the pill's coin they fly to; <paramref name="landed"/> runs as each lands.</summary>
    public void Init(UIRect? flights, UIRect? coin, Action? landed)
    {
        Clear();
        for (int i = 0; i < sprites.Length; i++) sprites[i] = default;
        layer = flights;
        pillCoin = coin;
        onLanded = landed;
        Made = 0;
    }

    /// <summary>While the HUD is shown, pickups fly; otherwise money goes straight to the pill.</summary>
    public void SetOpen(bool shown)
    {
        open = shown;
        if (!shown) Clear();
    }

    /// <summary>The pill's figure for a record holding <paramref name="money"/>: what has landed so far.</summary>
    public int Shown(int money)
    {
        // Money spent while coins fly is never shown below nothing.
        if (InFlight > money) InFlight = Math.Max(0, money);
        return money - InFlight;
    }

    /// <summary>Money collected at a point of the world this frame; call it before the money is added.</summary>
    public void Collect(Vector3 at, int amount)
    {
        if (!open || amount <= 0 || layer == null || layer.IsDestroyed || pillCoin == null || pillCoin.IsDestroyed) return;
        if (pending == 0) pendingAt = at;
        pending += amount;
        InFlight += amount;
    }

    /// <summary>Once a frame from the HUD: sends off this frame's pickup and moves the coins in flight.</summary>
    public void Update(World world)
    {
        float now = (float)world.Clock.Time;
        if (pending > 0) Launch(world, now);
        bool any = false;
        for (int i = 0; i < sprites.Length; i++)
        {
            ref var s = ref sprites[i];
            if (s.Rect == null || s.Share == 0) continue;
            any = true;
            Move(ref s, now);
        }
        if (pillCoin != null && !pillCoin.IsDestroyed && (any || punchUntil > 0f))
        {
            float left = punchUntil - now;
            float grow = left > 0f ? 0.3f * left / PunchTime : 0f;
            if (left <= 0f) punchUntil = 0f;
            pillCoin.Object.LocalScale = new Vector3(1f + grow, 1f + grow, 1f);
        }
    }

    /// <summary>Lands every coin at once and hides the sprites (the HUD closed or the level changed).</summary>
    public void Clear()
    {
        pending = 0;
        InFlight = 0;
        punchUntil = 0f;
        for (int i = 0; i < sprites.Length; i++)
        {
            ref var s = ref sprites[i];
            s.Share = 0;
            if (s.Rect is { IsDestroyed: false }) s.Rect.Object.SetActive(false);
        }
        if (pillCoin is { IsDestroyed: false }) pillCoin.Object.LocalScale = Vector3.One;
    }

    private void Launch(World world, float now)
    {
        int amount = pending;
        pending = 0;
        var cam = world.MainCamera;
        if (cam == null || layer == null || layer.IsDestroyed || pillCoin == null || pillCoin.IsDestroyed)
        {
            Land(amount);
            return;
        }
        var p = cam.WorldToScreenPoint(pendingAt);
        var from = new Vector2(p.X, p.Y);
        // Picked up behind the camera: the coins start from the bottom of the screen.
        if (p.Z <= cam.Near) from = new Vector2(world.ScreenSize.X * 0.5f, world.ScreenSize.Y);
        int count = Math.Min(amount, MostPerPickup);
        int share = amount / count, rest = amount % count;
        for (int i = 0; i < count; i++)
        {
            int worth = share + (i < rest ? 1 : 0);
            int slot = FreeSlot(world);
            if (slot < 0)
            {
                Land(worth);
                continue;
            }
            ref var s = ref sprites[slot];
            s.Share = worth;
            s.From = from;
            s.Start = now + i * Stagger;
            // Alternate the arc's side so a handful of coins fan out.
            s.Bend = (i % 2 == 0 ? 1f : -1f) * (40f + 12f * i);
            Move(ref s, now);
        }
    }

    private int FreeSlot(World world)
    {
        for (int i = 0; i < sprites.Length; i++)
        {
            ref var s = ref sprites[i];
            if (s.Rect != null && s.Rect.IsDestroyed) s.Rect = null;
            if (s.Share > 0) continue;
            if (s.Rect == null)
            {
                var obj = world.Instantiate(pillCoin!.Object, layer!.Object);
                obj.Name = "FlyingCoin";
                obj.LocalRotation = Quaternion.Identity;
                obj.LocalScale = Vector3.One;
                // A copy keeps the images but not their drawn shapes (the pill's coin is two circles).
                var shapes = pillCoin.Object.GetComponentsInChildren<UIImage>(includeInactive: true);
                var copies = obj.GetComponentsInChildren<UIImage>(includeInactive: true);
                for (int c = 0; c < copies.Count && c < shapes.Count; c++) copies[c].Shape = shapes[c].Shape;
                var rect = obj.GetComponent<UIRect>()!;
                rect.SetAnchors(new Vector2(0.5f));
                rect.Pivot = new Vector2(0.5f);
                rect.SizeDelta = new Vector2(SpriteSize);
                s.Rect = rect;
                Made++;
            }
            return i;
        }
        return -1;
    }

    private void Move(ref Sprite s, float now)
    {
        var rect = s.Rect!;
        float t = (now - s.Start) / FlyTime;
        if (t < 0f)
        {
            if (rect.Object.ActiveSelf) rect.Object.SetActive(false);
            return;
        }
        if (t >= 1f || layer == null || layer.IsDestroyed || pillCoin == null || pillCoin.IsDestroyed)
        {
            rect.Object.SetActive(false);
            int worth = s.Share;
            s.Share = 0;
            punchUntil = now + PunchTime;
            Land(worth);
            return;
        }
        var to = pillCoin.ScreenRect.Center;
        // Eased in and out, on a slight arc to one side of the straight way.
        float e = t * t * (3f - 2f * t);
        var way = to - s.From;
        var side = way.LengthSquared() > 1f ? Vector2.Normalize(new Vector2(-way.Y, way.X)) : Vector2.Zero;
        var at = s.From + way * e + side * (s.Bend * MathF.Sin(MathF.PI * e));
        if (layer.ScreenToLocalPoint(at, out var local)) rect.Object.LocalPosition = new Vector3(local.X, local.Y, 0f);
        // A pop as it leaves, a little smaller as it reaches the pill.
        float scale = t < 0.15f ? 0.6f + 0.4f * t / 0.15f : 1f - 0.25f * (t - 0.15f) / 0.85f;
        rect.Object.LocalScale = new Vector3(scale, scale, 1f);
        if (!rect.Object.ActiveSelf) rect.Object.SetActive(true);
    }

    private void Land(int worth)
    {
        InFlight = Math.Max(0, InFlight - worth);
        onLanded?.Invoke();
    }

    private struct Sprite
    {
        public UIRect? Rect;
        public int Share;
        public Vector2 From;
        public float Start;
        public float Bend;
    }
}
