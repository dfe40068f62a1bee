/*
 * Covers the scene tree: lookup by path, child order, transforms, activity, component searches and
 * destruction. Most tests build a small tree in a new World and read results straight after each
 * change, so parent links, world positions and active states must be current without a step. Only
 * the destruction test steps the world, because removal waits for the end of the frame. Expected
 * positions are worked out by hand and compared through Near.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Objects;

public class SceneObjectTests
{
    /// <summary>
    /// Compares by distance rather than per axis. Checks on Euler angles pass a wider eps, as
    /// degrees carry larger rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Instance_ids_are_unique_and_names_find_descendants_by_path()
    {
        var world = new World();
        var root = world.CreateObject("Level");
        var born = world.CreateObject("born", root);
        var customer = world.CreateObject("Customer", born);
        world.CreateObject("Player", born);

        Assert.Same(customer, root.Find("born/Customer"));
        Assert.Null(root.Find("born/Nobody"));
        Assert.Null(root.Find("leave/Customer"));
        // A search from the world starts with the root's own name, while one from an object starts
        // at its children.
        Assert.Same(customer, world.Find("Level/born/Customer"));
        // Child 1 of born is Player, created second. A repeated id would make the set smaller than
        // 4.
        Assert.Equal(4, new HashSet<int> { root.InstanceId, born.InstanceId, customer.InstanceId, born.GetChild(1).InstanceId }.Count);
    }

    [Fact]
    public void Child_order_index_first_sibling_and_child_by_index()
    {
        var world = new World();
        var p = world.CreateObject("p");
        var a = world.CreateObject("a", p);
        var b = world.CreateObject("b", p);
        var c = world.CreateObject("c", p);

        Assert.Equal(3, p.ChildCount);
        Assert.Equal(2, c.GetSiblingIndex());
        // Moving c to the front shifts a to index 1 and b to index 2.
        c.SetAsFirstSibling();
        Assert.Equal(new[] { c, a, b }, p.Children);
        Assert.Same(a, p.GetChild(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.GetChild(3));
        b.SetParent(null);
        Assert.Equal(2, p.ChildCount);
    }

    [Fact]
    public void World_transform_composes_parent_position_rotation_and_scale()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("child", parent);
        child.LocalPosition = new Vector3(0, 0, 1);

        // +90 degrees about y turns +z onto +x; the parent's scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(0, 90, 0), child.EulerAngles, 1e-2f);

        child.Position = new Vector3(10, 0, -4);
        // The world offset from the parent is (0, 0, -4). Under the parent's turn, local +x points
        // along world -z, so undoing it gives (4, 0, 0), and halving for the scale gives (2, 0,
        // 0).
        Near(new Vector3(2, 0, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData("parent moved")]
    [InlineData("grandparent turned")]
    [InlineData("grandparent scaled")]
    [InlineData("parent moved under another")]
    public void A_child_placed_in_world_space_lands_there_after_any_ancestor_changed(string change)
    {
        var world = new World();
        var grand = world.CreateObject("grand");
        var other = world.CreateObject("other");
        other.Position = new Vector3(-3, 1, 7);
        var parent = world.CreateObject("parent", grand);
        parent.LocalPosition = new Vector3(2, 0, 0);
        var child = world.CreateObject("child", parent);
        // This first placement already needs the ancestors' world transforms. The second one,
        // after the change, must not reuse them.
        child.Position = new Vector3(1, 2, 3);

        switch (change)
        {
            case "parent moved": parent.LocalPosition = new Vector3(5, 1, -2); break;
            case "grandparent turned": grand.EulerAngles = new Vector3(0, 90, 0); break;
            case "grandparent scaled": grand.LocalScale = new Vector3(2, 3, 4); break;
            // Passing false keeps the local position (2, 0, 0), so the parent itself jumps to (-1,
            // 1, 7).
            case "parent moved under another": parent.SetParent(other, false); break;
        }
        child.Position = new Vector3(4, -1, 6);

        Near(new Vector3(4, -1, 6), child.Position);
        // Recomputes the place from the stored local position, so a getter that merely echoed the
        // assigned value would not be enough.
        Near(new Vector3(4, -1, 6), parent.TransformPoint(child.LocalPosition));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_placement(bool worldPositionStays)
    {
        var world = new World();
        var a = world.CreateObject("a");
        a.Position = new Vector3(5, 0, 0);
        var b = world.CreateObject("b");
        b.Position = new Vector3(0, 0, 3);
        b.EulerAngles = new Vector3(0, 180, 0);
        var item = world.CreateObject("item", a);
        item.LocalPosition = new Vector3(1, 0, 0);

        // The item stands at (6, 0, 0) in the world before the move, since a is at x = 5.
        item.SetParent(b, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(6, 0, 0), item.Position);
            // From b the offset is (6, 0, -3), and undoing the half turn about y flips x and z.
            Near(new Vector3(-6, 0, 3), item.LocalPosition);
        }
        else
        {
            Near(new Vector3(1, 0, 0), item.LocalPosition);
            // The half turn makes (1, 0, 0) into (-1, 0, 0), and b's position adds 3 along z.
            Near(new Vector3(-1, 0, 3), item.Position);
        }
        Assert.Same(b, item.Parent);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var world = new World();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b", a);
        // Accepting this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 30)]
    [InlineData(350, 90, 5)]
    [InlineData(80, 270, 120)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Rotations are compared instead of angles, because different angles can describe the same
        // turn. The absolute value is needed since q and -q are the same rotation. The limit
        // allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{EulerMath.ToEuler(q)}");
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var world = new World();
        var o = world.CreateObject("o");
        o.Position = new Vector3(1, 0, 1);
        o.LookAt(new Vector3(1, 0, -5));
        Near(new Vector3(0, 0, -1), o.Forward);
        // The target is straight behind at the same height, so only yaw changes.
        Near(new Vector3(0, 180, 0), o.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Active_in_hierarchy_follows_the_parents()
    {
        var world = new World();
        var p = world.CreateObject("p");
        var c = world.CreateObject("c", p);
        p.SetActive(false);
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        // p stays inactive; leaving it is enough to make c active again.
        c.SetParent(null);
        Assert.True(c.ActiveInHierarchy);
    }

    [Fact]
    public void Component_lookups_cover_self_parents_and_children_including_inactive()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var rootSpy = root.AddComponent<Spy>();
        var mid = world.CreateObject("mid", root);
        var leaf = world.CreateObject("leaf", mid);
        var leafSpy = leaf.AddComponent<Spy>();
        // This makes mid and leaf inactive in the hierarchy while root stays active.
        mid.SetActive(false);

        Assert.Same(leafSpy, leaf.GetComponentInParent<Spy>(includeInactive: true));
        // Without the flag the search passes over leaf's own component and climbs to root.
        Assert.Same(rootSpy, leaf.GetComponentInParent<Spy>());
        Assert.Same(rootSpy, root.GetComponentInChildren<Spy>());
        Assert.Null(mid.GetComponentInChildren<Spy>());
        Assert.Same(leafSpy, mid.GetComponentInChildren<Spy>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Spy>());
        Assert.Equal(2, root.GetComponentsInChildren<Spy>(includeInactive: true).Count);
        Assert.Null(root.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void Destroy_removes_the_subtree_at_the_end_of_the_frame()
    {
        var world = new World();
        var log = new List<string>();
        var p = world.CreateObject("p");
        var c = world.CreateObject("c", p);
        c.AddComponent<Spy>().Log = log;
        world.Step(0.1f);
        // Clears what the first frame logged, so the final check sees only the destruction.
        log.Clear();

        var killer = world.CreateObject("killer").AddComponent<Spy>();
        killer.Label = "k";
        world.Step(0.1f);
        // The call comes from another object's update, in the middle of a frame, and the killer is
        // outside the subtree it removes.
        killer.OnUpdateDo = _ => p.Destroy();
        world.Step(0.1f);

        Assert.True(c.IsDestroyed);
        Assert.Null(world.Find("p"));
        // The child hears its own disable before its destruction, though only its parent was
        // destroyed. Other log lines are filtered out.
        Assert.Equal(new[] { "spy.disable", "spy.destroyed" }, log.Where(l => l is "spy.disable" or "spy.destroyed").ToArray());
    }
}
