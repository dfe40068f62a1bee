using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A panel over a world object, placed on the HUD where the main camera sees that object. It is hidden
/// (not moved) while its target is behind the camera, off screen or gone.
/// </summary>
public class ItemUI : GameBehaviour
{
    internal SceneObject? target;

    /// <summary>The panel follows its target.</summary>
    public bool SetPos { get; set; } = true;

    private UIAlphaGroup? visibility;
    private UIRect? ownRect;

    /// <summary>Who the panel was made for; the manager hides the panel when this owner is gone.</summary>
    public IUpdateUI? Owner { get; private set; }

    /// <summary>The panel's rectangle, or null without one.</summary>
    public UIRect? Rect => ownRect;

    /// <summary>Moves the placed panel by a distance in screen pixels, out of another's way, and fades it anew where it lands.</summary>
    public void MoveOnScreen(Vector2 pixels)
    {
        if (ownRect == null) return;
        var scale = ownRect.PixelScale;
        if (scale.X == 0f || scale.Y == 0f) return;
        Object.LocalPosition += new Vector3(pixels.X / scale.X, pixels.Y / scale.Y, 0f);
        Show(true);
    }

    /// <summary>Whether the last placing found the target on screen.</summary>
    public bool IsShown { get; private set; } = true;

    /// <summary>The panel's alpha after the last placing: 0 when hidden, less than 1 under a HUD pill.</summary>
    public float Visibility => visibility?.Alpha ?? 1f;

    protected override void OnCreate()
    {
        visibility = GetComponent<UIAlphaGroup>() ?? AddComponent<UIAlphaGroup>();
        // Panels are read, never pressed: touches pass through to the joystick.
        visibility.BlocksPointer = false;
        ownRect = GetComponent<UIRect>();
    }

    public virtual void Init(IUpdateUI owner, int index)
    {
        Owner = owner;
        target = (owner as Behaviour)?.Object;
    }

    /// <summary>The owner as a carrying character, or null (and an error logged) for any other owner.</summary>
    protected Civilian? CarryingOwner(IUpdateUI owner)
    {
        if (owner is Civilian civilian) return civilian;
        Game.Error("ItemCivilianMsg error");
        return null;
    }

    public virtual void UpdateMethod(object? data) { }

    /// <summary>Called when the panel goes back to its manager's pool.</summary>
    public virtual void OnRecycle() => Owner = null;

    /// <summary>Places the panel at its target raised by yOffset, projected by the main camera into parent's space.</summary>
    public void SetPosForTarget(SceneObject? parent, float yOffset)
    {
        var cam = World.MainCamera;
        var parentRect = ParentRect(parent);
        if (cam == null || parentRect == null || target == null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            Show(false);
            return;
        }
        var p = target.Position;
        p.Y += yOffset;
        var s = cam.WorldToScreenPoint(p);
        if (s.Z <= cam.Near || !OnScreen(new Vector2(s.X, s.Y)) || !parentRect.ScreenToLocalPoint(new Vector2(s.X, s.Y), out var local))
        {
            Show(false);
            return;
        }
        Object.LocalPosition = new Vector3(local.X, local.Y, 0f);
        Show(true);
    }

    // Panels are placed every frame under the same parent: its rectangle is looked up once.
    private SceneObject? rectParent;
    private UIRect? rectOfParent;

    private UIRect? ParentRect(SceneObject? parent)
    {
        if (parent == null) return null;
        if (parent != rectParent || rectOfParent == null || rectOfParent.IsDestroyed)
        {
            rectParent = parent;
            rectOfParent = parent.GetComponent<UIRect>();
        }
        return rectOfParent;
    }

    // A panel partly inside the screen still shows; the margin is its own size.
    private bool OnScreen(Vector2 point)
    {
        var screen = World.ScreenSize;
        var size = ownRect != null ? ownRect.ScreenRect.Size : Vector2.Zero;
        return point.X >= -size.X && point.X <= screen.X + size.X && point.Y >= -size.Y && point.Y <= screen.Y + size.Y;
    }

    internal void Show(bool shown)
    {
        IsShown = shown;
        if (visibility == null) return;
        // A panel that would slide under the HUD's pills, or hide a price, fades there instead.
        visibility.Alpha = !shown ? 0f : ownRect != null ? Game.HudClearance.PanelAlphaAt(ownRect.ScreenRect) : 1f;
    }
}
