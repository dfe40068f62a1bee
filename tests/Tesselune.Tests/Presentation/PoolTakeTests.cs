/*
 * Checks that the pool hands back idle objects of one key in the order they were pushed, passes
 * over one destroyed while idle, and answers false with a null object once the key has nothing
 * left.
 */
using CasualFramework;
using Tesselune.Tests.Characters;

namespace Tesselune.Tests.Presentation;

public sealed class PoolTakeTests
{
    [Fact]
    public void An_idle_object_is_taken_at_once_in_the_order_it_was_put_back_passing_over_destroyed_ones()
    {
        using var w = new PlayerWorld();
        var game = GameContext.Of(w.World);
        const string Key = "Assets/GameMain/Entities/Item/test.prefab";
        var gone = w.World.CreateObject("gone");
        var first = w.World.CreateObject("first");
        var second = w.World.CreateObject("second");
        PoolManager.Push(game, Key, gone);
        PoolManager.Push(game, Key, first);
        PoolManager.Push(game, Key, second);
        gone.Destroy();
        w.Host.StepFrame();

        Assert.True(PoolManager.TryTake(game, Key, out var taken));
        // The destroyed object was pushed before this one, so a take that did not pass over it
        // would return it here.
        Assert.Same(first, taken);
        Assert.Same(game.PoolTempNode, taken.Parent);
        Assert.True(PoolManager.TryTake(game, Key, out taken));
        Assert.Same(second, taken);
        Assert.False(PoolManager.TryTake(game, Key, out taken));
        Assert.Null(taken);
        // A key that nothing was pushed under answers false, just like an emptied one.
        Assert.False(PoolManager.TryTake(game, "Assets/GameMain/Entities/Item/never.prefab", out _));
    }
}
