/*
 * Guards the animation step against garbage: 50 animators with curves and events run for two
 * seconds, and the thread's allocation counter must not move.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Animation;

public class AnimationAllocationTests
{
    [Fact]
    public void Animators_with_curves_and_events_allocate_nothing_per_frame()
    {
        var f = new AnimationFixture();
        var swing = new AnimationClip("attack_A", 0.5f, loop: true)
            .AddCurve("Body/ArmL", AnimationCurveData.LocalEulerAngles, (0f, Vector3.Zero), (0.25f, new Vector3(90f, 0f, 0f)), (0.5f, Vector3.Zero))
            .AddEvent(0.25f, "OnAnimatorAttack");
        var walk = new AnimationClip("Run", 0.5f, loop: true)
            .AddCurve("Body", AnimationCurveData.LocalPosition, (0f, Vector3.Zero), (0.25f, Vector3.UnitY * 0.1f), (0.5f, Vector3.Zero));
        var receivers = new List<CountingReceiver>();
        for (int i = 0; i < 50; i++)
        {
            var animator = f.Figure(walk, swing);
            animator.States[0].SpeedParameter = "Speed";
            AnimationFixture.AddBody(animator.Object);
            receivers.Add(animator.Object.AddComponent<CountingReceiver>());
            // Every second figure plays the clip with the event, the rest stay in the walk, so
            // both kinds are measured together.
            if (i % 2 == 0) animator.Play("attack_A");
            animator.SetFloat("Speed", 0.5f);
        }
        // Lets one-time allocations happen before the measurement begins.
        f.Run(1.0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Run(2.0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One hit per half-second loop over 1 + 2 seconds makes 6, proof that events really fired
        // while being measured.
        Assert.Equal(6, receivers[0].Hits);
    }
}
