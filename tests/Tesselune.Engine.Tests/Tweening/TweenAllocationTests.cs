/*
 * Checks that tweens allocate nothing per frame once they are warm. Each test first runs its load
 * for a while, so that pools and lists can grow, then repeats it under SteadyAllocation.Least,
 * which must find a window of zero bytes.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_and_sequences_allocate_nothing_per_frame()
    {
        var f = new TweenFixture();
        for (int i = 0; i < 100; i++)
        {
            var obj = f.Create();
            // Outlasts the 1 s warm-up and up to three 2 s windows, so it is running in every
            // measured frame.
            f.Tweens.Move(obj, new Vector3(i, 0f, 0f), 100f);
            f.Tweens.Sequence()
                .Append(f.Tweens.Scale(obj, 2f, 0.5f))
                .Append(f.Tweens.Jump(obj, Vector3.One, 1f, 2, 0.5f))
                .SetLoops(-1);
        }
        f.Run(1.0);

        Assert.Equal(0, SteadyAllocation.Least(() => f.Run(2.0)));
    }

    [Fact]
    public void Item_flights_started_every_frame_reuse_pooled_tweens()
    {
        var f = new TweenFixture();
        var items = new SceneObject[32];
        for (int i = 0; i < items.Length; i++) items[i] = f.Create();
        int landed = 0;
        // One delegate serves all flights and the item travels as an argument; a closure per
        // flight would itself allocate.
        Action<object?> land = _ => landed++;
        void Fly(int frame)
        {
            // A 0.2 s flight takes about 13 frames, so an item has landed before its turn returns
            // after 32.
            var item = items[frame % items.Length];
            f.Tweens.LocalMove(item, new Vector3(frame, 0f, 0f), 0.2f).OnComplete(land, item);
        }

        int frame = 0;
        for (; frame < 60; frame++) { Fly(frame); f.Host.StepFrame(); }
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (int end = frame + 120; frame < end; frame++) { Fly(frame); f.Host.StepFrame(); }
        }));
        Assert.True(landed > 100);
    }
}
