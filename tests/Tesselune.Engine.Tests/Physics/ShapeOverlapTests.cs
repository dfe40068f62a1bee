/*
 * Turns pairs of short shape descriptions into real colliders and checks whether they overlap.
 * Build parses a description, creates the collider through Shapes and then applies any yaw or
 * scale to its object. Many rows come in twos that lie just short of and just past contact, so a
 * small error in size, rotation or scale flips a result. The second test keeps its colliders and
 * changes one transform between queries. No frame is stepped, so Overlaps has to answer from the
 * current transforms.
 */
using System.Globalization;
using System.Numerics;

namespace Tesselune.Engine.Tests.Physics;

public class ShapeOverlapTests
{
    // Shapes: "box x,y,z size sx,sy,sz [yaw d] [scale s]", "sphere x,y,z r [scale s]",
    // "capsule x,y,z r h [x|y|z]", "body x,y,z" (radius 0.5, height 2, feet at the point).
    [Theory]
    [InlineData("sphere 0,0,0 0.5", "sphere 0.9,0,0 0.5", true)]
    [InlineData("sphere 0,0,0 0.5", "sphere 1.1,0,0 0.5", false)]
    [InlineData("sphere 0,0,0 0.5 scale 2", "sphere 1.4,0,0 0.5", true)]
    [InlineData("box 0,0,0 size 2,2,2", "sphere 1.4,0,0 0.5", true)]
    [InlineData("box 0,0,0 size 2,2,2", "sphere 1.6,0,0 0.5", false)]
    [InlineData("box 0,0,0 size 2,2,2", "sphere 1.3,1.3,0 0.5", true)]
    [InlineData("box 0,0,0 size 2,2,2", "sphere 1.4,1.4,0 0.5", false)]
    [InlineData("box 0,0,0 size 2,2,2", "sphere 0,0,0 0.1", true)]
    [InlineData("box 0,0,0 size 2,2,2 yaw 45", "sphere 1.8,0,0 0.5", true)]
    [InlineData("box 0,0,0 size 2,2,2", "sphere 1.8,0,0 0.5", false)]
    [InlineData("box 0,0,0 size 2,2,2 yaw 45", "sphere 1.2,0,1.2 0.3", false)]
    [InlineData("box 0,0,0 size 2,2,2", "sphere 1.2,0,1.2 0.3", true)]
    [InlineData("box 0,0,0 size 1,1,1 scale 2", "sphere 1.4,0,0 0.5", true)]
    [InlineData("box 0,0,0 size 2,2,2", "box 2.9,0,0 size 1,1,1", false)]
    [InlineData("box 0,0,0 size 2,2,2", "box 1.4,0.4,0 size 1,1,1", true)]
    [InlineData("box 0,0,0 size 2,2,2 yaw 45", "box 1.35,0,1.35 size 2,2,2 yaw 45", true)]
    [InlineData("box 0,0,0 size 2,2,2 yaw 45", "box 1.5,0,1.5 size 2,2,2 yaw 45", false)]
    [InlineData("box 0,0,0 size 2,2,2", "box 2.3,0,0 size 2,2,2 yaw 45", true)]
    [InlineData("box 0,0,0 size 2,2,2", "box 2.5,0,0 size 2,2,2 yaw 45", false)]
    [InlineData("box 0,0,0 size 2,2,2", "capsule 1.4,0,0 0.5 2", true)]
    [InlineData("box 0,0,0 size 2,2,2", "capsule 1.6,0,0 0.5 2", false)]
    [InlineData("box 0,0,0 size 2,2,2", "capsule 0,1.4,0 0.5 4 x", true)]
    [InlineData("box 0,0,0 size 2,2,2", "capsule 0,1.6,0 0.5 4 x", false)]
    [InlineData("box 0,0,0 size 2,2,2", "capsule 0,1.9,0 0.5 2", true)]
    [InlineData("box 0,0,0 size 2,2,2", "capsule 0,2.4,0 0.5 2", false)]
    [InlineData("box 0,0,0 size 2,2,2 yaw 45", "capsule 2.2,0,0 0.5 2 z", false)]
    [InlineData("box 0,0,0 size 2,2,2 yaw 45", "capsule 1.8,0,0 0.5 2 z", true)]
    [InlineData("box 0,0,0 size 0.2,0.2,6", "capsule 0,0,0 0.2 8 x", true)]
    [InlineData("capsule 0,0,0 0.5 2", "capsule 0.9,0,0 0.5 2", true)]
    [InlineData("capsule 0,0,0 0.5 4 x", "capsule 0,0.9,0 0.5 4 z", true)]
    [InlineData("capsule 0,0,0 0.5 4 x", "capsule 0,1.1,0 0.5 4 z", false)]
    [InlineData("capsule 0,0,0 0.5 2", "capsule 0,1.9,0 0.5 2", true)]
    [InlineData("capsule 0,0,0 0.5 2", "capsule 0,2.9,0 0.5 2", false)]
    [InlineData("capsule 0,0,0 0.5 2", "sphere 0,1.3,0 0.5", true)]
    [InlineData("capsule 0,0,0 0.5 2", "sphere 0,1.6,0 0.5", false)]
    [InlineData("capsule 0,0,0 0.5 0.5", "sphere 0.9,0,0 0.5", true)]
    [InlineData("body 1.4,0,0", "box 0,0,0 size 2,2,2", true)]
    [InlineData("body 1.4,1.6,0", "box 0,0,0 size 2,2,2", false)]
    [InlineData("body 1.2,0.9,0", "box 0,0,0 size 2,2,2", true)]
    [InlineData("body 1.4,0.9,0", "box 0,0,0 size 2,2,2", false)]
    public void ShapesOverlapExactlyWhenTheirSurfacesMeet(string first, string second, bool expected)
    {
        // Worked from the rows: a box of size 2 ends at 1, so a sphere of radius 0.5 touches it up
        // to x = 1.5, hence 1.4 against 1.6. Past an edge the diagonal gap counts: at (1.3, 1.3)
        // it is about 0.42 and overlaps, at (1.4, 1.4) about 0.57 and does not.
        var world = new World();
        var a = Build(world, first);
        var b = Build(world, second);

        Assert.Equal(expected, a.Overlaps(b));
        // The answer must not depend on which collider is asked, even when the two are of
        // different kinds.
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Fact]
    public void WorldShapeFollowsLaterTransformChanges()
    {
        var world = new World();
        var box = Build(world, "box 0,0,0 size 2,2,2");
        var sphere = Build(world, "sphere 1.8,0,0 0.5");
        // The sphere reaches down to x = 1.3 while the box ends at 1.
        Assert.False(box.Overlaps(sphere));

        box.Object.EulerAngles = new Vector3(0f, 45f, 0f);
        // Turned by 45 degrees, the box points an edge along x that reaches about 1.41, past 1.3.
        Assert.True(box.Overlaps(sphere));

        box.Object.LocalScale = new Vector3(0.5f, 1f, 0.5f);
        // Halving x and z pulls that edge back to about 0.71. The turn is still in force, so scale
        // and rotation have to combine.
        Assert.False(box.Overlaps(sphere));
    }

