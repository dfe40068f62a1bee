using System.Numerics;

namespace Tesselune.Engine;

/// <summary>How far a character body standing upright has to move sideways to stand clear of a solid.</summary>
internal static class BodyPush
{
    /// <summary>The gap a push leaves, so that the body is not found touching the solid again.</summary>
    public const float Skin = 1e-4f;

    // A body resting on a solid or just under it is not pushed by it.
    private const float VerticalTolerance = 0.01f;

    /// <summary>The horizontal shift that takes a vertical body (segment a-b, radius r) just clear of a solid; zero when clear.</summary>
    public static Vector3 OutOf(in WorldShape solid, Vector3 a, Vector3 b, float r)
    {
        float bottom = MathF.Min(a.Y, b.Y) - r;
        float top = MathF.Max(a.Y, b.Y) + r;
        if (solid.Kind == ShapeKind.Box)
        {
            if (bottom >= solid.Max.Y - VerticalTolerance || top <= solid.Min.Y + VerticalTolerance) return Vector3.Zero;
            return OutOfBox(in solid, new Vector2((a.X + b.X) * 0.5f, (a.Z + b.Z) * 0.5f), r);
        }

        float reach = r + solid.Radius;
        float distSq = ShapeMath.SegmentSegmentDistanceSquared(a, b, solid.A, solid.B, out var onBody, out var onSolid);
        if (distSq > reach * reach) return Vector3.Zero;
        float dy = onBody.Y - onSolid.Y;
        float need = reach * reach - dy * dy;
        if (need <= VerticalTolerance * VerticalTolerance) return Vector3.Zero;
        var flat = new Vector2(onBody.X - onSolid.X, onBody.Z - onSolid.Z);
        float len = flat.Length();
        if (len < 1e-6f)
        {
            flat = new Vector2(a.X - solid.Center.X, a.Z - solid.Center.Z);
            len = flat.Length();
            if (len < 1e-6f) { flat = Vector2.UnitX; len = 1f; }
        }
        float shift = MathF.Sqrt(need) - len + Skin;
        if (shift <= 0f) return Vector3.Zero;
        var dir = flat / len;
        return new Vector3(dir.X * shift, 0f, dir.Y * shift);
    }

    private static Vector3 OutOfBox(in WorldShape box, Vector2 c, float r)
    {
        // Upright boxes keep their turned footprint; tilted ones are treated by their bounds.
        Vector2 u, v, center;
        float hu, hv;
        if (MathF.Abs(box.AxisY.Y) > 0.999f)
        {
            u = Vector2.Normalize(new Vector2(box.AxisX.X, box.AxisX.Z));
            v = new Vector2(-u.Y, u.X);
            hu = box.HalfExtents.X;
            hv = box.HalfExtents.Z;
            center = new Vector2(box.Center.X, box.Center.Z);
        }
        else
        {
            u = Vector2.UnitX;
            v = Vector2.UnitY;
            hu = (box.Max.X - box.Min.X) * 0.5f;
            hv = (box.Max.Z - box.Min.Z) * 0.5f;
            center = new Vector2((box.Max.X + box.Min.X) * 0.5f, (box.Max.Z + box.Min.Z) * 0.5f);
        }
        var rel = c - center;
        float pu = Vector2.Dot(rel, u), pv = Vector2.Dot(rel, v);
        float qu = Math.Clamp(pu, -hu, hu), qv = Math.Clamp(pv, -hv, hv);
        Vector2 push;
        if (pu == qu && pv == qv)
        {
            // Centre inside the footprint: leave through the nearest side.
            float du = hu - MathF.Abs(pu) + r + Skin;
            float dv = hv - MathF.Abs(pv) + r + Skin;
            push = du <= dv ? u * (pu >= 0f ? du : -du) : v * (pv >= 0f ? dv : -dv);
        }
        else
        {
            var gap = u * (pu - qu) + v * (pv - qv);
            float dist = gap.Length();
            if (dist > r) return Vector3.Zero;
            push = gap / dist * (r - dist + Skin);
        }
        return new Vector3(push.X, 0f, push.Y);
    }
}
