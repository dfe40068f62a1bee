using System.Numerics;

namespace Tesselune.Engine;

/// <summary>Draws one primitive with the object's world matrix, offset and sized in local units.</summary>
public sealed class MeshRenderer : Behaviour, IHasAlpha
{
    public MeshShape Shape { get; set; } = MeshShape.Box;
    public Color Color { get; set; } = Color.White;

    /// <summary>Size of the primitive in the object's local units (before the object's scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Centre of the primitive in the object's local space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Extra rotation of the primitive in local Euler degrees.</summary>
    public Vector3 Rotation { get; set; }

    /// <summary>
    /// Full asset path of an image laid over the primitive and tinted by <see cref="Color"/>, or
    /// null for the plain colour.
    /// </summary>
    public string? Texture { get; set; }

    /// <summary>Multiplies the colour's alpha; fades write it.</summary>
    public float Alpha { get; set; } = 1f;
}
