/*
 * Builds the world shape as a segment between two cap centres plus a radius, from the local
 * dimensions and the object's scale and rotation. Each setter reports the change through
 * ShapeChanged after storing its value.
 */
using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// A capsule of total <see cref="Height"/> (end caps included) along a local <see cref="Axis"/>; a height
/// below twice the radius makes it a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis axis = CapsuleAxis.Y;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    public CapsuleAxis Axis
    {
        get => axis;
        set { axis = value; ShapeChanged(); }
    }

    private protected override void Build(ref WorldShape target)
    {
        var obj = Object;
        var s = obj.LossyScale;
        Vector3 local;
        float along, across;
        switch (axis)
        {
            case CapsuleAxis.X: local = Vector3.UnitX; along = MathF.Abs(s.X); across = MaxAbs(s.Y, s.Z); break;
            case CapsuleAxis.Z: local = Vector3.UnitZ; along = MathF.Abs(s.Z); across = MaxAbs(s.X, s.Y); break;
            default: local = Vector3.UnitY; along = MathF.Abs(s.Y); across = MaxAbs(s.X, s.Z); break;
        }
        float r = MathF.Abs(radius) * across;
        // Distance from the centre to each cap centre. Height 2 and radius 0.5 at unit scale give
        // 1 - 0.5 = 0.5; scaled by 3 across only, r is 1.5 and the clamp gives 0, so both ends
        // meet in a sphere.
        float half = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        var c = WorldPoint(obj, Center);
        var dir = Vector3.Transform(local, WorldRotation(obj)) * half;
        target.SetRounded(c - dir, c + dir, r);
    }
}
