/*
 * Checks how a Sequence lays tweens, intervals and callbacks on one timeline and then plays them.
 * A test builds a TweenFixture, composes a sequence before it first plays, steps the world and
 * reads the transform, the alpha or a log filled by callbacks. Composing has to come first,
 * because a started sequence takes no more children. Most times are multiples of the 1/64 s frame,
 * so the expected values can be worked out by hand.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>The four-step grow-in of a machine, with durations exact in binary.</summary>
    private static Sequence GrowIn(TweenFixture f, SceneObject machine, Action done) =>
        f.Tweens.Sequence()
            .Append(f.Tweens.Scale(machine, 1.2f, 0.25f).SetEase(Ease.Linear))
            .Append(f.Tweens.Scale(machine, 0.9f, 0.125f).SetEase(Ease.Linear))
            .Append(f.Tweens.Scale(machine, 1.1f, 0.0625f).SetEase(Ease.Linear))
            .Append(f.Tweens.Scale(machine, 1f, 0.0625f).SetEase(Ease.Linear))
            .OnComplete(done);

    /// <summary>
    /// The steps cover 0 to 0.25, 0.375, 0.4375 and 0.5 s. At 0.3125 s the second step is half
    /// done, so the scale is midway from 1.2 to 0.9, which is 1.05; at 0.40625 s the third is
    /// midway from 0.9 to 1.1, which is 1.0.
    /// </summary>
    [Theory]
    [InlineData(0.125, 0.6f)]
    [InlineData(0.25, 1.2f)]
    [InlineData(0.3125, 1.05f)]
    [InlineData(0.40625, 1.0f)]
    [InlineData(0.5, 1f)]
    public void Appended_tweens_play_one_after_another_from_where_the_last_ended(double at, float scale)
    {
        var f = new TweenFixture();
        var machine = f.Create();
        machine.LocalScale = Vector3.Zero;
        GrowIn(f, machine, () => { });
        f.Run(at);
        Assert.Equal(scale, machine.LocalScale.X, 4);
    }

    /// <summary>
    /// A machine grown in twice in one frame (its first sequence killed before it ever ran): the
    /// killed sequence's tweens go back to the pool once, so later sequences never share a tween.
    /// </summary>
    [Fact]
    public void A_sequence_killed_in_the_frame_it_was_made_frees_its_tweens_once()
    {
        var f = new TweenFixture();
        var a = f.Create();
        var b = f.Create();
        GrowIn(f, a, () => { });
        // No frame has run yet, so this kills a sequence whose children were placed but never
        // started.
        f.Tweens.KillAll(a);
        GrowIn(f, a, () => { });
        // Six frames (0.1 s rounded to whole frames) leave the second sequence still running, so
        // the two made next must draw their tweens while its own are in use.
        f.Run(0.1);
        int done = 0;
        GrowIn(f, a, () => done++);
        GrowIn(f, b, () => done++);
        f.Run(1);
        // Had the pool handed one tween to two sequences, a callback would be lost or one object
        // would miss its final scale. The older sequence on a ends six frames before the newer
        // one, so it cannot disturb the last value.
        Assert.Equal(2, done);
        Assert.Equal(1f, a.LocalScale.X, 4);
        Assert.Equal(1f, b.LocalScale.X, 4);
    }

    [Fact]
    public void The_sequence_ends_once_when_its_last_tween_ends()
    {
        var f = new TweenFixture();
        var machine = f.Create();
        machine.LocalScale = Vector3.Zero;
        int calls = 0;
        var grow = GrowIn(f, machine, () => calls++);
        Assert.Equal(0.5f, grow.Duration);
        // Stops one frame short: 31 of the 32 frames that make up 0.5 s. The single step after it
        // must be the one that completes.
        f.Run(0.5 - TweenFixture.Delta);
        Assert.Equal(0, calls);
        f.Host.StepFrame();
        Assert.Equal(1, calls);
        Assert.Equal(Vector3.One, machine.LocalScale);
        f.Run(1.0);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void One_huge_step_runs_every_nested_callback_in_order_and_lands_on_the_end()
    {
        // A 10 s frame passes the whole 0.5 s timeline at once, so no child gets a frame of its
        // own.
        var f = new TweenFixture(10f);
        var obj = f.Create();
        var other = f.Create("other");
        var order = new List<string>();
        f.Tweens.Sequence()
            .Append(f.Tweens.LocalMove(obj, Vector3.UnitX, 0.25f).OnComplete(() => order.Add("move")))
            .AppendCallback(() => order.Add("call"))
            .Append(f.Tweens.Scale(obj, 3f, 0.25f).OnComplete(() => order.Add("scale")))
            .Insert(0.1f, f.Tweens.LocalMoveY(other, 2f, 0.05f).OnComplete(() => order.Add("rise")))
            .OnComplete(() => order.Add("sequence"));
        f.Host.StepFrame();
        // The order follows the end times, not the order of the calls: rise ends at 0.1 + 0.05 =
        // 0.15 s although it was added last. Move and call share 0.25 s, where the tween's
        // callback comes before the one appended after it.
        Assert.Equal(new[] { "rise", "move", "call", "scale", "sequence" }, order);
        Assert.Equal(Vector3.UnitX, obj.LocalPosition);
        Assert.Equal(2f, other.LocalPosition.Y);
        Assert.Equal(new Vector3(3f), obj.LocalScale);
    }

    [Fact]
    public void Inserted_tweens_start_at_their_time_and_run_alongside()
    {
        // The worker notice: rise 60, then at 1.5 s rise 70 more while fading out.
        var f = new TweenFixture();
        var image = f.Create("image");
        var renderer = image.AddComponent<MeshRenderer>();
        bool ended = false;
        var notice = f.Tweens.Sequence()
            .Append(f.Tweens.LocalMoveY(image, 60f, 0.5f).SetRelative().SetEase(Ease.InSine))
            .Insert(1.5f, f.Tweens.LocalMoveY(image, 70f, 0.5f).SetRelative().SetEase(Ease.OutSine))
            .Insert(1.5f, f.Tweens.Fade(renderer, 0f, 0.5f))
            .OnComplete(() => ended = true);
        // The last children start at 1.5 s and run 0.5 s. The gap from 0.5 to 1.5 s counts towards
        // the length although nothing plays in it.
        Assert.Equal(2f, notice.Duration);

        f.Run(1.5);
        Assert.Equal(60f, image.LocalPosition.Y, 4);
        Assert.Equal(1f, renderer.Alpha);
        f.Run(0.25);
        // Halfway through, OutSine has covered about 0.707 of the 70 units, so Y is near 109.5;
        // the range only has to show that the second rise is under way.
        Assert.InRange(image.LocalPosition.Y, 60.1f, 129.9f);
        Assert.InRange(renderer.Alpha, 0.01f, 0.99f);
        Assert.False(ended);
        f.Run(0.25);
        Assert.True(ended);
        // The second relative rise reads its start when it begins, at Y = 60, so it ends at 60 +
        // 70 = 130. A start read at creation would give 70.
        Assert.Equal(130f, image.LocalPosition.Y, 4);
        Assert.Equal(0f, renderer.Alpha);
    }

    [Fact]
    public void Join_starts_with_the_tween_placed_before_it()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        var sold = f.Tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(f.Tweens.LocalMoveY(obj, 0.8f, 0.5f))
            .Join(f.Tweens.Scale(obj, 0f, 0.25f));
        // The move takes 0.25 to 0.75 s and the joined scale 0.25 to 0.5 s, so joining adds no
        // length. Starting the scale after the move would give 1.0.
        Assert.Equal(0.75f, sold.Duration);
        f.Run(0.5);
        Assert.Equal(Vector3.Zero, obj.LocalScale);
        Assert.NotEqual(0.8f, obj.LocalPosition.Y);
    }

    [Fact]
    public void Intervals_and_callbacks_keep_their_place_on_the_timeline()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        var calls = new List<double>();
        f.Tweens.Sequence()
            .Append(f.Tweens.LocalMove(obj, Vector3.UnitX, 0.25f))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add(f.World.Clock.Time))
            .InsertCallback(0.125f, () => calls.Add(f.World.Clock.Time));
        f.Run(1.0);
        // The inserted callback was added last but runs first, because its place is 0.125 s. The
        // appended one sits at 0.25 + 0.5 = 0.75 s. Both times are whole numbers of 1/64 s frames,
        // so they compare exactly.
        Assert.Equal(new[] { 0.125, 0.75 }, calls);
    }

    [Fact]
    public void A_delayed_sequence_and_delayed_children_add_their_delays()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        double endedAt = -1;
        f.Tweens.Sequence()
            .Append(f.Tweens.LocalMove(obj, Vector3.UnitX, 0.25f).SetDelay(0.25f))
            .SetDelay(0.5f)
            .OnComplete(() => endedAt = f.World.Clock.Time);
        // The sequence waits 0.5 s and its child another 0.25 s, so at 0.75 s the move is only
        // about to start. It then needs 0.25 s, which puts the end at 1.0 s.
        f.Run(0.75);
        Assert.Equal(0f, obj.LocalPosition.X, 5);
        f.Run(0.5);
        Assert.Equal(1.0, endedAt, 6);
    }

    [Fact]
    public void Looping_sequences_replay_from_the_first_values()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        int passes = 0, ended = 0;
        f.Tweens.Sequence()
            .Append(f.Tweens.LocalMove(obj, Vector3.UnitX, 0.25f).SetEase(Ease.Linear).OnComplete(() => passes++))
            .Append(f.Tweens.LocalMove(obj, Vector3.UnitY, 0.25f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnComplete(() => ended++);
        // Two passes of 0.5 s plus 0.125 s, which is half of the first move in the third pass.
        f.Run(1.125);
        // Y must be 0 here: a replay that started from where the last pass ended, at UnitY, would
        // give (0.5, 0.5, 0).
        Assert.Equal(new Vector3(0.5f, 0f, 0f), obj.LocalPosition);
        // A child's own callback runs once per pass, while the callback of the sequence waits for
        // the last pass.
        Assert.Equal(2, passes);
        f.Run(0.375);
        Assert.Equal(Vector3.UnitY, obj.LocalPosition);
        Assert.Equal(3, passes);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_finishes_every_child()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        var order = new List<string>();
        var seq = f.Tweens.Sequence()
            .Append(f.Tweens.LocalMove(obj, Vector3.UnitX, 0.25f).OnComplete(() => order.Add("a")))
            .Append(f.Tweens.Scale(obj, 2f, 0.25f).OnComplete(() => order.Add("b")))
            .OnComplete(() => order.Add("seq"));
        // After one frame the move has barely begun and the scale has not started, so completing
        // has to play an unstarted child through to its end as well.
        f.Host.StepFrame();
        seq.Kill(complete: true);
        Assert.Equal(new[] { "a", "b", "seq" }, order);
        Assert.Equal(new Vector3(2f), obj.LocalScale);
    }

    [Fact]
    public void Nested_tweens_are_driven_only_by_their_sequence()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        var child = f.Tweens.LocalMove(obj, Vector3.UnitX, 0.25f).SetEase(Ease.Linear);
        var seq = f.Tweens.Sequence().AppendInterval(0.25f).Append(child);
        // Has no effect, because a placed tween belongs to its sequence; the move still reaches
        // its half at 0.25 + 0.125 s.
        child.Kill();
        f.Run(0.375);
        Assert.Equal(0.5f, obj.LocalPosition.X, 5);
        Assert.True(child.IsActive);
        // The count covers the sequence alone, not the tween nested in it.
        Assert.Equal(1, f.Tweens.ActiveCount);
        seq.Kill();
        Assert.False(child.IsActive);
    }

    [Fact]
    public void Placing_is_refused_for_started_or_placed_tweens_and_after_the_start()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        var running = f.Tweens.LocalMove(obj, Vector3.UnitX, 1f);
        var seq = f.Tweens.Sequence().AppendInterval(1f);
        var placed = f.Tweens.Scale(obj, 2f, 1f);
        seq.Append(placed);
        // This frame starts both running and seq, which sets up the first and the last refusal
        // below; placed is refused because seq already owns it.
        f.Host.StepFrame();
        var other = f.Tweens.Sequence();
        Assert.Throws<InvalidOperationException>(() => other.Append(running));
        Assert.Throws<InvalidOperationException>(() => other.Append(placed));
        Assert.Throws<InvalidOperationException>(() => seq.Append(f.Tweens.Scale(obj, 1f, 1f)));
    }
}
