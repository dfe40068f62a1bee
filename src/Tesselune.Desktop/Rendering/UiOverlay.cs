/*
 * Turns the world's UI draw items into raylib calls, once per frame and in the order the world
 * hands them over, so later items cover earlier ones. Pictures go to a shape, a texture or a plain
 * rectangle, whichever applies first. Text is measured, broken or shrunk when it is wider than its
 * box, then placed by its alignment. Textures, encoded texts and fitted forms are kept between
 * frames, so drawing belongs on the window's thread while the window is open.
 */
using System.Numerics;
using Raylib_cs;
using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>Draws the world's UI draw list: rounded rectangles, shapes, pictures and text.</summary>
public sealed unsafe class UiOverlay : IDisposable
{
    /// <summary>
    /// Refilled by each Draw; kept as a field so its storage is reused from frame to frame.
    /// </summary>
    private readonly List<UIDrawItem> items = new();
    private readonly TextureCache sprites;
    private readonly TextBytes text;
    private TextFit? fit;
    private Font fitFont;

    /// <param name="assetRoot">The folder holding "Assets/", where image sprites are looked up.</param>
    /// <param name="text">UTF-8 copies of the texts, kept so drawing them allocates nothing.</param>
    public UiOverlay(string assetRoot, TextBytes? text = null)
    {
        sprites = new TextureCache(assetRoot);
        this.text = text ?? new TextBytes();
    }

