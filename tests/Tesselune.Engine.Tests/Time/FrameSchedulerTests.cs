/*
 * Checks how async methods wait on a world's frame scheduler and where they continue. A wait names
 * an owner behaviour, and the method goes on inside a later Step, on the thread that steps the
 * world, as long as the owner lives. Most tests start their method through a small behaviour, so
 * that it begins within a frame and its task is observed by the scheduler. They then step the
 * world by 0.1 s at a time and look at when, or whether, the method resumed.
 */
namespace Tesselune.Engine.Tests.Time;

public class FrameSchedulerTests
{
    private sealed class Owner : Behaviour { }

    /// <summary>
    /// Starts Body in the first update that finds it set. Running is kept afterwards, so the method
    /// isn't started again.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        public Func<Task>? Body;
        public Task? Running;
        protected internal override void OnUpdate()
        {
            if (Body == null || Running != null) return;
            Running = Body();
            // Hands the task to the scheduler, so that an exception in it comes out of a Step.
            World.Frames.Observe(Running);
        }
    }

    [Fact]
    public void Awaits_resume_inside_the_frame_loop_on_the_same_thread()
    {
        var world = new World();
        var owner = world.CreateObject("o").AddComponent<Owner>();
        var log = new List<string>();
        int thread = Environment.CurrentManagedThreadId;

        async Task Sell()
        {
            for (int i = 0; i < 3; i++)
            {
                await world.Frames.Delay(0.2f, owner);
                Assert.True(world.InFrame);
                Assert.Equal(thread, Environment.CurrentManagedThreadId);
                log.Add($"sold{i}@{world.Clock.Time:0.0}");
            }
        }

        var starter = owner.Object.AddComponent<Starter>();
        starter.Body = Sell;
        for (int i = 0; i < 10; i++) world.Step(0.1f);
        // The method starts in the first frame, at 0.1 s, and each delay counts from the frame
        // that resumed it: 0.1 + 0.2 = 0.3, then 0.5 and 0.7.
        Assert.Equal(new[] { "sold0@0.3", "sold1@0.5", "sold2@0.7" }, log);
        Assert.True(starter.Running!.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_destroyed_owner_abandons_the_awaiting_method(bool wholeObject)
    {
        var world = new World();
        var owner = world.CreateObject("o").AddComponent<Owner>();
        bool resumed = false;
        async Task Pay()
        {
            await world.Frames.Delay(0.5f, owner);
            resumed = true;
        }
        // Called outside a frame, this runs at once up to its first await.
        var task = Pay();
        world.Step(0.1f);
        if (wholeObject) owner.Object.Destroy();
        else owner.DestroySelf();
        for (int i = 0; i < 10; i++) world.Step(0.1f);
        Assert.False(resumed);
        // The task is neither completed, cancelled nor failed, so nothing after the await runs.
        // Code that awaits such a task would wait forever.
        Assert.False(task.IsCompleted);
        Assert.Equal(0, world.Frames.PendingCount);
    }

    // Started in frame 1 (0.1 s in) with the game paused.
    [Theory]
    [InlineData("delay", -1)] // game time stands still
    [InlineData("realtime", 6)] // 0.5 s of real time later
    [InlineData("until", 4)] // the first frame the condition holds
    [InlineData("next frame", 2)]
    public void While_paused_each_wait_resumes_on_its_own_clock(string kind, long frame)
    {
        var world = new World();
        var owner = world.CreateObject("o").AddComponent<Owner>();
        var starter = owner.Object.AddComponent<Starter>();
        // Stays at -1 if the wait never ends, which is what the "delay" case expects.
        long resumedAt = -1;
        starter.Body = async () =>
        {
            await (kind switch
            {
                "delay" => world.Frames.Delay(0.5f, owner),
                "realtime" => world.Frames.DelayRealtime(0.5f, owner),
                "until" => world.Frames.Until(() => world.Clock.FrameCount >= 4, owner),
                _ => world.Frames.NextFrame(owner),
            });
            resumedAt = world.Clock.FrameCount;
        };
        // Set before the first step, so no game time passes at all. Real time does: a wait begun
        // at 0.1 s for 0.5 s is due at 0.6 s, in frame 6.
        world.Clock.TimeScale = 0f;
        for (int i = 0; i < 10; i++) world.Step(0.1f);
        Assert.Equal(frame, resumedAt);
    }

    [Fact]
    public void Awaiting_a_plain_task_continues_in_the_frame_loop()
    {
        var world = new World();
        var owner = world.CreateObject("o").AddComponent<Owner>();
        var starter = owner.Object.AddComponent<Starter>();
        var gate = new TaskCompletionSource();
        bool inFrame = false;
        starter.Body = async () =>
        {
            await gate.Task;
            inFrame = world.InFrame;
        };
        world.Step(0.1f);
        // Completes the task between two frames, when InFrame is false.
        gate.SetResult();
        Assert.False(inFrame);
        world.Step(0.1f);
        // Had the method continued inside SetResult, it would have stored false for good, so this
        // shows that the rest waited for the frame.
        Assert.True(inFrame);
    }

    [Fact]
    public void A_failing_observed_task_surfaces_from_the_frame_loop()
    {
        var world = new World();
        var owner = world.CreateObject("o").AddComponent<Owner>();
        var starter = owner.Object.AddComponent<Starter>();
        starter.Body = async () =>
        {
            await world.Frames.NextFrame(owner);
            throw new InvalidOperationException("boom");
        };
        world.Step(0.1f);
        // The method starts in the first step and throws when resumed in the second, which passes
        // the error on wrapped in an AggregateException.
        var e = Assert.Throws<AggregateException>(() => world.Step(0.1f));
        Assert.Contains(e.InnerExceptions, x => x.Message == "boom");
        // Reported once: the next frames run.
        world.Step(0.1f);
        world.Step(0.1f);
    }
}
