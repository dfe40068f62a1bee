/*
 * Drives the static TimerManager through a real World, one frame at a time. Each test starts
 * timers on callbacks that count or record their calls, steps the world with Frames and checks
 * after which frame they fired. TimerManager keeps its state in statics, so it is reset before and
 * after each test. A timer fires in the first frame whose counted time is greater than its delay;
 * reaching the delay exactly is not enough.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Core;

public sealed class TimerManagerTests : IDisposable
{
    private readonly World world;
    private int fired;
    private readonly List<object?> args = new();

    /// <summary>
    /// The reset comes first, so that the manager attached to this world starts without another
    /// test's timers.
    /// </summary>
    public TimerManagerTests()
    {
        GameStatics.ResetForTests();
        world = new World();
        TimerManager.GetInstance(GameEntry.Attach(world));
    }

    public void Dispose() => GameStatics.ResetForTests();

    private void Tick() => fired++;
    private void TickArg(object? a) => args.Add(a);

    /// <summary>
    /// Half-second steps are exact in binary, so the sums in these tests hit whole delays without
    /// rounding error.
    /// </summary>
    private void Frames(int n, float dt = 0.5f)
    {
        for (int i = 0; i < n; i++) world.Step(dt);
    }

    [Fact]
    public void Zero_delay_fires_in_the_first_update()
    {
        TimerManager.StartTimer(Tick, 0f);
        Frames(1, 0.016f);
        Assert.Equal(1, fired);
        Frames(5, 0.016f);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// Twenty frames count exactly 10 s and stay quiet; the 21st reaches 10.5 s and fires. The
    /// extra 0.5 s is not carried over: if it were, the second firing would come after 20 more
    /// frames instead of 21.
    /// </summary>
    [Fact]
    public void Repeating_timer_fires_once_per_frame_and_drops_the_overshoot()
    {
        TimerManager.StartTimer(Tick, 10f, true);
        Frames(20);
        Assert.Equal(0, fired);
        Frames(1);
        Assert.Equal(1, fired);
        Frames(20);
        Assert.Equal(1, fired);
        Frames(1);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void Starting_twice_in_a_frame_makes_one_record()
    {
        TimerManager.StartTimer(Tick, 1f);
        TimerManager.StartTimer(Tick, 1f);
        // A new timer waits in addList until a frame takes it up, so this must be checked before
        // stepping.
        Assert.Single(TimerManager.addList);
        Frames(3);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// Passing true keeps the time already counted and false starts it again; the new 5 s delay
    /// applies in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 10)] // the count restarts from 0: 11 more half-second frames to pass 5 s
    [InlineData(true, 3)]   // the 3.5 s counted are kept: 4 more frames to pass 5 s
    public void Restart_or_keep_the_count_when_started_again(bool reset, int quietFrames)
    {
        TimerManager.StartTimer(Tick, 10f, true);
        Frames(7); // counted 3.5 s
        TimerManager.StartTimer(Tick, 5f, true, reset);
        Frames(quietFrames);
        Assert.Equal(0, fired);
        Frames(1);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// The timer has not seen a frame yet, so the reset leaves its 1 s delay alone. Had 100 s been
    /// taken over, nothing would fire within these three frames.
    /// </summary>
    [Fact]
    public void Reset_of_a_pending_timer_does_nothing()
    {
        TimerManager.StartTimer(Tick, 1f);
        TimerManager.ResetTimer(Tick, 100f);
        Frames(3);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Stopping_inside_the_callback_ends_the_repeat()
    {
        void Once()
        {
            fired++;
            TimerManager.StopTimer(Once);
        }
        TimerManager.StartTimer(Once, 0.1f, true);
        Frames(10);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// The count stands at 0.5 s through both holds. After them one frame brings it to exactly 1 s,
    /// still quiet, and the next fires.
    /// </summary>
    [Fact]
    public void Time_scale_zero_and_pause_hold_the_count()
    {
        TimerManager.StartTimer(Tick, 1f);
        Frames(1);
        world.Clock.TimeScale = 0f;
        Frames(10);
        Assert.Equal(0, fired);
        world.Clock.TimeScale = 1f;
        TimerManager.StartPauseTimer(Tick, true);
        Frames(10);
        Assert.Equal(0, fired);
        TimerManager.StartPauseTimer(Tick, false);
        Frames(1);
        Assert.Equal(0, fired);
        Frames(1);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// The second start comes before any frame has run. It neither adds a record nor replaces the
    /// argument.
    /// </summary>
    [Fact]
    public void One_argument_timers_keep_their_first_argument_when_rearmed()
    {
        TimerManager.StartTimer(TickArg, 1f, "first");
        TimerManager.StartTimer(TickArg, 1f, "second");
        Frames(3);
        Assert.Equal(new object?[] { "first" }, args);
    }

    private sealed class Owner : Behaviour
    {
        public int Calls;
        public void Fire() => Calls++;
    }

    /// <summary>
    /// Both timers fire once at 1.5 s, then one loses its owner and the other is stopped by target.
    /// Neither may fire again, and both records must leave timerList.
    /// </summary>
    [Fact]
    public void Timers_of_a_destroyed_behaviour_are_dropped_and_stop_by_target_works()
    {
        var a = world.CreateObject("a").AddComponent<Owner>();
        var b = world.CreateObject("b").AddComponent<Owner>();
        TimerManager.StartTimer(a.Fire, 1f, true);
        TimerManager.StartTimer(b.Fire, 1f, true);
        Frames(3);
        a.Object.Destroy();
        TimerManager.StopAllTimerByTarget(b);
        Frames(10);
        Assert.Equal(1, a.Calls);
        Assert.Equal(1, b.Calls);
        Frames(2);
        Assert.Empty(TimerManager.timerList);
    }

    [Fact]
    public void Stopping_a_callback_without_a_timer_changes_nothing()
    {
        TimerManager.StartTimer(Tick, 1f);
        TimerManager.StopTimer(() => { });
        Frames(3);
        Assert.Equal(1, fired);
    }
}
