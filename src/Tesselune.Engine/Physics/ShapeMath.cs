/*
 * Decides whether two world shapes overlap, how far apart they are and where a ray first enters
 * one, keeping no state between calls. Intersects drops pairs whose bounds are apart, then picks a
 * test by the two kinds; Raycast picks by kind as well. A rounded shape is handled as its core
 * segment plus a radius, so the segment distance functions serve the overlap tests, the ray
 * normals and the push-out of character bodies. Box tests project onto the box axes, which must
 * therefore be perpendicular unit vectors.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tesselune.Engine;

/// <summary>Overlap, distance and ray tests between world shapes. Touching counts as overlapping.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared with squared lengths too: a segment shorter than about 0.0003 units (squared length
    /// 1e-7) is treated as a point.
    /// </summary>
    private const float Epsilon = 1e-7f;

    public static bool Intersects(in WorldShape a, in WorldShape b)
    {
        if (!a.BoundsOverlap(in b)) return false;
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box) return BoxBox(in a, in b);
            // RoundedBox takes the rounded shape first, so the arguments swap; overlap is
            // symmetric and the answer stays the same.
            return RoundedBox(in b, in a);
        }
        if (b.Kind == ShapeKind.Box) return RoundedBox(in a, in b);
        // Swept segments meet when their cores are no further apart than both radii together.
        // Radii 0.5 and 1 touch at a squared distance of 2.25.
        float r = a.Radius + b.Radius;
        return SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B, out _, out _) <= r * r;
    }

    private static bool RoundedBox(in WorldShape round, in WorldShape box)
    {
        float r2 = round.Radius * round.Radius;
        // Characters in areas: an upright segment against a box turned only about y splits into a
        // horizontal and a vertical distance.
        if (round.A.X == round.B.X && round.A.Z == round.B.Z && box.AxisY.Y >= 0.99999f)
        {
            // The offset is turned into the box's own x and z directions, and what exceeds the
            // half extents is the gap on each. With half extents 1 and an unturned box at the
            // origin, a segment at x 1.3, z 1.4 and overlapping heights gives gaps 0.3, 0.4 and 0,
            // so 0.25 is compared with the squared radius.
            float dx = round.A.X - box.Center.X, dz = round.A.Z - box.Center.Z;
            float u = dx * box.AxisX.X + dz * box.AxisX.Z;
            float v = dx * box.AxisZ.X + dz * box.AxisZ.Z;
            float gu = MathF.Max(MathF.Abs(u) - box.HalfExtents.X, 0f);
            float gv = MathF.Max(MathF.Abs(v) - box.HalfExtents.Z, 0f);
            float low = MathF.Min(round.A.Y, round.B.Y), high = MathF.Max(round.A.Y, round.B.Y);
            // The first difference is positive when the segment ends below the box, the second
            // when it starts above; overlapping heights leave both at or below zero, and the gap
            // becomes 0.
            float gy = MathF.Max(MathF.Max(box.Center.Y - box.HalfExtents.Y - high, low - box.Center.Y - box.HalfExtents.Y), 0f);
            return gu * gu + gv * gv + gy * gy <= r2;
        }
        return SegmentBoxDistanceSquared(round.A, round.B, in box, out _, out _) <= r2;
    }

    /// <summary>Closest points of two segments (either may be a point).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        // Squared lengths near zero are sorted out first because the formulas below divide by
        // them. s and t are positions along the first and second segment, from 0 at the start to 1
        // at the end.
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                // Equals a * e times the squared sine of the angle between the segments, so it
                // fades to zero as they become parallel.
                float denom = a * e - b * b;
                // Near-parallel segments: any s works, 0 keeps it stable.
                s = denom > Epsilon * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // Best t for the chosen s. If it falls off the second segment, t is pinned to that
                // end and s must be solved again for the pinned point; keeping the old s could
                // return a pair that is not the closest.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Exact squared distance between a segment and an oriented box. The distance along the segment is a
    /// convex piecewise quadratic whose pieces end where the segment crosses a face plane, so each piece is
    /// minimised in closed form.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        var rel = a - box.Center;
        var dir = b - a;
        // From here the work is in the box's frame, where the box spans -h to h on each axis and
        // the segment is o + d * t.
        var o = new Vector3(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        var h = box.HalfExtents;

        // Eight slots are exactly enough: the two ends plus at most two face planes on each of
        // three axes.
        var ts = new InlineArray8<float>();
        int n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i];
            if (MathF.Abs(di) <= Epsilon) continue;
            float t0 = (-h[i] - o[i]) / di;
            float t1 = (h[i] - o[i]) / di;
            // Strict limits leave out crossings at the ends, which are already in the list.
            if (t0 > 0f && t0 < 1f) ts[n++] = t0;
            if (t1 > 0f && t1 < 1f) ts[n++] = t1;
        }
        // Insertion sort, so that neighbouring entries bound one piece each.
        for (int i = 1; i < n; i++)
        {
            float v = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }

        float bestT = 0f;
        float best = float.MaxValue;
        for (int k = 0; k + 1 < n; k++)
        {
            float lo = ts[k], hi = ts[k + 1];
            // No face plane is crossed within a piece, so its midpoint tells which faces the whole
            // piece lies beyond.
            var p = o + d * ((lo + hi) * 0.5f);
            float num = 0f, den = 0f;
            for (int i = 0; i < 3; i++)
            {
                // Only the axes on which the point lies outside the box pull it back to a face.
                if (MathF.Abs(p[i]) <= h[i]) continue;
                float bound = MathF.CopySign(h[i], p[i]);
                num += (o[i] - bound) * d[i];
                den += d[i] * d[i];
            }
            // Zero slope of the summed squares, held within the piece. With half extents 1 and a
            // segment from (3,0,0) to (0,3,0), the piece from 1/3 to 2/3 is beyond both x and y:
            // num is -9, den 18, t 0.5, and the squared distance 0.5. When den is 0 the distance
            // is constant over the piece, so its start will do.
            float t = den > 0f ? Math.Clamp(-num / den, lo, hi) : lo;
            var q = o + d * t;
            float dist = Vector3.DistanceSquared(q, Vector3.Clamp(q, -h, h));
            if (dist < best) { best = dist; bestT = t; }
            if (best == 0f) break;
        }

        onSegment = a + dir * bestT;
        var c = Vector3.Clamp(o + d * bestT, -h, h);
        onBox = box.Center + box.AxisX * c.X + box.AxisY * c.Y + box.AxisZ * c.Z;
        return best;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var aAxes = new InlineArray3<Vector3>();
        var bAxes = new InlineArray3<Vector3>();
        aAxes[0] = a.AxisX; aAxes[1] = a.AxisY; aAxes[2] = a.AxisZ;
        bAxes[0] = b.AxisX; bAxes[1] = b.AxisY; bAxes[2] = b.AxisZ;
        var ae = a.HalfExtents;
        var be = b.HalfExtents;
        var r = new InlineArray9<float>();
        var absR = new InlineArray9<float>();
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Row i is an axis of a, column j an axis of b. The loops below read rows to
                // project b onto a's axes and columns for the reverse.
                r[i * 3 + j] = Vector3.Dot(aAxes[i], bAxes[j]);
                // The epsilon keeps near-parallel edge axes from reporting a false gap.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        var delta = b.Center - a.Center;
        var t = new Vector3(Vector3.Dot(delta, aAxes[0]), Vector3.Dot(delta, aAxes[1]), Vector3.Dot(delta, aAxes[2]));

        for (int i = 0; i < 3; i++)
        {
            // Half the width of b seen along a's axis i. A box of half extents 1 turned 45 degrees
            // about y reaches 1.414 along x, so an equal unturned box is clear of it on that axis
            // only beyond a centre distance of 2.414.
            float rb = be.X * absR[i * 3] + be.Y * absR[i * 3 + 1] + be.Z * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ae[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ae.X * absR[j] + ae.Y * absR[3 + j] + ae.Z * absR[6 + j];
            float proj = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            if (MathF.Abs(proj) > ra + be[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            // The remaining nine axes are cross products of one edge from each box; they catch
            // boxes that pass edge to edge with no gap along any face normal. Such an axis is
            // perpendicular to both edges, so just the other two extents of each box count.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ae[i1] * absR[i2 * 3 + j] + ae[i2] * absR[i1 * 3 + j];
                float rb = be[j1] * absR[i * 3 + j2] + be[j2] * absR[i * 3 + j1];
                float proj = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(proj) > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>First hit of a ray (unit direction) entering the shape; rays starting inside do not hit it.</summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        if (shape.Kind == ShapeKind.Box) return RayBox(in shape, origin, direction, maxDistance, out distance, out normal);
        return RayRounded(in shape, origin, direction, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var rel = origin - box.Center;
        // The ray is inside the box while it is between all three pairs of faces, that is from the
        // latest entry to the earliest exit.
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;
            float h = i == 0 ? box.HalfExtents.X : i == 1 ? box.HalfExtents.Y : box.HalfExtents.Z;
            float o = Vector3.Dot(rel, axis);
            float d = Vector3.Dot(direction, axis);
            if (MathF.Abs(d) <= Epsilon)
            {
                // A ray parallel to this pair of faces never crosses them: it misses if it starts
                // outside them, and otherwise they set no limit.
                if (o < -h || o > h) return false;
                continue;
            }
            float t0 = (-h - o) / d, t1 = (h - o) / d;
            // The lower face is entered first, with its normal against the axis, unless the ray
            // runs the other way and the swap flips the sign. From x -5 along +x, a centred box
            // with half extent 1 gives entry 4, exit 6 and normal -x.
            float sign = -1f;
            if (t0 > t1) { (t0, t1) = (t1, t0); sign = 1f; }
            if (t0 > tEnter) { tEnter = t0; enterAxis = i; enterSign = sign; }
            if (t1 < tExit) tExit = t1;
            if (tEnter > tExit) return false;
        }
        // A negative entry means the ray starts inside the box or the box lies behind it.
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false;
        distance = tEnter;
        var n = enterAxis == 0 ? box.AxisX : enterAxis == 1 ? box.AxisY : box.AxisZ;
        normal = n * enterSign;
        return true;
    }

    private static bool RayRounded(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r = shape.Radius;
        if (SegmentSegmentDistanceSquared(origin, origin, shape.A, shape.B, out _, out _) <= r * r) return false;
        float best = float.PositiveInfinity;
        var axis = shape.B - shape.A;
        float axisLenSq = Vector3.Dot(axis, axis);
        if (axisLenSq > Epsilon)
        {
            // The side of the cylinder between the two end spheres.
            var oa = origin - shape.A;
            float bard = Vector3.Dot(axis, direction);
            float baoa = Vector3.Dot(axis, oa);
            float rdoa = Vector3.Dot(direction, oa);
            float oaoa = Vector3.Dot(oa, oa);
            // Coefficients of the quadratic for an endless cylinder, scaled by the squared axis
            // length so the axis need not be normalised; qb is half the linear term.
            float qa = axisLenSq - bard * bard;
            float qb = axisLenSq * rdoa - baoa * bard;
            float qc = axisLenSq * oaoa - baoa * baoa - r * r * axisLenSq;
            // A ray along the axis, or one starting within the endless cylinder, can enter only
            // through an end sphere.
            if (qa > Epsilon && qc > 0f)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    // Position along the axis, scaled to run from 0 at A to axisLenSq at B; a hit
                    // beyond either end is left to the spheres.
                    float y = baoa + t * bard;
                    if (t >= 0f && y > 0f && y < axisLenSq) best = t;
                }
            }
        }
        // Whole spheres can be tested because both lie within the shape, so the smallest distance
        // is still the first entry.
        if (RaySphere(shape.A, r, origin, direction, out float ta) && ta < best) best = ta;
        if (axisLenSq > Epsilon && RaySphere(shape.B, r, origin, direction, out float tb) && tb < best) best = tb;

        if (!(best <= maxDistance)) return false;
        distance = best;
        var point = origin + direction * best;
        SegmentSegmentDistanceSquared(point, point, shape.A, shape.B, out _, out var onAxis);
        var n = point - onAxis;
        // With a radius near zero the hit lies on the core itself and gives no direction, so the
        // normal faces back along the ray.
        normal = n.LengthSquared() > Epsilon ? Vector3.Normalize(n) : -direction;
        return true;
    }

    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float t)
    {
        t = 0f;
        var oc = origin - center;
        float c = Vector3.Dot(oc, oc) - radius * radius;
        if (c <= 0f) return false;
        float b = Vector3.Dot(oc, direction);
        // The origin is outside the sphere here, so a ray heading away from the centre cannot
        // enter it.
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        // The smaller root is the entry. Five units before the centre of a unit sphere, b is -5, c
        // is 24 and t is 4.
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }
}
