/*
 * Follows a tween from creation to its end: delay, easing, time scale, pause, loops, completion,
 * kill, loss of its target and reuse of its pooled core. A tween made between frames advances in
 * the next StepFrame, while one made inside a frame first advances in the frame after it; the
 * frame counts in these tests rest on that. Completion writes the end value, then runs the
 * callback once, after which the handle is inactive. Several tests therefore step on past the end
 * to show that nothing more happens.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Tweening;

public class TweenLifetimeTests
{
    [Fact]
    public void Item_flight_lands_exactly_on_the_twelfth_frame_and_calls_back_once()
    {
        // 0.2 s is twelve frames of 1/60 s, but neither number is exact in binary, so this also
        // checks that rounding in the summed time does not push the landing to frame 13.
        var f = new TweenFixture(1f / 60f);
        var item = f.Create();
        item.Position = new Vector3(1f, 2f, 3f);
        var target = new Vector3(-4f, 0.5f, 7f);
        int completed = 0;
        var tween = f.Tweens.Move(item, target, 0.2f).OnComplete(() => completed++);

        f.Host.StepFrames(11);
        Assert.Equal(0, completed);
        Assert.NotEqual(target, item.Position);
        Assert.True(tween.IsActive);

        f.Host.StepFrame();
        Assert.Equal(target, item.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);

        f.Host.StepFrames(30);
        Assert.Equal(1, completed);
        Assert.Equal(target, item.Position);
    }

    [Fact]
    public void The_callback_runs_inside_the_frame_after_the_end_value_is_set()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        bool inFrame = false;
        Vector3 seen = default;
        // The callback only records what it sees, and the asserts run after the step. Seeing Y = 5
        // shows that the end value was written before the call.
        f.Tweens.LocalMove(obj, new Vector3(0f, 5f, 0f), 0.25f).OnComplete(() =>
        {
            inFrame = f.World.InFrame;
            seen = obj.LocalPosition;
        });
        f.Run(0.25);
        Assert.True(inFrame);
        Assert.Equal(new Vector3(0f, 5f, 0f), seen);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_counting_on_the_next_frame()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        var starter = obj.AddComponent<TweenStarterSpy>();
        starter.Start = () => f.Tweens.LocalMove(obj, Vector3.UnitX, 4 * TweenFixture.Delta).SetEase(Ease.Linear);

        // The tween is made inside this frame, so the frame does not count towards it. The next
        // one gives 1/4 of the way, and three more finish the four frames of its length.
        f.Host.StepFrame();
        Assert.Equal(Vector3.Zero, obj.LocalPosition);
        f.Host.StepFrame();
        Assert.Equal(0.25f, obj.LocalPosition.X, 5);
        f.Host.StepFrames(3);
        Assert.Equal(Vector3.UnitX, obj.LocalPosition);
    }

    [Fact]
    public void Delay_postpones_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        int completed = 0;
        f.Tweens.LocalMove(obj, new Vector3(10f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).OnComplete(() => completed++);

        f.Run(0.125);
        Assert.Equal(Vector3.Zero, obj.LocalPosition);
        // Moves the object while the delay is still running, so that a start value read too early
        // can be told from one read when the delay ends.
        obj.LocalPosition = new Vector3(6f, 0f, 0f);
        f.Run(0.125 + 0.25);
        // At 0.5 s the move has run for 0.25 of its 0.5 s and is midway from 6 to 10. Starting
        // from the position at creation it would be at 5.
        Assert.Equal(8f, obj.LocalPosition.X, 4);
        f.Run(0.25);
        Assert.Equal(10f, obj.LocalPosition.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Easing_shapes_the_values_in_between()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        f.Tweens.LocalMove(obj, new Vector3(8f, 0f, 0f), 1f).SetEase(Ease.InQuad);
        f.Run(0.5);
        // InQuad gives 0.5 * 0.5 = 0.25 at half time, and a quarter of 8 is 2.
        Assert.Equal(2f, obj.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones(bool unscaled, float expectedX)
    {
        var f = new TweenFixture();
        var obj = f.Create();
        // The clock keeps getting frames but scaled time stands still, so only a tween on unscaled
        // time can cover its 0.5 s.
        f.World.Clock.TimeScale = 0f;
        f.Tweens.LocalMove(obj, Vector3.UnitX, 0.5f).SetUnscaled(unscaled);
        f.Run(1.0);
        Assert.Equal(expectedX, obj.LocalPosition.X);
    }

    [Fact]
    public void Default_unscaled_applies_to_tweens_made_afterwards()
    {
        var f = new TweenFixture();
        var before = f.Create("before");
        f.Tweens.LocalMove(before, Vector3.UnitX, 0.5f);
        // The default is taken when a tween is made, so the tween already created above stays on
        // scaled time and freezes with the clock.
        f.Tweens.DefaultUnscaled = true;
        var after = f.Create("after");
        f.Tweens.LocalMove(after, Vector3.UnitX, 0.5f);
        f.World.Clock.TimeScale = 0f;
        f.Run(1.0);
        Assert.Equal(0f, before.LocalPosition.X);
        Assert.Equal(1f, after.LocalPosition.X);
    }

    [Fact]
    public void Half_time_scale_takes_twice_as_long()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        bool done = false;
        f.World.Clock.TimeScale = 0.5f;
        f.Tweens.LocalMove(obj, Vector3.UnitX, 0.5f).OnComplete(() => done = true);
        // At half scale 0.75 s of frames is only 0.375 s for the tween; the next 0.25 s brings it
        // to the full 0.5 s.
        f.Run(0.75);
        Assert.False(done);
        f.Run(0.25);
        Assert.True(done);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_stops_where_it_is_or_completes_at_once(bool complete, float expectedX, int expectedCalls)
    {
        var f = new TweenFixture();
        var obj = f.Create();
        int completed = 0;
        var tween = f.Tweens.LocalMove(obj, Vector3.UnitX, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        f.Run(0.5);

        // Made between frames, the kill takes effect at once: without another step the handle is
        // inactive, and with complete the end value and the callback are already in place.
        tween.Kill(complete);
        Assert.False(tween.IsActive);
        Assert.Equal(expectedX, obj.LocalPosition.X, 5);
        Assert.Equal(expectedCalls, completed);

        // Runs beyond the original end to show that a killed tween neither moves the object nor
        // calls back a second time.
        f.Run(1.0);
        Assert.Equal(expectedX, obj.LocalPosition.X, 5);
        Assert.Equal(expectedCalls, completed);
    }

    [Fact]
    public void Kill_all_of_a_target_leaves_other_targets_running()
    {
        var f = new TweenFixture();
        var stackItem = f.Create("item");
        var other = f.Create("other");
        int calls = 0;
        f.Tweens.LocalMove(stackItem, Vector3.UnitX, 1f).OnComplete(() => calls++);
        f.Tweens.Scale(stackItem, 2f, 1f).OnComplete(() => calls++);
        // The sequence has no target of its own; its nested move ties it to stackItem.
        var sequence = f.Tweens.Sequence().AppendInterval(0.25f).Append(f.Tweens.LocalMoveY(stackItem, 3f, 0.5f));
        var kept = f.Tweens.LocalMove(other, Vector3.UnitX, 1f).OnComplete(() => calls++);
        f.Run(0.5);

        // Counts the move, the scale and the sequence. The nested move is not counted separately,
        // but it brings its whole sequence down.
        Assert.Equal(3, f.Tweens.KillAll(stackItem));
        Assert.False(sequence.IsActive);
        Assert.False(f.Tweens.IsTweening(stackItem));
        Assert.True(kept.IsActive);
        var frozen = stackItem.LocalPosition;

        f.Run(1.0);
        Assert.Equal(frozen, stackItem.LocalPosition);
        // Only the tween on the other object may call back; the killed ones end silently because
        // complete was not asked for.
        Assert.Equal(1, calls);
        Assert.Equal(Vector3.UnitX, other.LocalPosition);
    }

    [Fact]
    public void Kill_all_with_complete_snaps_to_the_end_and_calls_back()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        int calls = 0;
        f.Tweens.LocalMove(obj, new Vector3(2f, 0f, 0f), 1f).OnComplete(() => calls++);
        // One frame starts the move, so the kill below has to jump from near 0 to the end value.
        f.Host.StepFrame();
        f.Tweens.KillAll(obj, complete: true);
        Assert.Equal(new Vector3(2f, 0f, 0f), obj.LocalPosition);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_without_callbacks()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        var renderer = f.Create("shape").AddComponent<MeshRenderer>();
        int calls = 0;
        // The three tweens depend on a target in different ways: directly on the object, through a
        // child of a sequence, and through a component whose object is destroyed.
        var move = f.Tweens.Move(obj, Vector3.One, 0.5f).OnComplete(() => calls++);
        var inSequence = f.Tweens.Sequence().Append(f.Tweens.Scale(obj, 2f, 0.25f)).OnComplete(() => calls++);
        var fade = f.Tweens.Fade(renderer, 0f, 0.5f).OnComplete(() => calls++);
        f.Run(0.125);

        obj.Destroy();
        renderer.Object.Destroy();
        // Runs well past each tween's end, so a callback that was merely late would still be
        // caught.
        f.Run(1.0);

        Assert.Equal(0, calls);
        Assert.False(move.IsActive);
        Assert.False(inSequence.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        var first = f.Tweens.LocalMove(obj, Vector3.UnitX, 0.125f);
        f.Run(0.25);
        Assert.False(first.IsActive);

        int calls = 0;
        var second = f.Tweens.LocalMove(obj, Vector3.UnitY, 0.25f).OnComplete(() => calls++);
        // Without this the test would prove nothing: the old handle is only a danger to second if
        // both refer to the same pooled core.
        Assert.Same(first.Core, second.Core);

        first.Kill();
        // Neither call may reach the new tween. The delay would keep it from arriving within 0.25
        // s, and the extra callback would raise calls by 100.
        first.SetDelay(10f).OnComplete(() => calls += 100);
        f.Run(0.25);
        Assert.Equal(Vector3.UnitY, obj.LocalPosition);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_callback_may_start_the_next_tween_which_waits_for_the_next_frame()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        Tween next = default;
        f.Tweens.LocalMove(obj, Vector3.UnitX, 0.125f).OnComplete(() =>
            next = f.Tweens.LocalMove(obj, Vector3.Zero, 0.125f).SetEase(Ease.Linear));
        f.Run(0.125);
        Assert.Equal(Vector3.UnitX, obj.LocalPosition);
        // The follow-up already exists at the end of the frame that made it, but it has not moved
        // the object, which still stands at the first target.
        Assert.True(next.IsActive);
        f.Run(0.0625);
        // Four of its eight frames have run, so X is 0.5. Had the frame that made it counted too,
        // X would be 0.375.
        Assert.Equal(0.5f, obj.LocalPosition.X, 5);
        f.Run(0.0625);
        Assert.Equal(Vector3.Zero, obj.LocalPosition);
    }

    [Fact]
    public void Kill_with_complete_from_inside_a_callback_finishes_after_the_step()
    {
        var f = new TweenFixture();
        var a = f.Create("a");
        var b = f.Create("b");
        int bCalls = 0;
        var tb = f.Tweens.LocalMove(b, Vector3.UnitX, 1f).OnComplete(() => bCalls++);
        // The kill comes while the system is stepping its tweens, when b has covered only 0.125 s
        // of its 1 s.
        f.Tweens.LocalMove(a, Vector3.UnitX, 0.125f).OnComplete(() => tb.Kill(complete: true));
        f.Run(0.125);
        // No further frame is run, so b must have been completed before the frame with the kill
        // was over, and only once.
        Assert.Equal(1, bCalls);
        Assert.Equal(Vector3.UnitX, b.LocalPosition);
    }

    /// <summary>
    /// Each pass lasts 0.25 s. Restart at 0.625 s is half into its third pass; Yoyo at 0.375 s is
    /// halfway back on its second. An even number of Yoyo passes ends at the start value 0, an odd
    /// number at 1.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 3, 0.625, 0.5f, 1f)]
    [InlineData(LoopMode.Yoyo, 2, 0.375, 0.5f, 0f)]
    [InlineData(LoopMode.Yoyo, 3, 0.375, 0.5f, 1f)]
    public void Loops_repeat_or_go_back_and_forth(LoopMode mode, int loops, double probeAt, float probeX, float endX)
    {
        var f = new TweenFixture();
        var obj = f.Create();
        int calls = 0;
        f.Tweens.LocalMove(obj, Vector3.UnitX, 0.25f).SetEase(Ease.Linear).SetLoops(loops, mode).OnComplete(() => calls++);
        f.Run(probeAt);
        Assert.Equal(probeX, obj.LocalPosition.X, 4);
        // Goes on to one frame before the end of the last pass, so the callback must not have run
        // at the end of an earlier pass.
        f.Run(loops * 0.25 - probeAt - TweenFixture.Delta);
        Assert.Equal(0, calls);
        f.Host.StepFrame();
        Assert.Equal(endX, obj.LocalPosition.X);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Endless_loops_run_until_killed()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        var spin = f.Tweens.LocalRotate(obj, new Vector3(0f, 360f, 0f), 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1);
        f.Run(10.25);
        Assert.True(spin.IsActive);
        // Each pass adds a full turn, so after 10.25 s ten turns cancel out and a quarter turn of
        // 90 degrees remains.
        Assert.Equal(90f, obj.LocalEulerAngles.Y, 2);
        spin.Kill();
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void Paused_tweens_hold_and_resume_where_they_were()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        var tween = f.Tweens.LocalMove(obj, Vector3.UnitX, 1f).SetEase(Ease.Linear);
        f.Run(0.25);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // Longer than the whole tween, so a pause that let time run on would finish the move here.
        f.Run(1.0);
        Assert.Equal(0.25f, obj.LocalPosition.X, 5);
        tween.Play();
        // The 0.25 s before the pause and this 0.75 s add up to the full 1 s, so the paused time
        // must not count.
        f.Run(0.75);
        Assert.Equal(1f, obj.LocalPosition.X);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        var f = new TweenFixture();
        var camera = f.Create("camera");
        var log = new List<string>();
        f.World.Routines.Start(Pan());
        // The two moves need 1 s together; the rest leaves room for the frames the routine takes
        // to resume after each wait.
        f.Run(2.0);
        Assert.Equal(new[] { "out", "back" }, log);
        Assert.Equal(Vector3.Zero, camera.Position);

        System.Collections.IEnumerator Pan()
        {
            yield return f.Tweens.Move(camera, new Vector3(5f, 0f, 0f), 0.5f).WaitForCompletion();
            // The exact comparison shows that the wait ends only after the end value is written;
            // resuming sooner would log "early".
            log.Add(camera.Position == new Vector3(5f, 0f, 0f) ? "out" : "early");
            yield return f.Tweens.Move(camera, Vector3.Zero, 0.5f).WaitForCompletion();
            log.Add("back");
        }
    }
}
