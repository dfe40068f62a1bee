/*
 * Tests routines owned by a behaviour: when an iterator resumes, how waits follow the clock, how
 * routines nest, and what stops them. Each test gets a bare world and an owner from Make, starts
 * iterators on that owner, and moves time only through world.Step. The iterators log or count as
 * they run, and the tests compare those traces with the frames expected.
 */
using System.Collections;

namespace Tesselune.Engine.Tests.Time;

public class RoutineTests
{
    /// <summary>
    /// Adds no behaviour of its own; routines need an owner, and this is the plainest one.
    /// </summary>
    private sealed class Host : Behaviour { }

    private static (World world, Host owner) Make()
    {
        var world = new World();
        var owner = world.CreateObject("owner").AddComponent<Host>();
        return (world, owner);
    }

    /// <summary>
    /// Logs the frame number on reaching each stage, so the trace shows how many frames each kind
    /// of wait took.
    /// </summary>
    private static IEnumerator Steps(List<string> log, World world)
    {
        log.Add($"a@{world.Clock.FrameCount}");
        yield return null;
        log.Add($"b@{world.Clock.FrameCount}");
        yield return new WaitForSeconds(0.25f);
        log.Add($"c@{world.Clock.FrameCount}");
        int ticks = 0;
        // The counter rises on each check, so the result depends on how often the condition is
        // polled: checks on frames 5, 6 and 7 give 1, 2 and 3.
        yield return new WaitUntil(() => ++ticks == 3);
        log.Add($"d@{world.Clock.FrameCount}");
        yield return Wait.Frames(2);
        log.Add($"e@{world.Clock.FrameCount}");
    }

    [Fact]
    public void Routine_runs_to_first_yield_then_resumes_on_later_frames()
    {
        var (world, owner) = Make();
        var log = new List<string>();
        // Starting runs the body up to its first yield within the call, so "a@0" is there before
        // any step.
        var r = owner.StartRoutine(Steps(log, world));
        Assert.Equal(new[] { "a@0" }, log);
        for (int i = 0; i < 10; i++) world.Step(0.1f);
        // next frame -> 1; 0.25 s from frame 1 (t=0.1) -> t>=0.35, frame 4; the condition is first checked on the next frame, true on its third check -> frame 7; two frames -> 9.
        Assert.Equal(new[] { "a@0", "b@1", "c@4", "d@7", "e@9" }, log);
        Assert.False(r.IsRunning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scaled_waits_stop_with_time_scale_zero_and_realtime_waits_do_not(bool realtime)
    {
        var (world, owner) = Make();
        bool done = false;
        IEnumerator Body()
        {
            yield return realtime ? Wait.Realtime(0.5f) : Wait.Seconds(0.5f);
            done = true;
        }
        owner.StartRoutine(Body());
        // The scale drops to zero before the first step, so the scaled wait sees no time pass. The
        // four steps make 0.4 s of real time, short of 0.5 s for both kinds.
        world.Clock.TimeScale = 0f;
        for (int i = 0; i < 4; i++) world.Step(0.1f);
        Assert.False(done);
        // Real time now reaches 2.0 s, well past the realtime wait, while scaled time still stands
        // at zero.
        for (int i = 0; i < 16; i++) world.Step(0.1f);
        Assert.Equal(realtime, done);
        if (realtime) return;
        world.Clock.TimeScale = 1f;
        // Six steps add 0.6 s of scaled time, enough for the whole 0.5 s wait.
        for (int i = 0; i < 6; i++) world.Step(0.1f);
        Assert.True(done);
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine()
    {
        var (world, owner) = Make();
        var log = new List<string>();
        // Yielding an iterator runs it as part of the outer routine, which goes on only when the
        // inner one has ended.
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); }
        IEnumerator Outer() { yield return Inner(); log.Add("outer"); }
        var first = owner.StartRoutine(Outer());
        // Yields the handle of a routine that is already started, so it waits for that one to
        // finish instead of running it again.
        IEnumerator Waiter() { yield return first; log.Add("waiter"); }
        owner.StartRoutine(Waiter());
        for (int i = 0; i < 4; i++) world.Step(0.1f);
        Assert.Equal(new[] { "inner1", "inner2", "outer", "waiter" }, log);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stop all")]
    [InlineData("stop all before the first frame")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("destroy before the first frame")]
    public void Routines_stop_with_their_owner_and_others_run_on(string how)
    {
        var (world, owner) = Make();
        var other = world.CreateObject("other").AddComponent<Host>();
        int ticks = 0, otherTicks = 0;
        // Never ends by itself: it ticks once at the start and once per frame, so a stopped
        // routine shows as a count that stands still.
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        IEnumerator OtherForever() { while (true) { otherTicks++; yield return null; } }
        other.StartRoutine(OtherForever());
        var r = owner.StartRoutine(Forever());
        const string Early = " before the first frame";
        // The early cases skip this step and stop a routine that has only run to its first yield.
        if (!how.EndsWith(Early, StringComparison.Ordinal)) world.Step(0.1f);
        // With the suffix cut off, both timings share a branch: "destroy before the first frame"
        // becomes "destroy" and takes the default.
        switch (how.Replace(Early, "", StringComparison.Ordinal))
        {
            case "stop": r.Stop(); break;
            case "stop all": owner.StopAllRoutines(); break;
            case "deactivate": owner.Object.SetActive(false); break;
            default: owner.Object.Destroy(); break;
        }
        // Counts are taken after the stop, so the five steps below must add nothing to ticks and
        // exactly five to otherTicks.
        int before = ticks, otherBefore = otherTicks;
        for (int i = 0; i < 5; i++) world.Step(0.1f);
        Assert.Equal(before, ticks);
        Assert.False(r.IsRunning);
        Assert.Equal(otherBefore + 5, otherTicks);
        Assert.Equal(1, world.Routines.Count); // the stopped one is let go
    }

    private sealed class StartsInUpdate : Behaviour
    {
        public Func<IEnumerator>? Body;
        protected internal override void OnUpdate()
        {
            if (Body == null) return;
            StartRoutine(Body());
            // Cleared so that later updates do not start another routine.
            Body = null;
        }
    }

    [Fact]
    public void A_routine_started_during_a_frame_resumes_on_the_next_frame()
    {
        var (world, owner) = Make();
        var log = new List<string>();
        // The body starts inside frame 1's update and must not resume in that same frame. The
        // third step falls within the 0.25 s wait and logs nothing.
        owner.Object.AddComponent<StartsInUpdate>().Body = () => Steps(log, world);
        for (int i = 0; i < 3; i++) world.Step(0.1f);
        Assert.Equal(new[] { "a@1", "b@2" }, log);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused()
    {
        var (world, owner) = Make();
        owner.Object.SetActive(false);
        // An empty iterator has no body that could throw, so the exception comes from the start
        // call itself.
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(Enumerable.Empty<object>().GetEnumerator()));
    }
}
