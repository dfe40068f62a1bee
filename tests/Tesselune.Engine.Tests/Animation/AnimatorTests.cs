using System.Numerics;

namespace Tesselune.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Has no curves, for tests that look at states and time alone; with the default length of one
    /// second, NormalizedTime equals the seconds played at speed 1.
    /// </summary>
    private static AnimationClip Loop(string name, float length = 1f) => new(name, length, loop: true);

    [Fact]
    public void Starts_in_the_default_state_and_switches_on_play()
    {
        var f = new AnimationFixture();
        var animator = f.Figure(Loop("Idle"), Loop("Run"), Loop("Idle_hug"));
        Assert.Equal("Idle", animator.GetCurrentStateName());

        animator.Play("Run_hug");
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Single(f.Log.Errors);

        animator.Play("Idle_hug");
        Assert.True(animator.IsInState("Idle_hug"));
        Assert.False(animator.IsInState("Idle"));

        var chosen = f.Figure(Loop("Idle"), Loop("Run"));
        chosen.DefaultState = "Run";
        chosen.Object.SetActive(false);
        chosen.Object.SetActive(true);
        Assert.Equal("Run", chosen.CurrentStateName);
    }

    [Fact]
    public void Playing_the_current_state_goes_on_unless_asked_to_restart()
    {
        var f = new AnimationFixture();
        var animator = f.Figure(Loop("Run", 2f));
        f.Run(0.5);
        animator.Play("Run");
        // Half a second of a two-second clip is 0.25, and the plain Play before this must not have
        // reset it.
        Assert.Equal(0.25f, animator.NormalizedTime, 4);
        animator.Play("Run", restart: true);
        Assert.Equal(0f, animator.NormalizedTime);
        f.Run(5.0);
        // NormalizedTime goes on counting passes while StateTime wraps: 5 s of a 2 s clip is 2.5
        // passes, which leaves 1 s into the third.
        Assert.Equal(2.5f, animator.NormalizedTime, 4);
        Assert.Equal(1f, animator.StateTime, 4);
    }

    /// <summary>
    /// The expected value is 0.5 s times the three speeds: 2 * 0.5 * 1 * 0.5 gives 0.5, and 1 * 1 *
    /// 3 * 0.5 gives 1.5. A parameter set to 0 freezes playback.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 1f, 0.25f)]
    [InlineData(1f, 2f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(2f, 0.5f, 1f, 0.5f)]
    [InlineData(1f, 1f, 3f, 1.5f)]
    public void The_speed_parameter_scales_playback_with_the_state_and_animator_speeds(
        float stateSpeed, float parameter, float animatorSpeed, float expected)
    {
        var f = new AnimationFixture();
        var animator = f.Figure();
        animator.States.Add(new AnimatorStateData { Name = "Run", Clip = Loop("run"), Speed = stateSpeed, SpeedParameter = "Speed" });
        animator.Speed = animatorSpeed;
        animator.SetFloat("Speed", parameter);
        f.Run(0.5);
        Assert.Equal(expected, animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_speed_parameter_never_set_leaves_the_speed_alone_and_declared_ones_start_at_their_value()
    {
        var f = new AnimationFixture();
        // Nothing sets or declares Speed here, so it counts as a factor of 1 and time reaches 0.5;
        // the declared 0.5 on the other figure halves that to 0.25.
        var loose = f.Figure();
        loose.States.Add(new AnimatorStateData { Name = "Run", Clip = Loop("run"), SpeedParameter = "Speed" });
        var declared = f.Figure();
        declared.States.Add(new AnimatorStateData { Name = "Run", Clip = Loop("run"), SpeedParameter = "Speed" });
        declared.Parameters.Add(new AnimatorParameterData { Name = "Speed", Float = 0.5f });
        f.Run(0.5);
        Assert.Equal(0.5f, loose.NormalizedTime, 4);
        Assert.Equal(0.25f, declared.NormalizedTime, 4);
        Assert.Equal(0.5f, declared.GetFloat("Speed"));
        Assert.Equal(0f, declared.GetFloat("Missing"));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Follows_the_time_scale_unless_unscaled(bool unscaled, float expected)
    {
        var f = new AnimationFixture();
        var animator = f.Figure(Loop("Idle"));
        animator.UnscaledTime = unscaled;
        // A scale of 0 stops scaled time, so any progress must come from the unscaled delta.
        f.World.Clock.TimeScale = 0f;
        f.Run(0.5);
        Assert.Equal(expected, animator.NormalizedTime, 4);
    }

    [Fact]
    public void Curves_move_turn_and_scale_children_by_path()
    {
        var f = new AnimationFixture();
        var swing = new AnimationClip("attack_A", 1f, loop: true)
            .AddCurve("Body/ArmL", AnimationCurveData.LocalEulerAngles, (0f, Vector3.Zero), (0.5f, new Vector3(90f, 0f, 0f)), (1f, Vector3.Zero))
            .AddCurve("Body", AnimationCurveData.LocalPosition, (0f, Vector3.Zero), (1f, new Vector3(0f, 2f, 0f)))
            .AddCurve("", AnimationCurveData.LocalScale, (0f, Vector3.One), (1f, new Vector3(3f)));
        var animator = f.Figure(swing);
        var arm = AnimationFixture.AddBody(animator.Object);
        // A quarter second in, linear blending gives 90 * 0.25 / 0.5 = 45 degrees for the arm, 2 *
        // 0.25 = 0.5 for the body and 1 + 2 * 0.25 = 1.5 for the scale. The empty path stands for
        // the animator's own object.
        f.Run(0.25);
        Assert.Equal(45f, arm.LocalEulerAngles.X, 2);
        Assert.Equal(0.5f, arm.Parent!.LocalPosition.Y, 4);
        Assert.Equal(1.5f, animator.Object.LocalScale.X, 4);
        // No curve drives the arm's position, so the offset from AddBody must survive.
        Assert.Equal(new Vector3(-0.5f, 0f, 0f), arm.LocalPosition);
    }

    [Fact]
    public void Where_nothing_draws_only_the_poses_of_children_are_skipped()
    {
        var f = new AnimationFixture();
        f.World.Drawn = false;
        var swing = new AnimationClip("attack_A", 1f)
            .AddCurve("Body/ArmL", AnimationCurveData.LocalEulerAngles, (0f, Vector3.Zero), (1f, new Vector3(90f, 0f, 0f)))
            .AddCurve("", AnimationCurveData.LocalPosition, (0f, Vector3.Zero), (1f, new Vector3(0f, 2f, 0f)))
            .AddEvent(0.5f, "Hit");
        var animator = f.Figure(swing, Loop("idle"));
        animator.States[0].NextState = "idle";
        var spy = animator.Object.AddComponent<EventSpy>();
        var arm = AnimationFixture.AddBody(animator.Object);
        f.Run(0.75);
        // Events, clip time and the figure's own transform are what play reads.
        Assert.Equal(["Hit"], spy.Calls);
        Assert.Equal(1.5f, animator.Object.LocalPosition.Y, 4);
        Assert.Equal(0f, arm.LocalEulerAngles.X);
        f.Run(0.5);
        Assert.True(animator.IsInState("idle"));

        // Drawn again, the next step poses the children as usual.
        f.World.Drawn = true;
        animator.Play("attack_A", restart: true);
        f.Run(0.25);
        Assert.Equal(22.5f, arm.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_frame_or_moves_on()
    {
        var f = new AnimationFixture();
        var rise = new AnimationClip("rise", 1f).AddCurve("", AnimationCurveData.LocalPosition, (0f, Vector3.Zero), (1f, new Vector3(0f, 2f, 0f)));
        var animator = f.Figure(rise);
        // Runs well past the one-second end: time clamps at 1 and, with no NextState, the state
        // stays.
        f.Run(3.0);
        Assert.Equal(new Vector3(0f, 2f, 0f), animator.Object.LocalPosition);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.True(animator.IsInState("rise"));

        var attacker = f.Figure(Loop("idle"), new AnimationClip("attack_A", 0.5f));
        attacker.States[1].NextState = "idle";
        attacker.Play("attack_A");
        f.Run(0.25);
        Assert.True(attacker.IsInState("attack_A"));
        // These 0.25 s bring the half-second clip exactly to its end, and the switch to NextState
        // must happen by that same frame.
        f.Run(0.25);
        Assert.True(attacker.IsInState("idle"));
    }

    [Fact]
    public void Built_from_data_with_clips_named_by_the_states()
    {
        var f = new AnimationFixture();
        var obj = f.World.CreateObject("figure");
        var animator = obj.AddComponent<Animator>();
        animator.Clips = new List<AnimationClip> { Loop("run_clip", 0.5f), Loop("idle_clip") };
        animator.States = new List<AnimatorStateData>
        {
            new() { Name = "Idle", ClipName = "idle_clip" },
            new() { Name = "Run", ClipName = "run_clip" },
            new() { Name = "Broken", ClipName = "nowhere" },
        };
        animator.Play("Run");
        f.Run(0.25);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);
        // The one error belongs to Broken, whose clip name matches nothing; it is logged although
        // that state has not been played yet.
        Assert.Single(f.Log.Errors);
        animator.Play("Broken");
        f.Host.StepFrame();
        // A state whose clip was not found reads as finished after one frame.
        Assert.Equal(1f, animator.NormalizedTime);
    }

    [Theory]
    [InlineData(false, "Idle")]
    [InlineData(true, "Die")]
    public void Coming_back_from_the_pool_starts_over_unless_told_to_keep_the_state(bool keep, string expected)
    {
        var f = new AnimationFixture();
        var animator = f.Figure(Loop("Idle"), new AnimationClip("Die", 1f));
        animator.KeepStateOnDisable = keep;
        animator.Play("Die");
        f.Run(0.5);
        animator.Object.SetActive(false);
        f.Run(0.5);
        animator.Object.SetActive(true);
        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Fact]
    public void An_inactive_figure_does_not_animate()
    {
        var f = new AnimationFixture();
        var animator = f.Figure(Loop("Idle"));
        // Keeping the state rules out a reset on enable, so a time of 0 proves that none passed
        // while the object was inactive.
        animator.KeepStateOnDisable = true;
        animator.Object.SetActive(false);
        f.Run(0.5);
        animator.Object.SetActive(true);
        Assert.Equal(0f, animator.NormalizedTime);
        Assert.Equal(1, f.World.Animation.ActiveCount);
    }

    [Fact]
    public void An_unknown_curve_property_is_reported()
    {
        var f = new AnimationFixture();
        var clip = new AnimationClip("odd", 1f).AddCurve("", "colour", (0f, Vector3.One));
        f.Figure(clip);
        // AddCurve accepts the unknown property name; the error is expected once a frame has been
        // stepped.
        f.Host.StepFrame();
        Assert.Contains(f.Log.Errors, e => e.Contains("colour"));
    }
}
