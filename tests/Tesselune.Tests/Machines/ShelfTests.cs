/*
 * Covers both sides of a shelf: carriers filling it and queued customers emptying it. Tests stock
 * it from the save record and wait for the goods to land, because nobody is served while goods are
 * loading. Customers then queue with reserved wait points and are served in order, the head
 * blocking those behind it until its demand is met. What a customer has received is counted under
 * the shelf id, while the carried object keeps its item id.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Machines;

public class ShelfTests
{
    private const int SwordShelf = 201; // sells swords, item 1

    private static ShelfMachine Stocked(MachineFixture f, int goods, int positions = 5)
    {
        if (goods > 0) f.Data.Consumables[SwordShelf] = new() { [1] = new() { [1] = goods } };
        var shelf = f.Shelf(SwordShelf, positions);
        // Waiting for the loading counter as well as the count matters, since goods still in
        // flight would hold up the serving.
        Assert.True(f.Host.RunUntil(() => shelf.ConsumableCount[0] == goods && shelf.consumableLoadingCount == 0, 2));
        return shelf;
    }

    [Fact]
    public void The_head_customer_takes_what_there_is_and_holds_the_queue_until_its_demand_is_met()
    {
        using var f = MachineFixture.Start();
        var shelf = Stocked(f, 2);
        var done = f.Customer(SwordShelf, 1);
        done.Products![SwordShelf] = 1; // already has all it wanted here
        var first = f.Customer(SwordShelf, 3);
        var second = f.Customer(SwordShelf, 1);
        // Reservations are made under the customer's object id; they are released when the
        // customer has been served, as the zero sum at the end shows.
        shelf.ReserveWaitPosition(first.Object.InstanceId);
        shelf.ReserveWaitPosition(second.Object.InstanceId);
        shelf.AddCustomer(done);
        shelf.AddCustomer(first);
        shelf.AddCustomer(second);

        f.Host.StepFrame();

        Assert.Equal(0, done.productNode!.ChildCount);
        Assert.Equal(2, first.Products![SwordShelf]);
        Assert.Equal(0, second.Products![SwordShelf]);
        // The satisfied customer left the queue without taking anything. The first took both
        // goods, has 2 of 3, and keeps the second waiting.
        Assert.Equal(2, shelf.CustomerCount());
        Assert.Same(first, shelf.WaitingCustomers!.Peek());

        var player = f.Carrier(CharacterType.Player, 5);
        f.Carry(player, 1, 2);
        shelf.CharacterStay(player, MachineTriggerArea.TriggerType.Give); // any area type fills a shelf
        Assert.Equal(2, shelf.ConsumableCount[0]);
        f.Host.Run(0.1);
        Assert.Equal(2, first.Products[SwordShelf]); // nobody is served while goods fly in
        f.Host.Run(0.2);

        // Of the two new goods, one completes the first customer (2 + 1 = 3) and the other goes to
        // the second in the same run.
        Assert.Equal(3, first.Products[SwordShelf]);
        Assert.Equal(1, second.Products[SwordShelf]);
        Assert.Equal(0, shelf.CustomerCount());
        Assert.Equal(0, shelf.ConsumableCount[0]);
        Assert.Equal(0, shelf.WaitPointReservations(0) + shelf.WaitPointReservations(1));
    }

    [Fact]
    public void Goods_are_counted_under_the_shelf_id_whatever_item_they_are()
    {
        using var f = MachineFixture.Start();
        var shelf = Stocked(f, 1);
        var customer = f.Customer(SwordShelf, 1);
        shelf.Give(customer);
        Assert.Equal(1, customer.Products![SwordShelf]);
        // The sword's own item id, 1, must not appear as a key; only the shelf id 201 does.
        Assert.False(customer.Products.ContainsKey(1));
        Assert.Equal(1, customer.productNode!.GetChild(0).GetComponent<Item>()!.Id);
    }

    /// <summary>
    /// Goods taken are limited by the free positions: with 2 of 3 filled, a player carrying 2 hands
    /// over 3 - 2 = 1.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.Player, 3, 2, 0)]               // a full shelf takes nothing
    [InlineData(CharacterType.Player, 2, 2, 1)]
    [InlineData(CharacterType.StevedoreManufactured, 0, 2, 2)]
    [InlineData(CharacterType.StevedoreRaw, 0, 2, 0)]         // only the forge porter fills shelves
    public void Shelves_take_goods_while_they_have_room(CharacterType kind, int stocked, int carried, int taken)
    {
        using var f = MachineFixture.Start();
        var shelf = Stocked(f, stocked, positions: 3);
        var carrier = f.Carrier(kind, 5);
        f.Carry(carrier, 1, carried);
        f.Carry(carrier, 2, 1); // hammers belong to another shelf
        // Even an area of type None lets a player fill the shelf; porters use their own entry.
        if (kind == CharacterType.Player) shelf.CharacterStay(carrier, MachineTriggerArea.TriggerType.None);
        else shelf.AddStevedore(carrier);
        Assert.Equal(stocked + taken, shelf.ConsumableCount[0]);
        Assert.Equal(carried - taken, carrier.Products![1]);
        Assert.Equal(1, carrier.Products[2]);
    }
}
