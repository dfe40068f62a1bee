using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// One thing for the renderer to draw, in screen pixels from the top left; the layout rules are
/// already applied and the alpha multiplied through the parents' groups.
/// </summary>
public readonly struct UIDrawItem
{
    public UIDrawKind Kind { get; init; }
    public ScreenRect Rect { get; init; }
    public Color Color { get; init; }

    /// <summary>The image's sprite, or null for a plain colour.</summary>
    public string? Sprite { get; init; }

    /// <summary>The shape drawn instead of the sprite, or <see cref="UIShape.None"/>.</summary>
    public UIShape Shape { get; init; }

    /// <summary>Corner radius in pixels.</summary>
    public float CornerRadius { get; init; }

    /// <summary>The part of the image drawn, from its left edge.</summary>
    public float FillAmount { get; init; }

    public string? Text { get; init; }

    /// <summary>Letter height in pixels.</summary>
    public float FontSize { get; init; }

    public UITextAlignment Alignment { get; init; }

    /// <summary>Degrees clockwise on the screen about <see cref="Pivot"/>; 0 for most items.</summary>
    public float Rotation { get; init; }

    /// <summary>The element's pivot in pixels, the centre of <see cref="Rotation"/>.</summary>
    public Vector2 Pivot { get; init; }

    /// <summary>The element drawn, for debugging and tests.</summary>
    public SceneObject? Source { get; init; }

    // A turn about +z carries +x towards +y, which is clockwise on a y-down screen.
    internal static float ScreenRotation(SceneObject obj)
    {
        var q = obj.Rotation;
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
    }
}
