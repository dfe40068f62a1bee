/*
 * Plays whole visits through the customer's state machine: walking to the shelves of its task,
 * waiting for goods, joining the checkout line, paying and leaving. Goods are put on the shelves
 * by hand, and a standing player in the checkout's Receive area gets the line served, so each test
 * decides when a customer can go on. Progress is read from the current state's name, the target
 * machine stored in the state machine, and the checkout's list of waiting customers.
 */
using System.Numerics;
using CasualFramework;

namespace Tesselune.Tests.Customers;

public sealed class CustomerFlowTests : IDisposable
{
    private static readonly Vector3 Till = new(6f, 0f, -6f);
    private readonly ShopFixture shop = new();

    public void Dispose() => shop.Dispose();

    /// <summary>
    /// Both parts must hold: the state says the customer is waiting, the stored id says at which
    /// machine. Once the customer has left, Fsm is null and this is false.
    /// </summary>
    private static bool AtShelf(Customer c, Machine shelf) =>
        c.Fsm?.CurrentStateName == nameof(CustomerWaitState) && c.Fsm.GetData<int>(Customer.TargetMachineKey) == shelf.Id;

    [Fact]
    public void A_customer_collects_shelf_by_shelf_in_draw_order_then_pays_and_leaves()
    {
        // The first shelf of the task starts empty and the second is stocked, so a customer that
        // went for available goods instead of task order would be caught.
        var a = shop.AddShelf(21302, new Vector3(-4f, 0f, 0f));
        var b = shop.AddShelf(21301, new Vector3(4f, 0f, 0f), goods: 5);
        var checkout = shop.AddCheckout(Till, pile: 100);
        shop.Stand(checkout, MachineTriggerArea.TriggerType.Receive);
        var c = shop.Spawn((21302, 2), (21301, 1));

        Assert.True(shop.Game.RunUntil(() => AtShelf(c, a), 20));
        a.AddGoods(1);
        shop.Game.Run(5);
        Assert.True(AtShelf(c, a), "left the first shelf with one of its two goods");
        Assert.Equal(1, c.Products![21302]);

        a.AddGoods(1);
        Assert.True(shop.Game.RunUntil(() => AtShelf(c, b), 20));
        Assert.True(shop.Game.RunUntil(() => c.Fsm?.CurrentStateName == nameof(CustomerLeaveState), 30));
        // Two goods from shelf 21302 at 7 and one from 21301 at 20 make 34.
        Assert.Equal(2 * 7 + 20, checkout.CoinsDropped);
        Assert.Equal(0, a.WaitPointReservations(0) + b.WaitPointReservations(0));
        // Leaving ends with the state machine cleared, the figure switched off and the customer
        // gone from the spawner's list.
        Assert.True(shop.Game.RunUntil(() => c.Fsm == null, 20));
        Assert.False(c.Object.ActiveSelf);
        Assert.DoesNotContain(c, shop.Spawner.CustomerData.Customers);
    }

    [Fact]
    public void A_customer_at_an_empty_shelf_waits_for_as_long_as_it_takes()
    {
        var shelf = shop.AddShelf(21301, new Vector3(4f, 0f, 0f));
        shop.AddCheckout(Till);
        var c = shop.Spawn((21301, 1));
        shop.Game.Run(120);
        Assert.True(AtShelf(c, shelf));
        shelf.AddGoods(1);
        Assert.True(shop.Game.RunUntil(() => c.Fsm?.GetData<int>(Customer.TargetMachineKey) == ShopFixture.CheckoutId, 2));
    }

    [Fact]
    public void The_line_moves_up_as_the_head_pays_and_everyone_gets_served()
    {
        var shelf = shop.AddShelf(21301, new Vector3(4f, 0f, 0f), goods: 4);
        var checkout = shop.AddCheckout(Till, pile: 100);
        var customers = new List<Customer>();
        for (int i = 0; i < 4; i++) customers.Add(shop.Spawn((21301, 1)));
        // Nobody serves until all four are in line, so the head is settled before the player steps
        // in.
        Assert.True(shop.Game.RunUntil(() => checkout.waitCustomers.Count == 4, 40));
        var head = checkout.waitCustomers[0];

        shop.Stand(checkout, MachineTriggerArea.TriggerType.Receive);
        Assert.True(shop.Game.RunUntil(() => checkout.waitCustomers.Count == 3, 10));
        Assert.DoesNotContain(head, checkout.waitCustomers);
        // The others walk up a place each.
        shop.Game.Run(0.1);
        Assert.True(shop.Game.RunUntil(() =>
        {
            // Places are compared after no customer is left in CustomerTakeState; earlier, some
            // could still be on their way up.
            foreach (var c in customers)
                if (c.Fsm?.CurrentStateName == nameof(CustomerTakeState)) return false;
            return true;
        }, 10));
        for (int i = 0; i < customers.Count; i++)
        {
            var c = customers[i];
            int place = checkout.waitCustomers.IndexOf(c.Object.InstanceId);
            // Customers who have already paid are no longer in the list, and IndexOf gives -1 for
            // them.
            if (place < 0) continue;
            Assert.Equal(place, c.CheckoutIndex);
            // Places lie one unit apart from (6, 0, -5) along -x, so place 2 is at (4, 0, -5) and
            // a tolerance of 0.2 cannot accept a neighbour's place.
            var spot = checkout.WaitPoint!.GetChild(place).Position;
            Assert.True(Vector3.Distance(spot, c.Object.Position) < 0.2f, "customer " + i + " is not at its place " + place);
        }
        Assert.True(shop.Game.RunUntil(() => checkout.CoinsDropped == 4 * 20 && checkout.waitCustomers.Count == 0, 30));
    }

    [Fact]
    public void A_customer_with_nothing_to_buy_leaves_the_line_and_frees_its_place()
    {
        var checkout = shop.AddCheckout(Till);
        shop.AddShelf(21301, new Vector3(4f, 0f, 0f), goods: 1);
        var payer = shop.Spawn((21301, 1));
        Assert.True(shop.Game.RunUntil(() => checkout.CustomerCount() == 1, 30));

        // Spawned without pairs, so its task is empty, while the unserved payer keeps place 0.
        var empty = shop.Spawn();
        Assert.True(shop.Game.RunUntil(() => empty.Fsm?.CurrentStateName == nameof(CustomerLeaveState), 30));
        Assert.Equal(new[] { payer.Object.InstanceId }, checkout.waitCustomers);

        // The next one takes the place the empty-handed customer had.
        shop.AddShelf(21302, new Vector3(-4f, 0f, 0f), goods: 1);
        var next = shop.Spawn((21302, 1));
        Assert.True(shop.Game.RunUntil(() => checkout.waitCustomers.Count == 2, 30));
        Assert.Equal(1, next.CheckoutIndex);
    }

    [Fact]
    public void A_level_without_a_checkout_sends_customers_out_with_their_goods()
    {
        shop.AddShelf(21301, new Vector3(4f, 0f, 0f), goods: 1);
        var c = shop.Spawn((21301, 1));
        Assert.True(shop.Game.RunUntil(() => c.Fsm?.CurrentStateName == nameof(CustomerLeaveState), 30));
        // Nothing was sold, so the good is still on the customer's pile.
        Assert.Equal(1, c.productNode!.ChildCount);
    }
}
