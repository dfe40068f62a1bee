/*
 * Tests the finite state machines owned by a World: creation, start, state changes, updates,
 * stored data and destruction. Machines are made through world.Fsm and driven by world.Step, which
 * updates the current state of the started ones. The test states write their hook calls and
 * elapsed times into the Owner they share, and the tests compare that log, often clearing it first
 * to isolate one phase. Two tests also measure allocated bytes, since storing data and stepping
 * must not allocate once warm.
 */
using System.Globalization;
namespace Tesselune.Engine.Tests.Services.Fsm;

public class FsmTests
{
    /// <summary>
    /// Serves as the log as well as the owner. States reach it through fsm.Owner, so calls from
    /// different states, or from different machines with the same owner, land in one list in the
    /// order they happened.
    /// </summary>
    private sealed class Owner
    {
        public readonly List<string> Calls = new();
        public readonly List<float> Elapsed = new();
        public readonly List<float> RealElapsed = new();
        public bool MoveOn;
    }

    private abstract class RecordingState : FsmState<Owner>
    {
        /// <summary>
        /// Uses the runtime type, so derived states log under their own names, as in "Idle.Enter"
        /// or "Walk.Leave(shutdown)".
        /// </summary>
        private string Tag => GetType().Name;
        protected internal override void OnInit(Fsm<Owner> fsm) => fsm.Owner.Calls.Add(Tag + ".Init");
        protected internal override void OnEnter(Fsm<Owner> fsm) => fsm.Owner.Calls.Add(Tag + ".Enter");
        protected internal override void OnUpdate(Fsm<Owner> fsm, float elapsed, float realElapsed)
        {
            fsm.Owner.Calls.Add(Tag + ".Update");
            fsm.Owner.Elapsed.Add(elapsed);
            fsm.Owner.RealElapsed.Add(realElapsed);
        }
        protected internal override void OnLeave(Fsm<Owner> fsm, bool isShutdown) => fsm.Owner.Calls.Add(Tag + ".Leave" + (isShutdown ? "(shutdown)" : ""));
        protected internal override void OnDestroy(Fsm<Owner> fsm) => fsm.Owner.Calls.Add(Tag + ".Destroy");
    }

    private sealed class Idle : RecordingState
    {
        protected internal override void OnUpdate(Fsm<Owner> fsm, float elapsed, float realElapsed)
        {
            base.OnUpdate(fsm, elapsed, realElapsed);
            // The base call comes first so that the update is logged before the switch.
            // ChangeState leaves Idle and enters Walk at once, inside this update.
            if (fsm.Owner.MoveOn) ChangeState<Walk>(fsm);
        }
    }

    private sealed class Walk : RecordingState { }

    private sealed class Other : FsmState<string> { }

    /// <summary>
    /// The machine is returned initialised but not started, so the log already holds the Init calls
    /// of both states, in the order they are passed here.
    /// </summary>
    private static (World world, Owner owner, Fsm<Owner> fsm) Create(string name = "7")
    {
        var world = new World();
        var owner = new Owner();
        var fsm = world.Fsm.CreateFsm(name, owner, new Idle(), new Walk());
        return (world, owner, fsm);
    }

    [Fact]
    public void Hooks_run_in_order_over_a_machine_lifetime()
    {
        var (world, owner, fsm) = Create();
        Assert.Equal(new[] { "Idle.Init", "Walk.Init" }, owner.Calls);
        Assert.False(fsm.IsRunning);

        fsm.Start<Idle>();
        // Two frames in Idle build up state time, so the 0 read after the switch to Walk shows
        // that entering a state resets it.
        world.Step(0.1f);
        world.Step(0.1f);
        owner.Calls.Clear();

        owner.MoveOn = true;
        world.Step(0.1f);
        // The state entered during an update is first updated on the next frame.
        Assert.Equal(new[] { "Idle.Update", "Idle.Leave", "Walk.Enter" }, owner.Calls);
        Assert.IsType<Walk>(fsm.CurrentState);
        Assert.Equal(0f, fsm.CurrentStateTime);

        owner.Calls.Clear();
        // Only the current state is left, with the shutdown flag set. Then the states are
        // destroyed in creation order, so Idle goes before Walk although Walk was current.
        world.Fsm.DestroyFsm(fsm);
        Assert.Equal(new[] { "Walk.Leave(shutdown)", "Idle.Destroy", "Walk.Destroy" }, owner.Calls);
        Assert.True(fsm.IsDestroyed);

        owner.Calls.Clear();
        world.Step(0.1f);
        Assert.Empty(owner.Calls);
    }

