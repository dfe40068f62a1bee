/*
 * Runs seeded random shapes through ShapeMath and compares each answer with a slower reference
 * computed in this class. The two distance tests sample the first segment, take the smallest exact
 * point distance from PointBoxDistanceSquared or PointSegmentDistanceSquared, and pass both values
 * to AssertAgrees. The ray test instead walks along the ray and asks Depth on which side of the
 * surface it stands. Each test case owns one GameRandom, so the order of its draws fixes every
 * shape: an added or removed draw changes the later rounds of that seed.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Physics;

/// <summary>
/// The closed-form distances and ray hits against a brute force: the nearest of many points along
/// the first segment, each measured exactly to the box or the other segment, and a march along the ray.
/// </summary>
public class ShapeDistanceAgreementTests
{
    /// <summary>
    /// The segment is cut into this many intervals, so Samples + 1 points are measured. A smaller
    /// number widens the slack in AssertAgrees and lets larger errors pass.
    /// </summary>
    private const int Samples = 4000;

    [Theory]
    [InlineData(3, false)]
    [InlineData(17, false)]
    [InlineData(29, true)] // unturned boxes and segments along the axes: the parallel cases
    public void SegmentToBoxDistanceAgreesWithSampling(int seed, bool axisAligned)
    {
        var random = new GameRandom(seed);
        for (int round = 0; round < 150; round++)
        {
            var rotation = axisAligned ? Quaternion.Identity : RandomRotation(random);
            var box = default(WorldShape);
            box.SetBox(RandomPoint(random, 2f), rotation, new Vector3(random.Range(0.1f, 2f), random.Range(0.1f, 2f), random.Range(0.1f, 2f)));
            var (a, b) = RandomSegment(random, axisAligned, round);

            float exact = ShapeMath.SegmentBoxDistanceSquared(a, b, in box, out var onSegment, out var onBox);

            float sampled = float.MaxValue;
            for (int i = 0; i <= Samples; i++) sampled = MathF.Min(sampled, PointBoxDistanceSquared(Vector3.Lerp(a, b, i / (float)Samples), in box));
            AssertAgrees(exact, sampled, Vector3.Distance(a, b), $"round {round}");
            // The returned points must realise the returned distance. Together with the two checks
            // below, which hold each point to its own shape, this rules out a right distance
            // paired with wrong contact points.
            Assert.Equal(exact, Vector3.DistanceSquared(onSegment, onBox), 3);
            Assert.True(PointBoxDistanceSquared(onBox, in box) < 1e-6f, $"round {round}: the box's point is outside it");
            Assert.True(PointSegmentDistanceSquared(onSegment, a, b) < 1e-6f, $"round {round}: the segment's point is off it");
        }
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(41, true)] // parallel segments and points among them
    public void SegmentToSegmentDistanceAgreesWithSampling(int seed, bool axisAligned)
    {
        var random = new GameRandom(seed);
        for (int round = 0; round < 150; round++)
        {
            var (p1, q1) = RandomSegment(random, axisAligned, round);
            // The offset of one round keeps both segments from shrinking to points together: in
            // round 7 the first is a point, in round 6 the second.
            var (p2, q2) = RandomSegment(random, axisAligned, round + 1);

            float exact = ShapeMath.SegmentSegmentDistanceSquared(p1, q1, p2, q2, out var c1, out var c2);

            float sampled = float.MaxValue;
            for (int i = 0; i <= Samples; i++) sampled = MathF.Min(sampled, PointSegmentDistanceSquared(Vector3.Lerp(p1, q1, i / (float)Samples), p2, q2));
            AssertAgrees(exact, sampled, Vector3.Distance(p1, q1), $"round {round}");
            Assert.Equal(exact, Vector3.DistanceSquared(c1, c2), 3);
            Assert.True(PointSegmentDistanceSquared(c1, p1, q1) < 1e-6f, $"round {round}: the first point is off its segment");
            Assert.True(PointSegmentDistanceSquared(c2, p2, q2) < 1e-6f, $"round {round}: the second point is off its segment");
        }
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(13, false)]
    [InlineData(31, true)]
    public void RaycastAgreesWithMarchingAlongTheRay(int seed, bool axisAligned)
    {
        const float Reach = 20f, Step = 0.005f;
        var random = new GameRandom(seed);
        for (int round = 0; round < 200; round++)
        {
            var shape = default(WorldShape);
            if (round % 2 == 0)
                shape.SetBox(RandomPoint(random, 2f), axisAligned ? Quaternion.Identity : RandomRotation(random),
                    new Vector3(random.Range(0.1f, 2f), random.Range(0.1f, 2f), random.Range(0.1f, 2f)));
            else
            {
                var (a, b) = RandomSegment(random, axisAligned, round);
                shape.SetRounded(a, b, random.Range(0.2f, 1.5f));
            }
            var origin = RandomPoint(random, 7f);
            // Origins inside the shape, or within 0.01 of its surface, are skipped, so the
            // marching check below can demand that the ray starts outside.
            if (Depth(origin, in shape) > -0.01f) continue;
            // Half the rays are aimed near the shape, so that many of them hit.
            var toward = round % 4 < 2 ? shape.Center + RandomPoint(random, 0.5f) - origin : RandomPoint(random, 1f);
            // Round 3 of every four holds a rounded shape, and its segment lies along an axis
            // here, so a vertical ray can run parallel to it. Replacing the direction after it was
            // drawn leaves the random sequence unchanged.
            if (axisAligned && round % 4 == 3) toward = Vector3.UnitY;
            var direction = Vector3.Normalize(toward);

            bool hit = ShapeMath.Raycast(in shape, origin, direction, Reach, out float distance, out var normal);

            // A hit is marched to just short of the reported distance, a miss over the whole
            // reach. Any point found inside on the way means that the ray met the surface earlier
            // than reported, or that a hit was missed.
            float end = hit ? distance - 0.01f : Reach;
            for (float t = 0f; t < end; t += Step)
                Assert.True(Depth(origin + direction * t, in shape) < 1e-3f, $"round {round}: inside at {t}, hit {hit} at {distance}");
            if (!hit) continue;
            Assert.InRange(distance, 0f, Reach);
            Assert.True(MathF.Abs(Depth(origin + direction * distance, in shape)) < 1e-3f, $"round {round}: {distance} is not on the surface");
            Assert.Equal(1f, normal.Length(), 3);
            // A dot product near zero is allowed, since a grazing ray runs at right angles to the
            // normal.
            Assert.True(Vector3.Dot(normal, direction) <= 1e-4f, $"round {round}: the normal {normal} faces along the ray");
        }
    }

    /// <summary>How far a point lies inside the shape; negative outside.</summary>
    private static float Depth(Vector3 p, in WorldShape shape)
    {
        // With radius 1, a point 1.25 from the segment gives -0.25.
        if (shape.Kind == ShapeKind.Rounded) return shape.Radius - MathF.Sqrt(PointSegmentDistanceSquared(p, shape.A, shape.B));
        var rel = p - shape.Center;
        var local = new Vector3(Vector3.Dot(rel, shape.AxisX), Vector3.Dot(rel, shape.AxisY), Vector3.Dot(rel, shape.AxisZ));
        var inside = shape.HalfExtents - Vector3.Abs(local);
        // The nearest face decides. For half extents of 1, local (0.5, 0, 0) gives 0.5. Outside a
        // corner this is not the true distance: local (2, 2, 0) gives -1, though the corner is
        // about 1.41 away. The callers need only the sign and values close to the surface.
        return MathF.Min(inside.X, MathF.Min(inside.Y, inside.Z));
    }

    // Sampling can only overshoot the true minimum, by at most the spacing of the samples.
    private static void AssertAgrees(float exact, float sampled, float length, string where)
    {
        // A segment of length 8 has samples 0.002 apart, which gives a slack of 0.003. The
        // comparison uses roots because sample spacing bounds the error of a distance, not of its
        // square.
        float slack = length / Samples + 1e-3f;
        Assert.True(MathF.Sqrt(exact) <= MathF.Sqrt(sampled) + 1e-3f, $"{where}: {exact} beyond the sampled {sampled}");
        Assert.True(MathF.Sqrt(sampled) - MathF.Sqrt(exact) <= slack, $"{where}: {exact} short of the sampled {sampled}");
    }

    /// <summary>
    /// Clamping the point in the box's own frame yields the nearest point of the box, so a point
    /// inside gives 0.
    /// </summary>
    private static float PointBoxDistanceSquared(Vector3 p, in WorldShape box)
    {
        var rel = p - box.Center;
        var local = new Vector3(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
        return Vector3.DistanceSquared(local, Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents));
    }

    /// <summary>
    /// The projection is clamped to the segment's ends. A segment of zero length takes t = 0, which
    /// avoids 0 / 0 and measures to its single point.
    /// </summary>
    private static float PointSegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, d) / len2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + d * t);
    }

    private static Vector3 RandomPoint(GameRandom random, float span) =>
        new(random.Range(-span, span), random.Range(-span, span), random.Range(-span, span));

    /// <summary>
    /// The angles are in radians, and 6.3 slightly exceeds a full turn, so every heading can occur.
    /// </summary>
    private static Quaternion RandomRotation(GameRandom random) =>
        Quaternion.CreateFromYawPitchRoll(random.Range(0f, 6.3f), random.Range(0f, 6.3f), random.Range(0f, 6.3f));

    /// <summary>A segment; along an axis when asked, and every seventh a single point.</summary>
    private static (Vector3, Vector3) RandomSegment(GameRandom random, bool axisAligned, int round)
    {
        var a = RandomPoint(random, 4f);
        if (round % 7 == 0) return (a, a);
        if (!axisAligned) return (a, RandomPoint(random, 4f));
        var along = Vector3.Zero;
        // The index picks X, Y or Z and must stay below 3, because Vector3's indexer throws beyond
        // that.
        along[random.Range(0, 3)] = random.Range(-6f, 6f);
        return (a, a + along);
    }
}