    public void Draw(World world, Font font)
    {
        items.Clear();
        world.UIEvents.CollectDrawItems(items);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Nearly transparent items are dropped before any texture is loaded or text measured
            // for them.
            if (item.Color.A <= 0.003f) continue;
            if (item.Kind == UIDrawKind.Image) DrawImage(item);
            else DrawText(item, font);
        }
    }

    private void DrawImage(in UIDrawItem item)
    {
        var r = item.Rect;
        // A fill of 0 or less leaves no width, so the item is skipped below, shapes included.
        float width = r.Width * Math.Clamp(item.FillAmount, 0f, 1f);
        if (width <= 0f || r.Height <= 0f) return;
        var color = RaylibRenderer.ToRaylib(item.Color);
        if (item.Shape != UIShape.None)
        {
            // Shapes get the full rectangle: a partial fill does not cut them, and the rotation
            // reaches the arrow alone.
            DrawShape(item.Shape, r, item.Rotation, color);
            return;
        }
        if (item.Sprite is { } sprite)
        {
            // A sprite that yields no texture falls through to the rectangle below, in the item's
            // colour.
            if (SpriteTexture(sprite) is { } texture)
            {
                // A fill below 1 shows the left part of the picture, as a bar fills.
                float fill = Math.Clamp(item.FillAmount, 0f, 1f);
                // Source and target shrink by the same share, so the picture is cut, not squeezed:
                // at fill 0.25 a 64 pixel texture gives its left 16 pixels to 50 pixels of a 200
                // pixel box.
                var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
                var dest = new Rectangle(item.Pivot.X, item.Pivot.Y, width, r.Height);
                // raylib puts the origin point of the target at its X and Y and turns around it.
                // Passing the pivot as position and its offset from the corner as origin keeps an
                // unturned picture exactly at r.X, r.Y.
                Raylib.DrawTexturePro(texture, source, dest, new Vector2(item.Pivot.X - r.X, item.Pivot.Y - r.Y), item.Rotation, color);
                return;
            }
        }
        var rect = new Rectangle(r.X, r.Y, width, r.Height);
        if (item.Rotation != 0f)
        {
            // raylib's rounded rectangle takes no angle, so a turned one has square corners.
            Raylib.DrawRectanglePro(new Rectangle(item.Pivot.X, item.Pivot.Y, width, r.Height),
                new Vector2(item.Pivot.X - r.X, item.Pivot.Y - r.Y), item.Rotation, color);
            return;
        }
        // raylib wants roundness as a share of half the shorter side, not pixels: a radius of 8 on
        // 100 x 40 gives 16 / 40 = 0.4. The filled width counts here, so a short bar reaches full
        // rounding sooner.
        float shortest = MathF.Min(width, r.Height);
        if (item.CornerRadius > 0f && shortest > 0f)
            Raylib.DrawRectangleRounded(rect, Math.Clamp(2f * item.CornerRadius / shortest, 0f, 1f), 12, color);
        else Raylib.DrawRectangleRec(rect, color);
    }

    /// <summary>A sprite that names a PNG file under the asset folder, loaded once; null for anything else.</summary>
    private Texture2D? SpriteTexture(string sprite) =>
        sprite.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? sprites.For(sprite) : null;

    /// <summary>
    /// Unloading textures needs the graphics context, so this must run before the window closes.
    /// </summary>
    public void Dispose() => sprites.Dispose();

    private static void DrawShape(UIShape shape, ScreenRect r, float rotation, Raylib_cs.Color color)
    {
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        float radius = MathF.Min(r.Width, r.Height) / 2f;
        switch (shape)
        {
            case UIShape.Circle:
                Raylib.DrawCircleV(c, radius, color);
                break;
            case UIShape.Ring:
                Raylib.DrawRing(c, radius * 0.78f, radius, 0f, 360f, 36, color);
                break;
            case UIShape.Arrow:
                DrawArrow(c, r.Width, r.Height, rotation, color);
                break;
            case UIShape.Gear:
                Raylib.DrawRing(c, radius * 0.45f, radius * 0.8f, 0f, 360f, 24, color);
                for (int i = 0; i < 8; i++)
                {
                    // Eight teeth, 45 degrees apart, start inside the ring (0.7 against its outer
                    // 0.8) so no gap shows.
                    float a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    Raylib.DrawLineEx(c + d * radius * 0.7f, c + d * radius, radius * 0.28f, color);
                }
                break;
        }
    }

    // A thick arrow pointing down the screen before rotation, like a marker over a target.
    private static void DrawArrow(Vector2 c, float w, float h, float rotation, Raylib_cs.Color color)
    {
        float a = rotation * MathF.PI / 180f;
        // Turns a point around the centre; with y growing downward, positive angles go clockwise
        // on screen.
        Vector2 R(float x, float y) => c + new Vector2(x * MathF.Cos(a) - y * MathF.Sin(a), x * MathF.Sin(a) + y * MathF.Cos(a));
        float sw = w * 0.22f, hw = w * 0.5f, top = -h * 0.5f, neck = h * 0.05f, tip = h * 0.5f;
        // Corners run counter-clockwise on screen, as raylib requires; in the other order the
        // triangle is culled.
        Raylib.DrawTriangle(R(-sw, top), R(-sw, neck), R(sw, neck), color);
        Raylib.DrawTriangle(R(-sw, top), R(sw, neck), R(sw, top), color);
        Raylib.DrawTriangle(R(-hw, neck), R(0, tip), R(hw, neck), color);
    }

    private void DrawText(in UIDrawItem item, Font font)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontSize <= 0f) return;
        string shown = item.Text;
        float letters = item.FontSize;
        Vector2 size;
        fixed (byte* utf8 = text.For(shown)) size = Raylib.MeasureTextEx(font, (sbyte*)utf8, letters, 0f);
        // No text leaves its box: one too wide is broken at its spaces or shrunk.
        if (size.X > item.Rect.Width + 0.5f)
        {
            (shown, letters) = FitFor(font).Fit(shown, letters, item.Rect.Width, item.Rect.Height);
            // The fitted text has other lines or letters, and the alignment needs its new size.
            fixed (byte* utf8 = text.For(shown)) size = Raylib.MeasureTextEx(font, (sbyte*)utf8, letters, 0f);
        }
        fixed (byte* utf8 = text.For(shown)) DrawText(item, font, (sbyte*)utf8, size, letters);
    }

    private TextFit FitFor(Font font)
    {
        // Fitted forms depend on the font's glyph widths, so another font, told by its atlas
        // texture, starts with an empty cache.
        if (fit == null || fitFont.Texture.Id != font.Texture.Id)
        {
            fitFont = font;
            fit = new TextFit((s, px) => Raylib.MeasureTextEx(font, s, px, 0f));
        }
        return fit;
    }

    private static void DrawText(in UIDrawItem item, Font font, sbyte* utf8, Vector2 size, float letters)
    {
        var r = item.Rect;
        // The block is placed as a whole, so broken lines share a left edge even when centred. The
        // size must belong to this text at these letters.
        float x = item.Alignment switch
        {
            UITextAlignment.TopLeft or UITextAlignment.Left or UITextAlignment.BottomLeft => r.X,
            UITextAlignment.TopRight or UITextAlignment.Right or UITextAlignment.BottomRight => r.Right - size.X,
            _ => r.X + (r.Width - size.X) / 2f,
        };
        float y = item.Alignment switch
        {
            UITextAlignment.TopLeft or UITextAlignment.Top or UITextAlignment.TopRight => r.Y,
            UITextAlignment.BottomLeft or UITextAlignment.Bottom or UITextAlignment.BottomRight => r.Bottom - size.Y,
            _ => r.Y + (r.Height - size.Y) / 2f,
        };
        Raylib.DrawTextEx(font, utf8, new Vector2(x, y), letters, 0f, RaylibRenderer.ToRaylib(item.Color));
    }
}
