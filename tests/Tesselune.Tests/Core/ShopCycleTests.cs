/*
 * Checks the arithmetic and the reset behind replaying the shop. The first test feeds prices and
 * completed cycle counts to ShopCycle.Price, including damaged ones. The second builds a save with
 * progress in several fields, takes the save for the next cycle from it and compares the two field
 * by field.
 */
using CasualFramework;

namespace Tesselune.Tests.Core;

public sealed class ShopCycleTests
{
    /// <summary>
    /// The price grows by a quarter of itself per cycle: 5 after two cycles is 5 * 1.5 = 7.5, paid
    /// as 8. A negative count pays the plain price, and a result past the int range stays at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 5)]
    [InlineData(5, 1, 6)] // 6.25
    [InlineData(5, 2, 8)] // 7.5, halves up
    [InlineData(20, 1, 25)]
    [InlineData(25, 3, 44)] // 43.75
    [InlineData(0, 3, 0)]
    [InlineData(12, -2, 12)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(7, int.MaxValue, 1750007)] // a damaged count is held to a million cycles, without overflow
    public void A_sale_pays_a_quarter_more_for_each_completed_cycle(int price, int cyclesDone, int paid)
    {
        Assert.Equal(paid, ShopCycle.Price(price, cyclesDone));
    }

    [Fact]
    public void The_next_cycle_starts_a_new_game_with_one_more_cycle_and_the_tutorial_and_camera_kept()
    {
        var finished = new GameData { Money = 8150, Cycles = 1, GuideIndex = GuideType.Finish };
        finished.AddLevel(1);
        finished.AddLevel(3);
        finished.UnlockedIds.AddRange([10001, 11099, 21303]);
        finished.CameraAnimIds.AddRange([10001, 11099]);
        finished.UnlockCostMoney[21400] = 30;
        finished.CharacterUpgrade[3] = 12;

        var next = ShopCycle.Next(finished);

        Assert.Equal(2, next.Cycles);
        // Cycles counts completed rounds, so the round being played is one higher.
        Assert.Equal(3, ShopCycle.Number(next));
        Assert.Equal(new GameData().Money, next.Money);
        Assert.Equal(new Dictionary<int, int> { [1] = 1 }, next.characterLevels);
        Assert.Empty(next.UnlockedIds);
        Assert.Empty(next.UnlockCostMoney);
        Assert.Empty(next.CharacterUpgrade);
        Assert.Equal(GuideType.Finish, next.GuideIndex);
        Assert.Equal([10001, 11099], next.CameraAnimIds);
        // The ids are copied into a list of their own, so a later change to one save can't reach
        // the other.
        Assert.NotSame(finished.CameraAnimIds, next.CameraAnimIds);
        Assert.Equal("Cycle 3: +50% on every sale", ShopCycle.BonusLine(next));
        Assert.Null(ShopCycle.BonusLine(new GameData()));
    }
}
