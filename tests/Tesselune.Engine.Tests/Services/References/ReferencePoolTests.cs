/*
 * Checks the life of pooled objects: Acquire hands out an idle instance or makes one, and Release
 * clears it and puts it back. The tests follow this through object identity, through the number of
 * Clear calls and through the counters in ReferencePoolInfo, which are kept per type.
 */
namespace Tesselune.Engine.Tests.Services.References;

public class ReferencePoolTests
{
    private sealed class WaitState : IReference
    {
        public float WaitAnimTime;
        /// <summary>
        /// Not reset by Clear, so a second clearing of the same object can be seen.
        /// </summary>
        public int Clears;
        public void Clear()
        {
            WaitAnimTime = 0f;
            Clears++;
        }
    }

    private sealed class TakeState : IReference
    {
        public void Clear() { }
    }

    [Fact]
    public void Released_objects_are_cleared_and_handed_out_again()
    {
        var pool = new ReferencePool();
        var first = pool.Acquire<WaitState>();
        first.WaitAnimTime = 0.3f;
        var second = pool.Acquire<WaitState>();
        Assert.NotSame(first, second);
        Assert.Equal(new ReferencePoolInfo(typeof(WaitState), 0, 2, 2, 0, 2), pool.GetInfo<WaitState>());

        pool.Release(first);
        Assert.Equal(0f, first.WaitAnimTime);
        Assert.Equal(1, first.Clears);
        Assert.Same(first, pool.Acquire<WaitState>());
        // The release and the third acquire change only two counters, acquired from 2 to 3 and
        // released from 0 to 1. Two are still in use and two were made, because the first object
        // was reused.
        Assert.Equal(new ReferencePoolInfo(typeof(WaitState), 0, 2, 3, 1, 2), pool.GetInfo<WaitState>());

        // Each type has its own pool.
        pool.Release(second);
        Assert.IsType<TakeState>(pool.Acquire<TakeState>());
        Assert.Equal(1, pool.GetInfo<WaitState>().UnusedCount);
        Assert.Equal(1, pool.GetInfo<TakeState>().UsingCount);
    }

    [Fact]
    public void Releasing_twice_is_an_error_and_does_not_clear_again()
    {
        var pool = new ReferencePool();
        var state = pool.Acquire<WaitState>();
        pool.Release(state);
        var error = Assert.Throws<InvalidOperationException>(() => pool.Release(state));
        Assert.Contains(nameof(WaitState), error.Message);
        Assert.Equal(1, state.Clears);

        // Not handed out twice either.
        var a = pool.Acquire<WaitState>();
        var b = pool.Acquire<WaitState>();
        // Had the second release queued the object again, both acquires would return the same
        // instance.
        Assert.NotSame(a, b);
    }

    [Fact]
    public void Releasing_null_is_an_error()
    {
        var error = Assert.Throws<ArgumentNullException>(() => new ReferencePool().Release(null!));
        Assert.Contains("null", error.Message);
    }

    [Fact]
    public void Added_instances_are_used_before_new_ones()
    {
        var pool = new ReferencePool();
        pool.Add<WaitState>(2);
        pool.Acquire<WaitState>();
        pool.Acquire<WaitState>();
        pool.Acquire<WaitState>();
        var info = pool.GetInfo<WaitState>();
        // The two instances added beforehand serve the first two acquires and the third makes a
        // new one: 2 + 1 = 3.
        Assert.Equal(3, info.AddCount);
        Assert.Equal(3, info.UsingCount);

        // Release also accepts an instance that the pool did not hand out. RemoveAll then leaves
        // no idle ones.
        pool.Release(new WaitState());
        pool.RemoveAll<WaitState>();
        Assert.Equal(0, pool.GetInfo<WaitState>().UnusedCount);
    }
}
