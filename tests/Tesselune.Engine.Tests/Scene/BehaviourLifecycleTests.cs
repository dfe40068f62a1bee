/*
 * Tests when a behaviour's hooks run as it is attached, stepped, switched off and on, and
 * destroyed. Spy behaviours write each hook to a log as "label.hook" and count their updates, and
 * the tests drive the world with explicit steps and compare. Changes are made both between frames
 * and from inside an update, because a behaviour added in the middle of a frame has to wait for
 * the next one.
 */
namespace Tesselune.Engine.Tests.Objects;

public class BehaviourLifecycleTests
{
    [Fact]
    public void Hooks_run_in_the_documented_order()
    {
        var world = new World();
        var log = new List<string>();
        var obj = world.CreateObject("o");
        var spy = new Spy { Log = log };
        // Create and enable run inside Attach, before any step, so the log has to be set on the
        // spy beforehand.
        obj.Attach(spy);
        Assert.Equal(new[] { "spy.create", "spy.enable" }, log);

        world.Step(0.1f);
        world.Step(0.1f);
        obj.SetActive(false);
        // A step while the object is inactive must add nothing to the log.
        world.Step(0.1f);
        obj.SetActive(true);
        // Start is missing after the second enable because it runs once in a lifetime. Destroying
        // an active object disables it first, so every enable is matched by a disable.
        obj.Destroy();

        Assert.Equal(new[]
        {
            "spy.create", "spy.enable",
            "spy.start", "spy.update", "spy.late",
            "spy.update", "spy.late",
            "spy.disable",
            "spy.enable", "spy.disable", "spy.destroyed",
        }, log);
    }

    [Fact]
    public void A_behaviour_added_during_a_frame_starts_on_the_next()
    {
        var world = new World();
        var log = new List<string>();
        var adder = world.CreateObject("adder").AddComponent<Spy>();
        adder.Label = "adder";
        adder.Log = log;
        Spy? added = null;
        adder.OnUpdateDo = s =>
        {
            // The action runs on each update, so without this guard the second step would attach
            // another spy.
            if (added != null) return;
            added = new Spy { Label = "added", Log = log };
            s.Object.Attach(added);
        };

        world.Step(0.1f);
        // The attaching happened during this frame's updates, and the new behaviour must not be
        // picked up by the same pass.
        Assert.Equal(0, added!.Updates);
        Assert.DoesNotContain("added.start", log);
        world.Step(0.1f);
        Assert.Equal(1, added.Updates);
        Assert.True(log.IndexOf("added.start") < log.IndexOf("added.update"));
    }

    [Fact]
    public void Inactive_objects_get_no_updates_and_start_when_first_active()
    {
        var world = new World();
        var obj = world.CreateObject("o");
        // Switched off before the component is added, so the spy has no active moment until later.
        obj.SetActive(false);
        var spy = obj.AddComponent<Spy>();
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(0, spy.Updates);
        Assert.DoesNotContain("spy.start", spy.Log);

        obj.SetActive(true);
        world.Step(0.1f);
        Assert.Equal(1, spy.Updates);
        // The two skipped frames don't use up the start: it runs in the first active frame, just
        // before the first update.
        Assert.Equal(new[] { "spy.create", "spy.enable", "spy.start", "spy.update", "spy.late" }, spy.Log);
    }

    [Fact]
    public void Disabled_behaviours_skip_updates_but_their_object_goes_on()
    {
        var world = new World();
        var obj = world.CreateObject("o");
        var a = obj.AddComponent<Spy>();
        var b = obj.AddComponent<Spy>();
        world.Step(0.1f);
        a.Enabled = false;
        world.Step(0.1f);
        Assert.Equal(1, a.Updates);
        // Both spies share one object, so the second count shows that only the disabled one is
        // skipped.
        Assert.Equal(2, b.Updates);
        Assert.Contains("spy.disable", a.Log);
    }

    [Fact]
    public void Destroying_a_behaviour_leaves_its_object()
    {
        var world = new World();
        var obj = world.CreateObject("o");
        var a = obj.AddComponent<Spy>();
        world.Step(0.1f);
        a.DestroySelf();
        world.Step(0.1f);
        // It was the object's only Spy, so a null result means the component is really detached.
        Assert.Null(obj.GetComponent<Spy>());
        Assert.False(obj.IsDestroyed);
        Assert.Equal(1, a.Updates);
        Assert.Equal("spy.destroyed", a.Log[^1]);
    }

    [Fact]
    public void Behaviours_created_in_a_destroyed_hook_do_not_crash_the_frame()
    {
        var world = new World();
        var a = world.CreateObject("a");
        var spy = a.AddComponent<Spy>();
        // The work is done from the update hook: the object destroys itself and then, still in the
        // same call, uses its world to create a successor.
        spy.OnUpdateDo = s =>
        {
            s.Object.Destroy();
            s.World.CreateObject("replacement").AddComponent<Spy>();
        };
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.NotNull(world.Find("replacement"));
        // The successor was made during the first step, so only the second step updates it.
        Assert.Equal(1, world.Find("replacement")!.GetComponent<Spy>()!.Updates);
    }
}
