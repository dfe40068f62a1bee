/*
 * Tests how SceneDrawList chooses and sorts what a frame draws: culling against a fixed view, the
 * split into opaque, textured, blended and label lists, the choice of capsule mesh, and rebuilding
 * without allocation. Add puts a mesh renderer into a world, and the private Build fills a new
 * list from that world through the shared View. The tests then read the resulting lists and never
 * draw anything.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Rendering;

public class SceneDrawListTests
{
    private const float Aspect = 16f / 9f;

    // A camera at the origin looking along +z, 60 degrees high.
    private static readonly ViewFrustum View = new(Vector3.Zero, Quaternion.Identity, 60f, Aspect, 0.05f, 100f);

    /// <summary>
    /// At z = 10 the view reaches 10 × tan 30° ≈ 5.77 up and, times 16/9, about 10.26 to the right.
    /// The box just past the right edge is centred at 10.56 but starts at 10.06, so it must be
    /// kept; testing the centre alone would drop it. The large box behind the eye spans z from -3
    /// to 1 and so crosses the near plane at 0.05.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> CullCases => new()
    {
        // name, centre, size of a box there, whether it is drawn
        { "straight ahead", new(0, 0, 10), 1f, true },
        { "behind", new(0, 0, -5), 1f, false },
        { "behind but large enough to reach past the eye", new(0, 0, -1), 4f, true },
        { "far right, outside", new(30, 0, 10), 1f, false },
        { "just past the right edge, its corner inside", new(10 * MathF.Tan(MathF.PI / 6f) * Aspect + 0.3f, 0, 10), 1f, true },
        { "above the top edge", new(0, 12, 10), 1f, false },
        { "beyond the far plane", new(0, 0, 120), 1f, false },
    };

    [Theory]
    [MemberData(nameof(CullCases))]
    public void Only_primitives_that_can_show_in_the_view_are_listed(string name, Vector3 centre, float size, bool drawn)
    {
        var world = new World();
        Add(world, centre, Color.White).Size = new Vector3(size);

        var list = Build(world);

        // Passes the case name as the message, so a failure says which placement went wrong.
        Assert.True(drawn == (list.Count == 1), name);
    }

    [Theory]
    [InlineData(-0.9f, true)]
    [InlineData(-1.1f, false)]
    public void A_cone_is_culled_by_its_tip_one_unit_from_its_base(float baseZ, bool drawn)
    {
        // Laid along +z behind the eye, the cone's tip reaches 1 unit forward: just past the near plane, or not.
        var world = new World();
        var cone = Add(world, new Vector3(0, 0, baseZ), Color.White);
        cone.Shape = MeshShape.Cone;
        // Turning by 90 degrees about x lays the cone's upward axis along +z. The tip is then at z
        // = 0.1 for a base at -0.9, beyond the near plane at 0.05, and at -0.1 for a base at -1.1.
        cone.Rotation = new Vector3(90, 0, 0);

        Assert.Equal(drawn ? 1 : 0, Build(world).Count);
    }

    [Fact]
    public void Renderers_are_split_by_how_they_draw_and_the_blended_ones_sorted_far_to_near()
    {
        var world = new World();
        // All of these stand well inside the view, so whatever is missing from the lists was left
        // out for its state and not by culling.
        Add(world, new(0, 0, 5), Color.White);
        Add(world, new(1, 0, 6), Color.White).Texture = "Assets/a.png";
        Add(world, new(0, 0, 8), new Color(1, 0, 0, 0.5f));
        Add(world, new(0, 0, 20), new Color(0, 1, 0, 0.5f));
        Add(world, new(0, 0, 12), Color.White).Alpha = 0.25f;
        // An alpha of 0.002 is too faint to be listed at all. The disabled renderer and the one
        // under an inactive parent are left out as well.
        Add(world, new(0, 0, 9), new Color(1, 1, 1, 0.002f));
        Add(world, new(0, 0, 9), Color.White).Enabled = false;
        var hidden = world.CreateObject("hidden");
        hidden.SetActive(false);
        Add(world, new(0, 0, 9), Color.White, hidden);
        world.CreateObject("label").AddComponent<WorldLabel>().Text = "x";

        var list = Build(world);

        Assert.Single(list.Opaque);
        Assert.Equal("Assets/a.png", Assert.Single(list.Textured).Texture);
        Assert.Equal([20f, 12f, 8f], list.Blended.Select(i => i.Matrix.Translation.Z));
        // Index 1 is the white box at z = 12, whose own Alpha makes it blended although its colour
        // is opaque.
        Assert.Equal(0.25f, list.Blended[1].Color.A, 3);
        Assert.Single(list.Labels);
        // One opaque, one textured and three blended items. The label is not counted.
        Assert.Equal(5, list.Count);
    }

    /// <summary>
    /// The proportion is length over width in eighths: 0.5 / 0.4 = 1.25 gives 10. It is held
    /// between 8 and 128, so a length below the width (0.2 / 1) gives 8, and 50 / 0.1 = 500 stops
    /// at 128.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 24)]
    [InlineData(0.5f, 0.5f, 8)]
    [InlineData(0.4f, 0.5f, 10)]
    [InlineData(1f, 0.2f, 8)]
    [InlineData(0.1f, 50f, 128)]
    public void A_capsule_names_its_proportion_and_its_matrix_scales_that_mesh_by_its_width(float width, float length, int eighths)
    {
        var world = new World();
        var capsule = Add(world, new(0, 0, 10), Color.White);
        capsule.Shape = MeshShape.Capsule;
        capsule.Size = new Vector3(width, length, width);

        var item = Assert.Single(Build(world).Opaque);

        Assert.Equal(eighths, item.CapsuleEighths);
        Assert.Equal(width, item.Matrix.M11, 4);
        // M22 carries the width and not the length, because the chosen mesh already has the right
        // proportion. Scaling by the length here would stretch the round caps.
        Assert.Equal(width, item.Matrix.M22, 4);
    }

    [Fact]
    public void Rebuilding_the_list_does_not_allocate_once_it_has_grown()
    {
        var world = new World();
        // Every third box is blended, so the rebuilds cover the sorted list as well as the opaque
        // one.
        for (int i = 0; i < 50; i++) Add(world, new(i % 5, 0, 5 + i * 0.1f), i % 3 == 0 ? new Color(1, 1, 1, 0.5f) : Color.White);
        var list = new SceneDrawList();
        // The first build may grow the buffers, so it runs before the measurement starts.
        list.Build(world, View, Vector3.Zero);

        // This counter covers the current thread only, so tests running in parallel on other
        // threads don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) list.Build(world, View, Vector3.Zero);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static SceneDrawList Build(World world)
    {
        var list = new SceneDrawList();
        list.Build(world, View, Vector3.Zero);
        return list;
    }

    /// <summary>
    /// Returns the renderer so that a caller can set one more property in the same statement.
    /// </summary>
    private static MeshRenderer Add(World world, Vector3 at, Color color, SceneObject? parent = null)
    {
        var obj = world.CreateObject("box", parent);
        obj.Position = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Color = color;
        return r;
    }
}