    [Fact]
    public void Update_gets_scaled_and_unscaled_elapsed_and_state_time_counts_scaled()
    {
        var (world, owner, fsm) = Create();
        fsm.Start<Walk>();
        // At half speed a step of 0.2 gives 0.1 scaled and 0.2 unscaled. Two steps add up to a
        // state time of 0.2, not 0.4.
        world.Clock.TimeScale = 0.5f;
        world.Step(0.2f);
        world.Step(0.2f);
        Assert.Equal(new[] { 0.1f, 0.1f }, owner.Elapsed);
        Assert.Equal(new[] { 0.2f, 0.2f }, owner.RealElapsed);
        Assert.Equal(0.2f, fsm.CurrentStateTime, 5);
    }

    [Fact]
    public void A_machine_that_is_not_started_is_not_updated()
    {
        var (world, owner, _) = Create();
        // Drops the Init entries from creation, so anything left after the step would come from an
        // update.
        owner.Calls.Clear();
        world.Step(0.1f);
        Assert.Empty(owner.Calls);
    }

    [Fact]
    public void Data_entries_keep_their_type_and_change_in_place()
    {
        var (world, _, fsm) = Create();
        fsm.SetData("targetMachineId", 1011);
        fsm.SetData("targetPos", new System.Numerics.Vector3(1, 0, 2));
        Assert.Equal(1011, fsm.GetData<int>("targetMachineId"));
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), fsm.GetData<System.Numerics.Vector3>("targetPos"));

        // The entry exists as an int before measuring starts, so the loop only overwrites it. Zero
        // bytes over 100 rounds means that neither the write nor the read boxes the value. The
        // counter is per thread, so tests running on other threads don't disturb it.
        fsm.SetData("targetMachineId", 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            fsm.SetData("targetMachineId", i);
            _ = fsm.GetData<int>("targetMachineId");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Reading an int entry as float throws and does not convert. A missing name throws from
        // GetData but only returns false from TryGetData.
        Assert.Throws<InvalidCastException>(() => fsm.GetData<float>("targetMachineId"));
        Assert.Throws<KeyNotFoundException>(() => fsm.GetData<int>("missing"));
        Assert.False(fsm.TryGetData<int>("missing", out _));

        // An entry set again with another type takes the new type.
        fsm.SetData("targetMachineId", "shelf");
        Assert.Equal("shelf", fsm.GetData<string>("targetMachineId"));

        Assert.True(fsm.RemoveData("targetMachineId"));
        Assert.False(fsm.HasData("targetMachineId"));
        Assert.False(fsm.RemoveData("targetMachineId"));

        // Names match by their text; many entries fit; taking one out leaves the others as they were.
        for (int i = 0; i < 6; i++) fsm.SetData("slot" + i, i);
        Assert.True(fsm.RemoveData(string.Concat("slot", "1")));
        // For i = 1 the lookup must fail, giving false on both sides. The others must be found
        // with their own value, which would catch a removal that mixed up the remaining entries.
        for (int i = 0; i < 6; i++) Assert.Equal(i != 1, fsm.TryGetData<int>("slot" + i, out int v) && v == i);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), fsm.GetData<System.Numerics.Vector3>("targetPos"));

        // A destroyed machine forgets its entries.
        Assert.True(world.Fsm.DestroyFsm(fsm));
        Assert.False(fsm.HasData("slot0"));
        Assert.False(fsm.HasData("targetPos"));
    }

    [Fact]
    public void Names_are_unique_per_owner_type()
    {
        var world = new World();
        world.Fsm.CreateFsm("12", new Owner(), new Idle());
        // The second machine has a different state, so the clash comes from the name and owner
        // type alone.
        var error = Assert.Throws<InvalidOperationException>(() => world.Fsm.CreateFsm("12", new Owner(), new Walk()));
        Assert.Contains("12", error.Message);

        // Another owner type may use the same name.
        world.Fsm.CreateFsm("12", "owner", new Other());
        Assert.True(world.Fsm.HasFsm<string>("12"));
        // The refused machine is not counted: one Owner machine and one string machine remain.
        Assert.Equal(2, world.Fsm.Count);
    }

    [Fact]
    public void Bad_machines_are_refused()
    {
        var world = new World();
        Assert.Throws<ArgumentException>(() => world.Fsm.CreateFsm("a", new Owner()));
        // A state type may occur only once per machine, as Start and ChangeState pick a state by
        // its type. The refused machine must not leave its name registered.
        Assert.Throws<ArgumentException>(() => world.Fsm.CreateFsm("b", new Owner(), new Idle(), new Idle()));
        Assert.False(world.Fsm.HasFsm<Owner>("b"));
        Assert.Throws<ArgumentException>(() => world.Fsm.CreateFsm("n", new Owner(), new Idle(), null!, new Walk()));

        var fsm = world.Fsm.CreateFsm("c", new Owner(), new Idle());
        // ChangeState needs a running machine, and Start needs a state the machine was given. The
        // failed Start<Walk> must leave the machine unstarted, or the Start<Idle> after it would
        // throw as a second start does.
        Assert.Throws<InvalidOperationException>(() => fsm.ChangeState<Idle>());
        Assert.Throws<InvalidOperationException>(() => fsm.Start<Walk>());
        fsm.Start<Idle>();
        Assert.Throws<InvalidOperationException>(() => fsm.Start<Idle>());
    }

    [Fact]
    public void Destroy_by_name_and_by_instance_forget_the_machine()
    {
        var world = new World();
        var a = world.Fsm.CreateFsm("a", new Owner(), new Idle());
        var b = world.Fsm.CreateFsm("b", new Owner(), new Idle());

        Assert.True(world.Fsm.DestroyFsm<Owner>("a"));
        Assert.True(world.Fsm.DestroyFsm(b));
        Assert.False(world.Fsm.HasFsm<Owner>("a"));
        Assert.Null(world.Fsm.GetFsm<Owner>("b"));
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.False(world.Fsm.DestroyFsm(b));
        Assert.False(world.Fsm.DestroyFsm<Owner>("missing"));

        // The name is free again.
        var again = world.Fsm.CreateFsm("a", new Owner(), new Idle());
        Assert.Same(again, world.Fsm.GetFsm<Owner>("a"));
        // The old machine has the same name as the new one. Destroying by instance must compare
        // the object and not just the name, or this call would take down its successor.
        Assert.False(world.Fsm.DestroyFsm(a));
        Assert.Same(again, world.Fsm.GetFsm<Owner>("a"));
    }

    /// <summary>
    /// Changes the set of machines while the world is updating them. It acts on every frame, so the
    /// HasFsm check is needed: creating "newcomer" again would throw for the taken name.
    /// </summary>
    private sealed class Killer : FsmState<Owner>
    {
        protected internal override void OnUpdate(Fsm<Owner> fsm, float elapsed, float realElapsed)
        {
            var world = (World)fsm.GetData<object>("world");
            world.Fsm.DestroyFsm<Owner>("victim");
            if (!world.Fsm.HasFsm<Owner>("newcomer"))
                world.Fsm.CreateFsm("newcomer", fsm.GetData<Owner>("watched"), new Walk()).Start<Walk>();
        }
    }

    [Fact]
    public void Machines_destroyed_during_the_update_stop_at_once_and_new_ones_join_next_frame()
    {
        var world = new World();
        var owner = new Owner();
        var killer = world.Fsm.CreateFsm("killer", new Owner(), new Killer());
        // Stored explicitly as object, because Killer reads it back with that type.
        killer.SetData<object>("world", world);
        killer.SetData("watched", owner);
        killer.Start<Killer>();
        // Comes after the killer, whose update must run first for the victim to miss its own.
        // Victim and newcomer share this owner, so one log shows the updates of both.
        world.Fsm.CreateFsm("victim", owner, new Idle()).Start<Idle>();
        owner.Calls.Clear();

        world.Step(0.1f);
        Assert.DoesNotContain("Idle.Update", owner.Calls);
        Assert.DoesNotContain("Walk.Update", owner.Calls);

        // The newcomer was started during the previous frame and gets its first update only now.
        world.Step(0.1f);
        Assert.Contains("Walk.Update", owner.Calls);
    }

    private sealed class Counting : FsmState<Owner>
    {
        protected internal override void OnUpdate(Fsm<Owner> fsm, float elapsed, float realElapsed)
            => fsm.SetData("targetMachineId", fsm.GetData<int>("targetMachineId") + 1);
    }

    [Fact]
    public void Running_machines_allocate_nothing_per_frame_once_warm()
    {
        var world = new World();
        var machines = new List<Fsm<Owner>>();
        for (int i = 0; i < 50; i++)
        {
            var fsm = world.Fsm.CreateFsm(i.ToString(CultureInfo.InvariantCulture), new Owner(), new Counting());
            fsm.SetData("targetMachineId", 0);
            fsm.Start<Counting>();
            machines.Add(fsm);
        }
        // Ten warm-up frames let first-use allocations happen before the measurement. Together
        // with the 100 measured frames they make the 110 checked at the end, which proves that the
        // updates really ran.
        for (int i = 0; i < 10; i++) world.Step(0.1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) world.Step(0.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(110, machines[49].GetData<int>("targetMachineId"));
    }
}
