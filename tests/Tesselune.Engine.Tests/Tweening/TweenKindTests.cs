/*
 * Checks what the different kinds of tween write, in which space, and where they end: positions,
 * rotations, scales, jumps, alpha, values behind a getter and setter, and delayed calls. A test
 * creates its objects through TweenFixture, starts tweens on f.Tweens, steps the world for their
 * duration and compares the result. Where a parent transform or a rotation is involved the
 * comparison allows a small error, because that maths rounds.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Tweening;

public class TweenKindTests
{
    /// <summary>
    /// Compares by distance, so the tolerance bounds the combined error of the three axes rather
    /// than each axis alone.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_works_in_world_space_and_local_move_in_the_parent_space()
    {
        var f = new TweenFixture();
        var parent = f.Create("parent");
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f);
        var world = f.World.CreateObject("world", parent);
        var local = f.World.CreateObject("local", parent);
        f.Tweens.Move(world, new Vector3(0f, 4f, 0f), 0.25f);
        f.Tweens.LocalMove(local, new Vector3(0f, 4f, 0f), 0.25f);
        f.Run(0.25);
        AssertClose(new Vector3(0f, 4f, 0f), world.Position);
        // The local target (0, 4, 0) is doubled by the parent's scale and shifted by its position,
        // giving (10, 8, 0) in the world.
        AssertClose(new Vector3(10f, 8f, 0f), local.Position);
    }

    /// <summary>
    /// The name selects both the tween and the check, so a new name needs its own arm in the
    /// switch: one that is not listed falls to the last arm and runs LocalRotate.
    /// </summary>
    [Theory]
    [InlineData("Move", false)]
    [InlineData("LocalMove", true)]
    [InlineData("MoveY", false)]
    [InlineData("LocalMoveY", true)]
    [InlineData("Jump", false)]
    [InlineData("LocalJump", true)]
    [InlineData("RotateEuler", false)]
    [InlineData("LocalRotateEuler", true)]
    [InlineData("Rotate", false)]
    [InlineData("LocalRotate", true)]
    public void World_and_local_kinds_end_in_their_own_space(string kind, bool local)
    {
        var f = new TweenFixture();
        var parent = f.Create("parent");
        // Offset, scale and turn all differ from the defaults, so a tween that used the wrong
        // space would miss its target. A local Y of 2, for instance, is a world Y of 4.
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        var obj = f.World.CreateObject("obj", parent);
        var to = new Vector3(1f, 2f, 3f);
        var angles = new Vector3(0f, 45f, 0f);
        _ = kind switch
        {
            "Move" => f.Tweens.Move(obj, to, 0.25f),
            "LocalMove" => f.Tweens.LocalMove(obj, to, 0.25f),
            "MoveY" => f.Tweens.MoveY(obj, to.Y, 0.25f),
            "LocalMoveY" => f.Tweens.LocalMoveY(obj, to.Y, 0.25f),
            "Jump" => f.Tweens.Jump(obj, to, 1f, 1, 0.25f),
            "LocalJump" => f.Tweens.LocalJump(obj, to, 1f, 1, 0.25f),
            "RotateEuler" => f.Tweens.Rotate(obj, angles, 0.25f),
            "LocalRotateEuler" => f.Tweens.LocalRotate(obj, angles, 0.25f),
            "Rotate" => f.Tweens.Rotate(obj, EulerMath.FromEuler(angles), 0.25f),
            _ => f.Tweens.LocalRotate(obj, EulerMath.FromEuler(angles), 0.25f),
        };
        f.Run(0.25);

        if (kind.Contains("Rotate", StringComparison.Ordinal))
        {
            Quaternion turned = local ? obj.LocalRotation : obj.Rotation;
            // The absolute value is needed because q and -q are the same rotation. Above 0.9999
            // the two differ by less than about 1.7 degrees, while a mix-up of spaces would be off
            // by the parent's 90 degrees and give about 0.71.
            Assert.True(MathF.Abs(Quaternion.Dot(EulerMath.FromEuler(angles), turned)) > 0.9999f, $"{kind} ended at {turned}");
        }
        else if (kind.EndsWith('Y'))
        {
            Assert.Equal(to.Y, (local ? obj.LocalPosition : obj.Position).Y, 4);
        }
        else
        {
            AssertClose(to, local ? obj.LocalPosition : obj.Position);
        }
    }

    [Fact]
    public void Single_axis_moves_leave_the_other_axes_to_others()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        f.Tweens.LocalMoveY(obj, 3f, 0.5f);
        // Overlaps the Y move and ends first. If the Y move wrote the whole vector from its own
        // start, it would pull X back from -2 in the remaining 0.25 s.
        f.Tweens.LocalMoveX(obj, -2f, 0.25f);
        f.Run(0.5);
        Assert.Equal(new Vector3(-2f, 3f, 0f), obj.LocalPosition);
    }

    [Fact]
    public void Relative_rises_add_to_the_value_found_when_each_starts()
    {
        var f = new TweenFixture();
        var notice = f.Create();
        notice.LocalPosition = new Vector3(5f, 10f, 0f);
        f.Tweens.Sequence()
            .Append(f.Tweens.LocalMoveY(notice, 60f, 0.5f).SetRelative())
            .Append(f.Tweens.LocalMoveY(notice, 70f, 0.5f).SetRelative());
        f.Run(1.0);
        // The first rise goes from 10 to 70 and the second adds its 70 to that, giving 140. With
        // both starts read at creation the result would be 80. X stays at 5 throughout.
        Assert.Equal(new Vector3(5f, 140f, 0f), notice.LocalPosition);
    }

    [Fact]
    public void Scale_rotate_and_look_at_end_on_their_targets()
    {
        var f = new TweenFixture();
        var scaled = f.Create("scaled");
        var turned = f.Create("turned");
        var customer = f.Create("customer");
        customer.Position = new Vector3(1f, 0f, 1f);
        var checkout = new Vector3(4f, 0f, 5f);
        f.Tweens.Scale(scaled, new Vector3(1f, 2f, 3f), 0.25f);
        f.Tweens.Rotate(turned, new Vector3(0f, 90f, 0f), 0.25f);
        f.Tweens.LookAt(customer, checkout, 0.2f).SetEase(Ease.InOutCirc);
        f.Run(0.25);
        Assert.Equal(new Vector3(1f, 2f, 3f), scaled.LocalScale);
        AssertClose(Vector3.UnitX, turned.Forward);
        // The way from (1, 0, 1) to (4, 0, 5) is (3, 0, 4) with length 5, so the customer must
        // face (0.6, 0, 0.8).
        AssertClose(Vector3.Normalize(checkout - customer.Position), customer.Forward);
    }

    [Fact]
    public void Rotation_takes_the_short_way_round()
    {
        var f = new TweenFixture();
        var obj = f.Create();
        obj.EulerAngles = new Vector3(0f, 350f, 0f);
        f.Tweens.Rotate(obj, new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        f.Run(0.5);
        // From 350 to 10 degrees the short way is 20 degrees through zero, so the halfway point
        // may read as just above 0 or just below 360. The long way would be at 180.
        Assert.True(obj.EulerAngles.Y is < 0.01f or > 359.99f, $"y = {obj.EulerAngles.Y}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Jumps_hop_the_given_height_the_given_number_of_times(int jumps)
    {
        // The finer step of 1/256 s puts a sampled frame close enough to the top of each hop for
        // the height to match to two decimals.
        var f = new TweenFixture(1f / 256f);
        var loot = f.Create();
        loot.Position = new Vector3(0f, 1f, 0f);
        var landing = new Vector3(2f, 1f, -3f);
        f.Tweens.Jump(loot, landing, 1f, jumps, 1f);

        int peaks = 0;
        float highest = float.MinValue;
        // Both start at the same height, so the strict comparisons below cannot report a peak on
        // the first frame.
        float previous = loot.Position.Y, beforePrevious = previous;
        for (int i = 0; i < 256; i++)
        {
            f.Host.StepFrame();
            float y = loot.Position.Y;
            // The previous sample is a peak when it is higher than both its neighbours, so a top
            // is recognised one frame after it was passed.
            if (previous > y && previous > beforePrevious)
            {
                peaks++;
                // Take-off and landing are both at Y = 1 and the hop height is 1, so each top is
                // at 2.
                Assert.Equal(2f, previous, 2);
            }
            highest = MathF.Max(highest, y);
            beforePrevious = previous;
            previous = y;
        }
        Assert.Equal(jumps, peaks);
        Assert.Equal(2f, highest, 2);
        Assert.Equal(landing, loot.Position);
    }

    [Fact]
    public void Fade_writes_the_alpha_of_renderers_and_labels()
    {
        var f = new TweenFixture();
        var renderer = f.Create("shape").AddComponent<MeshRenderer>();
        var label = f.Create("label").AddComponent<WorldLabel>();
        label.Alpha = 0f;
        // Linear easing makes the value at half time exactly predictable: the renderer falls from
        // its initial 1 and the label rises from the 0 set above, so both pass 0.5.
        f.Tweens.Fade(renderer, 0f, 0.25f).SetEase(Ease.Linear);
        f.Tweens.Fade(label, 1f, 0.25f).SetEase(Ease.Linear);
        f.Run(0.125);
        Assert.Equal(0.5f, renderer.Alpha, 5);
        Assert.Equal(0.5f, label.Alpha, 5);
        f.Run(0.125);
        Assert.Equal(0f, renderer.Alpha);
        Assert.Equal(1f, label.Alpha);
    }

    [Fact]
    public void Value_tweens_go_through_the_getter_and_setter()
    {
        var f = new TweenFixture();
        float volume = 0.2f;
        var offset = new Vector3(1f, 1f, 1f);
        f.Tweens.To(() => volume, v => volume = v, 1f, 0.25f);
        // The getter supplies the start (1, 1, 1), and as a relative tween it adds (2, 0, 0),
        // ending at (3, 1, 1) instead of at the given vector.
        f.Tweens.To(() => offset, v => offset = v, new Vector3(2f, 0f, 0f), 0.25f).SetRelative();
        f.Run(0.25);
        Assert.Equal(1f, volume);
        Assert.Equal(new Vector3(3f, 1f, 1f), offset);
    }

    [Fact]
    public void A_value_tween_tied_to_an_object_dies_with_it()
    {
        var f = new TweenFixture();
        var owner = f.Create();
        float value = 0f;
        // A getter and setter name no object, so SetTarget is what lets KillAll(owner) find this
        // tween and count it.
        var tween = f.Tweens.To(() => value, v => value = v, 1f, 1f).SetTarget(owner);
        f.Run(0.25);
        Assert.Equal(1, f.Tweens.KillAll(owner));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Delayed_call_waits_scaled_time()
    {
        var f = new TweenFixture();
        int calls = 0;
        f.Tweens.DelayedCall(0.5f, () => calls++);
        // Runs 31 of the 32 frames in 0.5 s; the call must come on the next one, not before.
        f.Run(0.5 - TweenFixture.Delta);
        Assert.Equal(0, calls);
        f.Host.StepFrame();
        Assert.Equal(1, calls);
    }
}
