namespace Tesselune.Engine;

/// <summary>How a collider's world shape is stored: an oriented box, or a segment swept by a radius (spheres, capsules, bodies).</summary>
internal enum ShapeKind
{
    Box,
    Rounded,
}
