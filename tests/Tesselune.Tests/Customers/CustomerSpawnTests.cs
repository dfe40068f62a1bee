/*
 * Checks when customers arrive, how many may be in the shop and what the end of a level clears.
 * Unlocking a machine that allows goods starts the spawner, which then adds a customer about every
 * three seconds while the shop holds fewer than MaxCount. SpawnedCount is a running total, while
 * the Customers list shrinks as customers leave.
 */
using System.Numerics;

namespace Tesselune.Tests.Customers;

public sealed class CustomerSpawnTests : IDisposable
{
    private readonly ShopFixture shop = new();

    public void Dispose() => shop.Dispose();

    /// <summary>Unlocks a shelf through the game, then builds it with its forge, so customers have somewhere to wait.</summary>
    private void Open(int shelf, int forge)
    {
        // The game's own unlock comes first because it is what starts the spawner; the fixture's
        // Unlock merely adds an id that is not yet listed.
        shop.Game.Game.UnlockMachine(shelf, false);
        shop.AddShelf(shelf, new Vector3(4f, 0f, 0f));
        shop.AddForge(forge);
    }

    private int InShop => shop.Spawner.CustomerData.Customers.Count;

    [Fact]
    public void Spawning_starts_with_the_first_unlock_that_allows_goods_then_every_three_seconds()
    {
        // The group and its smelter want no goods.
        shop.Game.Game.UnlockMachine(21001, false);
        shop.Game.Game.UnlockMachine(21201, false);
        shop.Game.Run(5);
        Assert.Equal(0, shop.Spawner.SpawnedCount);
        Assert.False(shop.Spawner.isCustomerStart);

        Open(21302, 21203);
        Assert.Equal((3, 6), (shop.Spawner.CustomerData.Capacity, shop.Spawner.CustomerData.MaxCount));
        Assert.True(shop.Game.RunUntil(() => InShop == 1, 1));
        double first = shop.World.Clock.Time;
        Assert.True(shop.Game.RunUntil(() => InShop == 2, 4));
        Assert.InRange(shop.World.Clock.Time - first, 2.9, 3.2);

        // A second start neither spawns nor starts another timer.
        shop.Spawner.TryStart();
        // 2.5 seconds end before the third regular arrival, so an extra customer could only come
        // from the second start.
        shop.Game.Run(2.5);
        Assert.Equal(2, InShop);
    }

    [Fact]
    public void The_limits_are_the_largest_over_the_unlocked_machines()
    {
        // The larger machine is listed first: 21301 alone gives capacity 2, so a result taken from
        // the last id would not be 4.
        shop.Unlock(21303, 21301);
        shop.Spawner.CalculateCustomerCapacity();
        Assert.Equal((4, 8), (shop.Spawner.CustomerData.Capacity, shop.Spawner.CustomerData.MaxCount));
    }

    [Fact]
    public void A_full_shop_takes_nobody_until_someone_has_left()
    {
        Open(21301, 21202);
        shop.Spawner.CustomerData.MaxCount = 2;
        // Long enough for about four arrivals, of which the limit lets in two.
        shop.Game.Run(12);
        Assert.Equal(2, InShop);
        Assert.Equal(2, shop.Spawner.SpawnedCount);

        shop.Spawner.CustomerData.Customers[0].Recycle();
        Assert.True(shop.Game.RunUntil(() => shop.Spawner.SpawnedCount == 3, 3.5));
        Assert.Equal(2, InShop);
    }

    [Fact]
    public void The_end_of_a_level_forgets_the_customers_and_stops_spawning()
    {
        Open(21301, 21202);
        shop.Game.Run(4);
        // Copied, because OnGameEnd empties the list itself.
        var customers = shop.Spawner.CustomerData.Customers.ToArray();
        Assert.NotEmpty(customers);

        shop.Spawner.OnGameEnd();
        Assert.Empty(shop.Spawner.CustomerData.Customers);
        Assert.All(customers, c => Assert.Null(c.Fsm));
        int spawned = shop.Spawner.SpawnedCount;
        shop.Game.Run(10);
        Assert.Equal(spawned, shop.Spawner.SpawnedCount);
        // The limits stay for the next start.
        Assert.Equal(2, shop.Spawner.CustomerData.Capacity);
    }
}