    private static Collider Build(World world, string text)
    {
        // Words are separated by exactly one space, since a double space would add an empty part
        // and shift the indexes below. "box 0,0,0 size 2,2,2 yaw 45" gives six parts, with the
        // size at 3 and the first modifier at 4.
        var parts = text.Split(' ');
        var pos = Vec(parts[1]);
        Collider collider;
        int next;
        switch (parts[0])
        {
            case "box":
                collider = Shapes.Box(world, "box", pos, Vec(parts[3]));
                next = 4;
                break;
            case "sphere":
                collider = Shapes.Sphere(world, "sphere", pos, Num(parts[2]));
                next = 3;
                break;
            case "capsule":
                // The axis has a fixed place, so a capsule with a modifier must name its axis
                // first; otherwise Enum.Parse would be handed the modifier's word and throw.
                var axis = parts.Length > 4 ? Enum.Parse<CapsuleAxis>(parts[4], ignoreCase: true) : CapsuleAxis.Y;
                collider = Shapes.Capsule(world, "capsule", pos, Num(parts[2]), Num(parts[3]), axis);
                next = 5;
                break;
            default:
                collider = Shapes.Body(world, "body", pos);
                next = 2;
                break;
        }
        // Modifiers are read as a word and a number. For a capsule without an axis, next lies past
        // the end and the loop does not run.
        for (int i = next; i + 1 < parts.Length; i += 2)
        {
            if (parts[i] == "yaw") collider.Object.EulerAngles = new Vector3(0f, Num(parts[i + 1]), 0f);
            if (parts[i] == "scale") collider.Object.LocalScale = new Vector3(Num(parts[i + 1]));
        }
        return collider;
    }

    /// <summary>
    /// The invariant culture keeps the dot as decimal separator on every machine; the comma already
    /// separates coordinates.
    /// </summary>
    private static float Num(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static Vector3 Vec(string s)
    {
        var p = s.Split(',');
        return new Vector3(Num(p[0]), Num(p[1]), Num(p[2]));
    }
}
