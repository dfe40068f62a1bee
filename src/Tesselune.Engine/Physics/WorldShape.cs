/*
 * Holds a collider's world-space form, either a turned box or a segment thickened by a radius.
 * SetBox or SetRounded fills it, and each writes every field, so a reused value keeps nothing of
 * its former kind. SpatialGrid picks cells from Min and Max and filters candidates with
 * BoundsOverlap.
 */
using System.Numerics;

namespace Tesselune.Engine;

/// <summary>A collider's shape in world space with its axis-aligned bounds.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;
    public Vector3 A, B;
    public float Radius;
    public Vector3 Min, Max;

    public void SetBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        Kind = ShapeKind.Box;
        Center = center;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        HalfExtents = halfExtents;
        A = B = center;
        Radius = 0f;
        // Sums each box axis's reach along x, y and z: half extents of 1 turned 45 degrees about y
        // reach 0.707 + 0.707 = 1.414 on x. Negative half extents could put Min above Max.
        var extent = Vector3.Abs(AxisX) * halfExtents.X + Vector3.Abs(AxisY) * halfExtents.Y + Vector3.Abs(AxisZ) * halfExtents.Z;
        Min = center - extent;
        Max = center + extent;
    }

    /// <summary>
    /// Equal ends make a sphere, as SphereCollider passes; the radius must not be negative, or the
    /// bounds shrink.
    /// </summary>
    public void SetRounded(Vector3 a, Vector3 b, float radius)
    {
        Kind = ShapeKind.Rounded;
        A = a;
        B = b;
        Center = (a + b) * 0.5f;
        Radius = radius;
        AxisX = Vector3.UnitX;
        AxisY = Vector3.UnitY;
        AxisZ = Vector3.UnitZ;
        HalfExtents = default;
        var r = new Vector3(radius);
        Min = Vector3.Min(a, b) - r;
        Max = Vector3.Max(a, b) + r;
    }

    /// <summary>
    /// Touching faces count as overlap; a NaN bound yields false.
    /// </summary>
    public readonly bool BoundsOverlap(in WorldShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public readonly bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X &&
        Min.Y <= max.Y && Max.Y >= min.Y &&
        Min.Z <= max.Z && Max.Z >= min.Z;
}
