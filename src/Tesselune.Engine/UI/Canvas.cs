using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// The root of a UI tree drawn over the whole screen. Layouts are authored in canvas units at
/// a reference resolution of 1280 × 720 and scaled to the screen by <see cref="ScaleFactor"/>.
/// Canvases draw in ascending <see cref="SortOrder"/>, later ones on top; a canvas below another
/// canvas's object is drawn as its own canvas, not as part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private Vector2 referenceResolution = new(1280f, 720f);
    private float matchWidthOrHeight = 1f;
    private int sortOrder;
    private UIRect? rect;
    private Vector2 scaledFor;
    private Vector2 scaledReference;
    private float scaledMatch = float.NaN;
    private float scaleFactor = 1f;

    /// <summary>
    /// 0 scales with the screen's width, 1 (the default) with its height, so a wider window shows more
    /// room at the sides and text keeps its height; values between blend the two on a log scale.
    /// </summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (Created) World.UIEvents.MarkCanvasOrderDirty();
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            EnsureScale();
            return scaleFactor;
        }
    }

    /// <summary>Changes whenever the screen size or the scale changes; root rectangles compare it.</summary>
    internal int LayoutStamp { get; private set; }

    /// <summary>Tie-break of equal sort orders: the canvas enabled first draws first.</summary>
    internal long EnableSequence { get; set; }

    internal void EnsureScale()
    {
        var screen = World.ScreenSize;
        if (screen == scaledFor && referenceResolution == scaledReference && matchWidthOrHeight == scaledMatch) return;
        scaledFor = screen;
        scaledReference = referenceResolution;
        scaledMatch = matchWidthOrHeight;
        scaleFactor = ComputeScale(screen, referenceResolution, matchWidthOrHeight);
        LayoutStamp++;
    }

    /// <summary>The scale factor a screen of <paramref name="screen"/> pixels gets for a reference layout.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (!(reference.X > 0f && reference.Y > 0f && screen.X > 0f && screen.Y > 0f)) return 1f;
        float byWidth = MathF.Log2(screen.X / reference.X);
        float byHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
    }

    protected internal override void OnCreate()
    {
        rect = UIRect.EnsureOn(Object);
        rect.RootCanvas = this;
    }

    protected internal override void OnEnable() => World.UIEvents.AddCanvas(this);
    protected internal override void OnDisable() => World.UIEvents.RemoveCanvas(this);
}
