namespace Tesselune.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// A clip that does not loop, with events at its very start, middle and very end, so the edges
    /// of a pass are covered too.
    /// </summary>
    private static AnimationClip Strike() => new AnimationClip("attack_A", 1f)
    {
        Events =
        {
            new AnimationEventData { Time = 0f, Function = "Say", StringParameter = "start" },
            new AnimationEventData { Time = 0.5f, Function = "OnAnimatorAttack" },
            new AnimationEventData { Time = 1f, Function = "AnimationEnd" },
        },
    };

    /// <summary>
    /// The steps range from many frames per pass to a single frame of 10 seconds that crosses the
    /// whole clip; the events must come in time order and without repeats in each case.
    /// </summary>
    [Theory]
    [InlineData(1f / 64f)]
    [InlineData(0.3f)]
    [InlineData(10f)]
    public void Each_event_of_a_pass_fires_once_whatever_the_step(float delta)
    {
        var f = new AnimationFixture(delta);
        var animator = f.Figure(Strike());
        var spy = animator.Object.AddComponent<EventSpy>();
        f.Run(3.0);
        Assert.Equal(new[] { "Say:start", "OnAnimatorAttack", "AnimationEnd" }, spy.Calls);
    }

    /// <summary>
    /// Each row covers 3.5 seconds: 224 / 64, 5 × 0.7 and 1 × 3.5. The event at 0.25 is then passed
    /// at 0.25, 1.25, 2.25 and 3.25, four times, and the one at the clip's end at 1, 2 and 3, three
    /// times.
    /// </summary>
    [Theory]
    [InlineData(1f / 64f, 224)]
    [InlineData(0.7f, 5)]
    [InlineData(3.5f, 1)]
    public void A_looping_clip_fires_its_events_once_per_loop(float delta, int frames)
    {
        var f = new AnimationFixture(delta);
        var swing = new AnimationClip("attack_A", 1f, loop: true).AddEvent(0.25f, "OnAnimatorAttack").AddEvent(1f, "AnimationEnd");
        var animator = f.Figure(swing);
        var spy = animator.Object.AddComponent<EventSpy>();
        f.Host.StepFrames(frames);
        Assert.Equal(4, spy.Calls.Count(c => c == "OnAnimatorAttack"));
        Assert.Equal(3, spy.Calls.Count(c => c == "AnimationEnd"));
    }

    [Fact]
    public void Restarting_a_state_starts_a_new_pass_and_playing_it_again_does_not()
    {
        var f = new AnimationFixture();
        var animator = f.Figure(Strike());
        var spy = animator.Object.AddComponent<EventSpy>();
        f.Run(2.0);
        // The pass is already over, yet playing the state it is still in must not begin another.
        animator.Play("attack_A");
        f.Run(2.0);
        Assert.Single(spy.Calls, "AnimationEnd");
        animator.Play("attack_A", restart: true);
        f.Run(2.0);
        Assert.Equal(2, spy.Calls.Count(c => c == "AnimationEnd"));
    }

    [Fact]
    public void Events_reach_every_behaviour_of_the_object_with_the_parameter_each_method_takes()
    {
        var f = new AnimationFixture();
        var clip = new AnimationClip("walk", 1f)
        {
            Events =
            {
                new AnimationEventData { Time = 0.1f, Function = "Step", IntParameter = 3 },
                new AnimationEventData { Time = 0.2f, Function = "Say", StringParameter = "hi" },
                new AnimationEventData { Time = 0.3f, Function = "Weigh", FloatParameter = 0.5f },
                new AnimationEventData { Time = 0.4f, Function = "Secret" },
                new AnimationEventData { Time = 0.5f, Function = "AnimationAttackEvent" },
            },
        };
        var animator = f.Figure(clip);
        var first = animator.Object.AddComponent<EventSpy>();
        var second = animator.Object.AddComponent<MinerEventSpy>();
        // The child would record the same calls, so its empty list shows that events stay on the
        // animator's own object.
        var child = f.World.CreateObject("child", animator.Object).AddComponent<EventSpy>();
        f.Run(1.0);

        Assert.Equal(new[] { "Step:3", "Say:hi", "Weigh:0.5", "Secret", "base AnimationAttackEvent" }, first.Calls);
        Assert.Equal(new[] { "Step:3", "Say:hi", "Weigh:0.5", "Secret", "miner AnimationAttackEvent" }, second.Calls);
        Assert.Empty(child.Calls);
        Assert.Empty(f.Log.Errors);
    }

    /// <summary>
    /// The single 2-second step crosses both events. The first handler switches to idle, so the
    /// event at 0.5 belongs to a state already left and must be dropped.
    /// </summary>
    [Fact]
    public void A_handler_that_switches_state_stops_the_rest_of_the_old_clip()
    {
        var f = new AnimationFixture(2f);
        var attack = new AnimationClip("attack", 1f).AddEvent(0.25f, "Hit").AddEvent(0.5f, "OnAnimatorAttack");
        var animator = f.Figure(new AnimationClip("idle", 1f, loop: true), attack);
        var spy = animator.Object.AddComponent<EventSpy>();
        spy.React = call => { if (call == "Hit") animator.Play("idle"); };
        animator.Play("attack");
        f.Host.StepFrame();
        Assert.Equal(new[] { "Hit" }, spy.Calls);
        Assert.True(animator.IsInState("idle"));
    }

    [Fact]
    public void A_death_handler_may_put_the_figure_away_mid_step()
    {
        var f = new AnimationFixture(2f);
        var death = new AnimationClip("death", 1f).AddEvent(0.5f, "OnAnimatorDeath").AddEvent(0.75f, "Hit");
        var animator = f.Figure(new AnimationClip("idle", 1f, loop: true), death);
        var spy = animator.Object.AddComponent<EventSpy>();
        spy.React = call => { if (call == "OnAnimatorDeath") animator.Object.SetActive(false); };
        animator.Play("death");
        f.Host.StepFrame();
        f.Host.StepFrame();
        Assert.Equal(new[] { "OnAnimatorDeath" }, spy.Calls);

        animator.Object.SetActive(true);
        Assert.Equal("idle", animator.GetCurrentStateName());
    }

    /// <summary>
    /// The clip loops about eight times in two seconds, so a report per firing would fill the log;
    /// a single one that names the function is expected.
    /// </summary>
    [Fact]
    public void An_event_nobody_receives_is_reported_once()
    {
        var f = new AnimationFixture();
        var animator = f.Figure(new AnimationClip("run", 0.25f, loop: true).AddEvent(0.1f, "Footstep"));
        f.Run(2.0);
        Assert.Single(f.Log.Errors);
        Assert.Contains("Footstep", f.Log.Errors[0]);
    }
}
