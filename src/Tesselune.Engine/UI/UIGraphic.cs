namespace Tesselune.Engine;

/// <summary>Something a canvas draws in its object's rectangle: an image or a text.</summary>
public abstract class UIGraphic : Behaviour, IHasAlpha
{
    private UIRect? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies the colour's alpha; fades write it.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Catches the pointer, so presses on it do not reach what lies below.</summary>
    public bool RaycastTarget { get; set; }

    public UIRect Rect => rect is { IsDestroyed: false } ? rect : rect = UIRect.EnsureOn(Object);

    protected internal override void OnCreate() => rect = UIRect.EnsureOn(Object);

    /// <summary>The draw item for this graphic at the given rectangle, with its alpha times the parents' group alpha.</summary>
    internal abstract bool TryMakeDrawItem(UIRect rect, float groupAlpha, out UIDrawItem item);
}
