/*
 * Runs overlapping destroy and re-parent calls through a Fixture, which owns a world and two
 * records: Log for the hooks heard by spies and Gone for the objects the world reports as
 * destroyed. Most cases run twice through Do, once between frames and once inside an update, since
 * the outcome must be the same whether or not a frame is in progress. When Do returns, that frame
 * is over and the results can be checked.
 */
namespace Tesselune.Engine.Tests.Objects;

/// <summary>Destruction that overlaps other destruction or re-parenting: every hook once, no object left half gone.</summary>
public class DestroyTests
{
    /// <summary>
    /// Runs an extra action from within its own destroyed hook, which lets a test start a second
    /// destruction while the first is still going on.
    /// </summary>
    private sealed class DestroyingSpy : Spy
    {
        public Action? Then;

        protected internal override void OnDestroyed()
        {
            // The base call comes first, so the hook is logged even if the action throws.
            base.OnDestroyed();
            Then?.Invoke();
        }
    }

    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly List<string> Log = new();
        /// <summary>
        /// Filled by the world's event and not by spies, so it also shows objects that carry no
        /// behaviour.
        /// </summary>
        public readonly List<string> Gone = new();

        public Fixture() => World.ObjectDestroyed += o => Gone.Add(o.Name);

        public SceneObject Make(string name, SceneObject? parent = null)
        {
            var obj = World.CreateObject(name, parent);
            obj.Attach(new Spy { Label = name, Log = Log });
            return obj;
        }

        /// <summary>
        /// Counts exact matches, which tells a hook that ran twice from one that ran once.
        /// </summary>
        public int Count(string entry) => Log.FindAll(l => l == entry).Count;

        /// <summary>Runs <paramref name="act"/> inside a frame's updates, or between frames.</summary>
        public void Do(bool inFrame, Action act)
        {
            if (!inFrame)
            {
                act();
                return;
            }
            var driver = World.CreateObject("driver").AddComponent<Spy>();
            // Lets the driver start in a frame of its own, so that the next step does nothing new
            // for it except run the action.
            World.Step(0.1f);
            driver.OnUpdateDo = _ => act();
            World.Step(0.1f);
            // Cleared so that a later step cannot run the action again.
            driver.OnUpdateDo = null;
        }
    }

    [Fact]
    public void A_child_destroyed_before_its_parent_in_the_same_frame_is_destroyed_once()
    {
        var f = new Fixture();
        var parent = f.Make("parent");
        f.Make("child", parent);

        f.Do(inFrame: true, () =>
        {
            // The child is reached twice, by this call and as part of its parent's destruction,
            // but must hear the hook once.
            parent.GetChild(0).Destroy();
            parent.Destroy();
        });

        Assert.Equal(1, f.Count("child.destroyed"));
        Assert.Equal(1, f.Count("parent.destroyed"));
        // Sorted by name because the order in which the two go is not part of the rule.
        Assert.Equal(new[] { "child", "parent" }, f.Gone.OrderBy(n => n));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_destroyed_hook_that_destroys_another_object_leaves_no_sibling_behaviour_unheard(bool inFrame)
    {
        var f = new Fixture();
        var victim = f.Make("victim");
        var first = f.World.CreateObject("first");
        // The victim is destroyed while "first" is still telling its behaviours. "second" is
        // attached after this spy, so it would be the one missed if the nested call upset that
        // pass.
        first.Attach(new DestroyingSpy { Label = "first", Log = f.Log, Then = () => victim.Destroy() });
        first.Attach(new Spy { Label = "second", Log = f.Log });

        f.Do(inFrame, () => first.Destroy());

        Assert.Equal(1, f.Count("first.destroyed"));
        Assert.Equal(1, f.Count("second.destroyed"));
        Assert.Equal(1, f.Count("victim.destroyed"));
        Assert.True(victim.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_moved_under_a_destroyed_parent_goes_with_it(bool inFrame)
    {
        var f = new Fixture();
        var crate = f.Make("crate");
        var item = f.Make("item");
        SceneObject? born = null;

        f.Do(inFrame, () =>
        {
            crate.Destroy();
            // The parent is already marked for destruction at this point, so both the moved item
            // and the newly created child must be caught late and go with it.
            item.SetParent(crate);
            born = f.World.CreateObject("born", crate);
        });

        Assert.True(item.IsDestroyed);
        Assert.True(born!.IsDestroyed);
        Assert.Equal(1, f.Count("item.destroyed"));
        Assert.Contains("item", f.Gone);
        // This object has no spy, so only its flag and the world's event can show that it went.
        Assert.Contains("born", f.Gone);
        Assert.Null(f.World.Find("item"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_child_of_a_destroyed_parent_stays_in_its_tree_when_moved(bool inFrame)
    {
        var f = new Fixture();
        var shelf = f.Make("shelf");
        var goods = f.Make("goods", shelf);
        var counter = f.Make("counter");

        f.Do(inFrame, () =>
        {
            shelf.Destroy();
            // Comes after the shelf's destruction, so it is too late to save the goods.
            goods.SetParent(counter);
        });

        Assert.True(goods.IsDestroyed);
        Assert.Equal(1, f.Count("goods.destroyed"));
        // The refused move must leave no trace: the counter gains no dead child and isn't drawn
        // into the destruction.
        Assert.Equal(0, counter.ChildCount);
        Assert.False(counter.IsDestroyed);
        Assert.Null(f.World.Find("shelf"));
    }
}
