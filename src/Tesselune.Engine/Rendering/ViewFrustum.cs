using System.Numerics;

namespace Tesselune.Engine;

/// <summary>The six planes of a perspective view in world space, normals pointing inwards.</summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 near, far, left, right, top, bottom;

    /// <param name="fieldOfView">Vertical field of view in degrees.</param>
    /// <param name="aspect">Width over height.</param>
    public ViewFrustum(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float nearDistance, float farDistance)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var side = Vector3.Transform(Vector3.UnitX, rotation);
        float vertical = fieldOfView * MathF.PI / 360f;
        float horizontal = MathF.Atan(MathF.Tan(vertical) * aspect);
        near = Plane(forward, position + forward * nearDistance);
        far = Plane(-forward, position + forward * farDistance);
        top = Plane(forward * MathF.Sin(vertical) - up * MathF.Cos(vertical), position);
        bottom = Plane(forward * MathF.Sin(vertical) + up * MathF.Cos(vertical), position);
        right = Plane(forward * MathF.Sin(horizontal) - side * MathF.Cos(horizontal), position);
        left = Plane(forward * MathF.Sin(horizontal) + side * MathF.Cos(horizontal), position);
    }

    private static Vector4 Plane(Vector3 normal, Vector3 through)
    {
        normal = Vector3.Normalize(normal);
        return new Vector4(normal, -Vector3.Dot(normal, through));
    }

    /// <summary>Whether a sphere reaches into the view (a sphere near a corner may pass while outside).</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        return Vector4.Dot(near, p) >= -radius && Vector4.Dot(far, p) >= -radius
            && Vector4.Dot(left, p) >= -radius && Vector4.Dot(right, p) >= -radius
            && Vector4.Dot(top, p) >= -radius && Vector4.Dot(bottom, p) >= -radius;
    }
}
