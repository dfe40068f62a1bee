using System.Numerics;

namespace Tesselune.Engine;

/// <summary>One primitive to draw this frame, placed in world space.</summary>
public readonly struct SceneDrawItem
{
    public SceneDrawItem(MeshShape shape, int capsuleEighths, in Matrix4x4 matrix, Color color, string? texture, float depth)
    {
        Shape = shape;
        CapsuleEighths = capsuleEighths;
        Matrix = matrix;
        Color = color;
        Texture = texture;
        Depth = depth;
    }

    public MeshShape Shape { get; }

    /// <summary>
    /// For a capsule, its length over its width in eighths (8 to 128): capsules keep round ends at any
    /// length, so each proportion is a mesh of its own, one unit wide; <see cref="Matrix"/> then
    /// scales that mesh by the width. 0 for every other shape.
    /// </summary>
    public int CapsuleEighths { get; }

    /// <summary>The unit primitive to world space (row vectors).</summary>
    public Matrix4x4 Matrix { get; }

    /// <summary>The colour with the renderer's alpha folded in.</summary>
    public Color Color { get; }

    public string? Texture { get; }

    /// <summary>Squared distance from the eye to the primitive's centre.</summary>
    public float Depth { get; }
}
