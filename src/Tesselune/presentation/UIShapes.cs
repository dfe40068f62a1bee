using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The HUD's drawn sprites: a form image whose sprite is one of these names draws the shape instead,
/// so the forms name their pictures and the host only draws shapes.
/// </summary>
public static class UIShapes
{
    /// <summary>The shape a sprite name stands for, or <see cref="UIShape.None"/>.</summary>
    public static UIShape Of(string? sprite) => sprite switch
    {
        "circle" => UIShape.Circle,
        "ring" => UIShape.Ring,
        "arrow" => UIShape.Arrow,
        "gear" => UIShape.Gear,
        _ => UIShape.None,
    };

    /// <summary>Turns the shape sprites of every image under <paramref name="root"/> into shapes.</summary>
    public static void Apply(SceneObject root)
    {
        foreach (var image in root.GetComponentsInChildren<UIImage>(includeInactive: true))
        {
            var shape = Of(image.Sprite);
            if (shape == UIShape.None) continue;
            image.Shape = shape;
            image.Sprite = null;
        }
    }

    /// <summary>Builds a form from its template and turns its shape sprites into shapes.</summary>
    public static SceneObject BuildForm(object asset, SceneObject parent)
    {
        if (asset is not ObjectTemplate form) throw new InvalidDataException("not a form template");
        var root = parent.World.Instantiate(form, parent);
        Apply(root);
        return root;
    }
}
