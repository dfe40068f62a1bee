using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Keeps what the world shows on the HUD (pad prices, panels over machines and characters) from
/// sliding under the HUD's own pills: such a label fades as it goes under one and is gone once half
/// under. The pills are the main form's fixed panels; a hidden one covers nothing. A pad's or
/// station's price outranks the panels too: a panel over one fades by the same rule, so the next
/// goal's price can always be read.
/// </summary>
public sealed class HudClearance : Singleton<HudClearance>
{
    /// <summary>A label starts fading this many pixels before it reaches a pill.</summary>
    public const float Margin = 4f;

    /// <summary>Letter advance of the HUD font's digits and capitals, as a share of the letter height.</summary>
    private const float Advance = 0.62f;

    private readonly List<UIRect> covers = new();

    // The price labels' screen boxes of this frame, kept for the panels placed after them.
    private readonly List<ScreenRect> prices = new(32);

    public IReadOnlyList<UIRect> Covers => covers;

    /// <summary>The price labels' screen boxes of this frame.</summary>
    public IReadOnlyList<ScreenRect> Prices => prices;

    // The arrows on the screen's edge pointing at a goal off it: they lie over the labels there.
    private readonly List<(UIRect Arrow, ScreenRect At)> pointers = new(2);

    /// <summary>
    /// Records where an arrow stands while it points from the screen's edge (<paramref name="onEdge"/>),
    /// so the labels and panels under it fade as under a pill; an arrow over its target covers nothing.
    /// </summary>
    public void SetPointer(UIRect arrow, bool onEdge)
    {
        int at = -1;
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].Arrow == arrow) at = i;
        if (!onEdge || arrow.IsDestroyed || !arrow.Object.ActiveInHierarchy)
        {
            if (at >= 0) pointers.RemoveAt(at);
            return;
        }
        var centre = arrow.ScreenPosition;
        float reach = GuideManager.EdgeReach(arrow.ScreenRect.Size);
        var square = new ScreenRect(centre.X - reach, centre.Y - reach, 2f * reach, 2f * reach);
        if (at >= 0) pointers[at] = (arrow, square);
        else pointers.Add((arrow, square));
    }

    public void Init(params UIRect?[] pills)
    {
        covers.Clear();
        pointers.Clear();
        foreach (var pill in pills)
            if (pill != null) covers.Add(pill);
    }

    /// <summary>
    /// The alpha of a label at <paramref name="label"/> beside a pill at <paramref name="cover"/>:
    /// 1 apart, falling with how deep the label has gone under, 0 once half of its smaller side is.
    /// </summary>
    public static float Fade(ScreenRect label, ScreenRect cover)
    {
        float overlapX = MathF.Min(label.Right, cover.Right + Margin) - MathF.Max(label.Left, cover.Left - Margin);
        float overlapY = MathF.Min(label.Bottom, cover.Bottom + Margin) - MathF.Max(label.Top, cover.Top - Margin);
        if (overlapX <= 0f || overlapY <= 0f) return 1f;
        float depth = MathF.Min(overlapX, overlapY);
        float reach = MathF.Max(6f, 0.5f * MathF.Min(label.Width, label.Height));
        return Math.Clamp(1f - depth / reach, 0f, 1f);
    }

    /// <summary>The alpha a label at <paramref name="label"/> gets from every pill shown now.</summary>
    public float AlphaAt(ScreenRect label)
    {
        float alpha = 1f;
        for (int i = 0; i < covers.Count; i++)
        {
            var cover = covers[i];
            if (cover.IsDestroyed || !cover.Object.ActiveInHierarchy) continue;
            alpha = MathF.Min(alpha, Fade(label, cover.ScreenRect));
        }
        for (int i = 0; i < pointers.Count; i++) alpha = MathF.Min(alpha, Fade(label, pointers[i].At));
        return alpha;
    }

    /// <summary>The alpha a panel at <paramref name="panel"/> gets from the pills and the prices on show.</summary>
    public float PanelAlphaAt(ScreenRect panel)
    {
        float alpha = AlphaAt(panel);
        for (int i = 0; i < prices.Count && alpha > 0f; i++)
            alpha = MathF.Min(alpha, Fade(panel, prices[i]));
        return alpha;
    }

    /// <summary>
    /// Once a frame from the HUD, before the panels are placed: fades the price labels of the pads and
    /// stations on show under the pills and keeps where the visible ones lie.
    /// </summary>
    public void Update(World world)
    {
        prices.Clear();
        var cam = world.MainCamera;
        if (cam == null) return;
        PlayerBox = Game.CivilianManager.Player is { } player ? BodyBox(cam, player.Object.Position) : null;
        var pads = Game.NextGoal.Pads;
        for (int i = 0; i < pads.Count; i++)
            if (!pads[i].IsDestroyed) Clear(cam, pads[i].priceLabel);
        foreach (var station in Game.CivilianManager.UpgradeMachines.Values)
            if (!station.IsDestroyed) Clear(cam, station.priceLabel);
    }

    private void Clear(Camera cam, WorldLabel? label)
    {
        if (label == null || label.IsDestroyed || !label.Object.ActiveInHierarchy) return;
        if (ScreenBounds(cam, label) is not { } rect)
        {
            label.Alpha = 1f;
            return;
        }
        label.Alpha = AlphaAt(rect);
        // The player walks in front of the floor's prices: a price over them lets them show through.
        if (PlayerBox is { } body && PanelLayout.Overlaps(rect, body)) label.Alpha = MathF.Min(label.Alpha, UnderPlayer);
        if (label.Alpha > 0f) prices.Add(rect);
    }

    /// <summary>The alpha of a price drawn over the player.</summary>
    public const float UnderPlayer = 0.55f;

    /// <summary>Where the player's body is on the screen this frame, or null.</summary>
    public ScreenRect? PlayerBox { get; private set; }

    /// <summary>The screen box of a standing character at <paramref name="feet"/>: 0.8 wide and 1.8 high.</summary>
    public static ScreenRect? BodyBox(Camera cam, Vector3 feet)
    {
        var right = cam.Object.Right * 0.4f;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int corner = 0; corner < 4; corner++)
        {
            var p = feet + ((corner & 1) == 0 ? -right : right) + ((corner & 2) == 0 ? Vector3.Zero : new Vector3(0f, 1.8f, 0f));
            var s = cam.WorldToScreenPoint(p);
            if (s.Z <= cam.Near) return null;
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Where a label's text lies on the screen, from its letter height and length (the HUD font's
    /// advance), or null when any of it is behind the camera.
    /// </summary>
    public static ScreenRect? ScreenBounds(Camera cam, WorldLabel label)
    {
        int letters = label.Text.Length;
        if (letters == 0) return null;
        float halfWidth = 0.5f * Advance * label.Size * letters, halfHeight = 0.5f * label.Size;
        var centre = label.Object.TransformPoint(label.Offset);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int corner = 0; corner < 4; corner++)
        {
            float sx = (corner & 1) == 0 ? -1f : 1f, sy = (corner & 2) == 0 ? -1f : 1f;
            Vector3 world;
            if (label.Flat)
            {
                // Lying on the object's xz plane, the letters' height along its z.
                world = label.Object.TransformPoint(label.Offset + new Vector3(sx * halfWidth, 0f, sy * halfHeight));
            }
            else
            {
                // Facing the camera: its width along the camera's right, its height along its up.
                var o = cam.Object;
                world = centre + o.Right * (sx * halfWidth) + o.Up * (sy * halfHeight);
            }
            var s = cam.WorldToScreenPoint(world);
            if (s.Z <= cam.Near) return null;
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
