namespace Tesselune.Engine;

/// <summary>A filled rectangle, tinted by its colour, showing a sprite when it names one.</summary>
public sealed class UIImage : UIGraphic
{
    private float fillAmount = 1f;

    public UIImage() => RaycastTarget = true;

    /// <summary>An asset path or sprite name; null or empty draws the plain colour.</summary>
    public string? Sprite { get; set; }

    /// <summary>A shape drawn instead of the sprite; <see cref="UIShape.None"/> for none.</summary>
    public UIShape Shape { get; set; }

    /// <summary>Rounds the corners, in canvas units; half the height makes a pill, half of a square's side a circle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>How much of the image shows, filled from the left edge; for bars.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    internal override bool TryMakeDrawItem(UIRect rect, float groupAlpha, out UIDrawItem item)
    {
        float alpha = Color.A * Alpha * groupAlpha;
        if (alpha <= 0f || fillAmount <= 0f)
        {
            item = default;
            return false;
        }
        var scale = rect.PixelScale;
        item = new UIDrawItem
        {
            Kind = UIDrawKind.Image,
            Rect = rect.ScreenRect,
            Color = Color.WithAlpha(alpha),
            Sprite = Sprite,
            Shape = Shape,
            CornerRadius = CornerRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)),
            FillAmount = fillAmount,
            Pivot = rect.ScreenPosition,
            Rotation = UIDrawItem.ScreenRotation(Object),
            Source = Object,
        };
        return true;
    }
}
