using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// The rectangle of a UI element, laid out in its parent element's rectangle (the nearest ancestor
/// with one; the canvas at the top).
/// <para>Units are canvas units; x grows to the right and y downwards, like the screen: anchor (0, 0)
/// is the parent's top-left corner and (1, 1) its bottom-right. The anchors pick a point or a
/// stretch of the parent; <see cref="SizeDelta"/> is added to the stretch, and the pivot sits at
/// <see cref="AnchoredPosition"/> from the anchors' point at the pivot's fraction.</para>
/// <para>The object's local position is the pivot's offset from the parent's pivot and follows
/// <see cref="AnchoredPosition"/> both ways, so moves and tweens of the object move the element.
/// Its local scale scales the element and its children about the pivot; its rotation turns the
/// drawing only, not the layout or hit tests.</para>
/// <para>The screen rectangle is cached and recomputed when this element, an ancestor, the object's
/// position or scale, or the screen changed.</para>
/// </summary>
public sealed class UIRect : Behaviour
{
    private static readonly Vector2 Half = new(0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchoredPosition;
    private bool dirty = true;

    private UIRect? parentRect;
    private SceneObject? resolvedParentObject;
    private UIRect? laidOutUnder;
    private int parentStamp = -1;
    private Vector2 knownLocal;
    private Vector3 knownScale = Vector3.One;

    private Vector2 size;
    private Vector2 pixelScale = Vector2.One;
    private Vector2 screenPivot;
    private ScreenRect screenRect;

    /// <summary>Set when the object carries a canvas: the element then covers the whole screen.</summary>
    internal Canvas? RootCanvas { get; set; }

    /// <summary>Changes whenever the computed rectangle may have changed; children compare it.</summary>
    internal int Stamp { get; private set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; Relayout(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; Relayout(); }
    }

    /// <summary>The point of the rectangle that the position places, as a fraction of its size from the top left.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; Relayout(); }
    }

    /// <summary>The size minus the anchors' stretch: the whole size when both anchors are one point.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; Relayout(); }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureLayout();
            return anchoredPosition;
        }
        set
        {
            if (Created) EnsureLayout();
            anchoredPosition = value;
            Relayout();
        }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 anchor)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        Relayout();
    }

    /// <summary>The size in the element's own units (before its scale).</summary>
    public Vector2 Size
    {
        get
        {
            EnsureLayout();
            return size;
        }
    }

    public ScreenRect ScreenRect
    {
        get
        {
            EnsureLayout();
            return screenRect;
        }
    }

    /// <summary>Where the pivot is on the screen.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            EnsureLayout();
            return screenPivot;
        }
    }

    /// <summary>Screen pixels per unit of the element's own space: the canvas scale times the local scales.</summary>
    public Vector2 PixelScale
    {
        get
        {
            EnsureLayout();
            return pixelScale;
        }
    }

    /// <summary>The canvas the element belongs to, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (RootCanvas != null && !RootCanvas.IsDestroyed) return RootCanvas;
            return ResolveParent()?.Canvas;
        }
    }

    /// <summary>
    /// A screen point in the element's own space: canvas units from its pivot, y down, as children's
    /// local positions are measured. False when the element has no extent to measure in.
    /// </summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        EnsureLayout();
        if (pixelScale.X == 0f || pixelScale.Y == 0f)
        {
            local = default;
            return false;
        }
        local = (screen - screenPivot) / pixelScale;
        return true;
    }

    public Vector2 LocalToScreenPoint(Vector2 local)
    {
        EnsureLayout();
        return screenPivot + local * pixelScale;
    }

    public bool RectContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    /// <summary>The rectangle on an object, added when missing.</summary>
    internal static UIRect EnsureOn(SceneObject obj) => obj.GetComponent<UIRect>() ?? obj.AddComponent<UIRect>();

    protected internal override void OnCreate()
    {
        RootCanvas ??= Object.GetComponent<Canvas>();
        var local = Object.LocalPosition;
        knownLocal = new Vector2(local.X, local.Y);
        dirty = true;
    }

    private void Relayout()
    {
        dirty = true;
        if (Created) EnsureLayout();
    }

    private UIRect? ResolveParent()
    {
        var parentObject = Object.Parent;
        if (parentObject == resolvedParentObject && parentRect != null && !parentRect.IsDestroyed) return parentRect;
        resolvedParentObject = parentObject;
        parentRect = null;
        for (var o = parentObject; o != null; o = o.Parent)
        {
            var r = o.GetComponent<UIRect>();
            if (r != null)
            {
                parentRect = r;
                break;
            }
        }
        return parentRect;
    }

    internal void EnsureLayout()
    {
        if (RootCanvas != null && !RootCanvas.IsDestroyed)
        {
            LayOutAsRoot(RootCanvas);
            return;
        }

        var parent = ResolveParent();
        var local3 = Object.LocalPosition;
        var localNow = new Vector2(local3.X, local3.Y);
        var scale = Object.LocalScale;

        Vector2 parentSize, parentPivot, parentPixelScale, parentScreenPivot;
        if (parent != null)
        {
            parent.EnsureLayout();
            if (!dirty && parent == laidOutUnder && parent.Stamp == parentStamp && localNow == knownLocal && scale == knownScale) return;
            parentSize = parent.size;
            parentPivot = parent.pivot;
            parentPixelScale = parent.pixelScale;
            parentScreenPivot = parent.screenPivot;
            parentStamp = parent.Stamp;
        }
        else
        {
            // Outside any canvas: laid out on the bare screen, one unit a pixel, from its top left.
            parentSize = World.ScreenSize;
            parentPivot = Vector2.Zero;
            parentPixelScale = Vector2.One;
            parentScreenPivot = Vector2.Zero;
            parentStamp = -1;
        }
        laidOutUnder = parent;

        var parentMin = -parentPivot * parentSize;
        var anchorLow = parentMin + anchorMin * parentSize;
        var anchorSpan = (anchorMax - anchorMin) * parentSize;
        var anchorPoint = anchorLow + anchorSpan * pivot;

        // A local position that changed behind our back was moved by someone else: it wins.
        if (localNow != knownLocal) anchoredPosition = localNow - anchorPoint;
        var local = anchorPoint + anchoredPosition;
        if (local != localNow) Object.LocalPosition = new Vector3(local, local3.Z);
        knownLocal = local;
        knownScale = scale;

        size = anchorSpan + sizeDelta;
        pixelScale = parentPixelScale * new Vector2(scale.X, scale.Y);
        screenPivot = parentScreenPivot + local * parentPixelScale;
        var pixels = size * pixelScale;
        screenRect = new ScreenRect(screenPivot.X - pivot.X * pixels.X, screenPivot.Y - pivot.Y * pixels.Y, pixels.X, pixels.Y);
        dirty = false;
        Stamp++;
    }

    private void LayOutAsRoot(Canvas canvas)
    {
        canvas.EnsureScale();
        if (!dirty && canvas.LayoutStamp == parentStamp) return;
        float s = canvas.ScaleFactor;
        var screen = World.ScreenSize;
        size = screen / s;
        pixelScale = new Vector2(s, s);
        screenPivot = pivot * screen;
        screenRect = new ScreenRect(0f, 0f, screen.X, screen.Y);
        parentStamp = canvas.LayoutStamp;
        dirty = false;
        Stamp++;
    }
}
