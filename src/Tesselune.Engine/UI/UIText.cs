/*
 * Turns a string and its style into a draw item in screen pixels, using the layout and scale of
 * the rectangle passed in.
 */
namespace Tesselune.Engine;

/// <summary>A line of text placed in its object's rectangle.</summary>
public sealed class UIText : UIGraphic
{
    public string Text { get; set; } = "";

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public UITextAlignment Alignment { get; set; } = UITextAlignment.Center;

    internal override bool TryMakeDrawItem(UIRect rect, float groupAlpha, out UIDrawItem item)
    {
        float alpha = Color.A * Alpha * groupAlpha;
        // Alpha is a product, so a fully faded group hides the text whatever its own colour.
        if (alpha <= 0f || string.IsNullOrEmpty(Text))
        {
            item = default;
            return false;
        }
        // Letter height follows the vertical scale without its sign: 24 at scale -2 becomes 48
        // pixels.
        item = new UIDrawItem
        {
            Kind = UIDrawKind.Text,
            Rect = rect.ScreenRect,
            Color = Color.WithAlpha(alpha),
            Text = Text,
            FontSize = FontSize * MathF.Abs(rect.PixelScale.Y),
            Alignment = Alignment,
            FillAmount = 1f,
            Pivot = rect.ScreenPosition,
            Rotation = UIDrawItem.ScreenRotation(Object),
            Source = Object,
        };
        return true;
    }
}
