using System.Numerics;

namespace Tesselune.Engine;

/// <summary>A rectangle of a texture for UI images, in texture pixels, with its pivot as a fraction of the rectangle.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, ScreenRect rect, Vector2 pivot)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    public Texture Texture { get; }
    public ScreenRect Rect { get; }
    public Vector2 Pivot { get; }

    /// <summary>The whole texture, pivot at its centre.</summary>
    public static Sprite Whole(Texture texture) =>
        new(texture, new ScreenRect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}
