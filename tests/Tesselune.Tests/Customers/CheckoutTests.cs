/*
 * Exercises the checkout: the waiting line, the sale of goods, the bonus on prices and the pile of
 * coins. ShopFixture supplies the world, the game and its data, and tests move time on with Run or
 * RunUntil, since sales and coins take game time. A customer takes a place with GetWaitPosition
 * and then ReserveWaitPosition, and becomes ready to pay with AddCustomer. The ids in
 * waitCustomers and the paying queue behind CustomerCount and QueueHead are separate, so tests of
 * leaving check both.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Customers;

public sealed class CheckoutTests : IDisposable
{
    private static readonly Vector3 Till = new(6f, 0f, 0f);
    private readonly ShopFixture shop = new();

    public void Dispose() => shop.Dispose();

    /// <summary>A customer standing still where it was born, with its state machine stopped so only the checkout moves it.</summary>
    private Customer Idle()
    {
        var c = shop.SpawnDrawn();
        c.ClearFsm();
        // Asks for one good and has received none; tests that need more change these before the
        // customer joins.
        c.Task = new OrderedDictionary<int, int> { [21301] = 1 };
        c.Products = new Dictionary<int, int> { [21301] = 0 };
        return c;
    }

    /// <summary>
    /// The points lie one unit apart, so the expected offset equals the index. With three points
    /// the last has index 2, and index 4 lies two further steps along the same direction.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3f)]
    [InlineData(3, 4, 4f)]
    [InlineData(5, 2, 2f)]
    public void The_line_continues_past_the_last_point_with_the_step_of_the_first_two(int points, int index, float expectedSteps)
    {
        var checkout = shop.AddCheckout(Till, points);
        // Made-up ids fill the line, and the next customer's place is the number of ids already in
        // it.
        for (int i = 0; i < index; i++) checkout.waitCustomers.Add(-100 - i);
        var c = Idle();
        var p = checkout.GetWaitPosition(c);
        var first = Till + new Vector3(0f, 0f, 1f);
        Assert.Equal(first + new Vector3(-expectedSteps, 0f, 0f), p);
        Assert.Equal(index, c.CheckoutIndex);
    }

    /// <summary>
    /// A direction needs two points. With fewer there is no step to continue, and the second in
    /// line is sent to the checkout's own position.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void With_one_point_or_none_everyone_after_the_head_waits_at_the_checkout(int points)
    {
        var checkout = shop.AddCheckout(Till, points);
        checkout.waitCustomers.Add(-1);
        Assert.Equal(Till, checkout.GetWaitPosition(Idle()));
    }

    /// <summary>
    /// Asking for a place doesn't hold it, so b and c are both sent to place 1. The first to
    /// reserve on arrival gets it.
    /// </summary>
    [Fact]
    public void Two_customers_walking_to_the_same_place_are_sorted_out_on_arrival()
    {
        var checkout = shop.AddCheckout(Till);
        var a = Idle();
        var b = Idle();
        var c = Idle();
        checkout.GetWaitPosition(a);
        checkout.ReserveWaitPosition(a);
        checkout.GetWaitPosition(b);
        checkout.GetWaitPosition(c);
        Assert.Equal(1, c.CheckoutIndex);

        checkout.ReserveWaitPosition(b);
        Assert.Equal(new[] { a.Object.InstanceId, b.Object.InstanceId }, checkout.waitCustomers);
        Assert.False(checkout.IsCustomerIndexChange(b));

        // Place 1 is taken by now, so c is not added and its index no longer fits the line.
        // IsCustomerIndexChange reports that, and asking again gives the free place 2, which c can
        // then reserve.
        checkout.ReserveWaitPosition(c);
        Assert.Equal(3, c.CheckoutIndex);
        Assert.Equal(2, checkout.waitCustomers.Count);
        Assert.True(checkout.IsCustomerIndexChange(c));
        checkout.GetWaitPosition(c);
        Assert.Equal(2, c.CheckoutIndex);
        checkout.ReserveWaitPosition(c);
        Assert.Equal(3, checkout.waitCustomers.Count);

        // The head leaves: everyone behind it has a new place to walk to.
        checkout.ReleaseWaitPoint(a.Object.InstanceId);
        Assert.True(checkout.IsCustomerIndexChange(b));
        Assert.True(checkout.IsCustomerIndexChange(c));
        checkout.GetWaitPosition(b);
        Assert.Equal(0, b.CheckoutIndex);
    }

    /// <summary>
    /// The pile holds 20. After 18 coins, five more arrive: two fit and three are counted in
    /// CoinsLost.
    /// </summary>
    [Fact]
    public void A_full_pile_keeps_what_it_can_hold_and_the_rest_is_lost()
    {
        var checkout = shop.AddCheckout(Till, pile: 20);
        shop.Game.Run(0.1);
        for (int i = 0; i < 18; i++) checkout.CreateProcuct();
        Assert.True(shop.Game.RunUntil(() => checkout.ProductCount[0] == 18, 3));
        for (int i = 0; i < 5; i++) checkout.CreateProcuct();
        shop.Game.Run(1);
        Assert.Equal(20, checkout.ProductCount[0]);
        Assert.Equal(3, checkout.CoinsLost);
        var pile = checkout.ProductNode![0]!;
        // One child in each slot shows that no two coins share a place, which the total alone
        // would not reveal.
        for (int i = 0; i < 20; i++)
        {
            var slot = pile.GetChild(i);
            Assert.Equal(1, slot.ChildCount);
            var coin = slot.GetChild(0);
            Assert.True(coin.ActiveSelf, $"coin {i} is hidden");
            Assert.Equal(ItemData.GoldId, coin.GetComponent<Item>()!.Id);
        }
    }

    /// <summary>
    /// The saved counts are kept per level and are added up: 3 + 4 gives 7. The sum is then held to
    /// the pile's size, so 15 + 10 gives 20.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 30, 7)]
    [InlineData(0, 1, 30, 1)]
    [InlineData(15, 10, 20, 20)] // more than the pile holds: the pile is full
    public void Coins_left_on_the_counter_come_back_after_a_reload(int atOneLevel, int atAnother, int pile, int expected)
    {
        // The saved goods must be in place before the checkout is added, as it restores its pile
        // from them.
        shop.Data.Productes[ShopFixture.CheckoutId] = new Dictionary<int, Dictionary<int, int>>
        {
            [21301] = new Dictionary<int, int> { [1] = atOneLevel, [2] = atAnother },
        };
        var checkout = shop.AddCheckout(Till, pile: pile);
        Assert.True(shop.Game.RunUntil(() => checkout.ProductCount[0] == expected, 3));
        // The extra half second would show a count that goes on rising past the expected one.
        shop.Game.Run(0.5);
        Assert.Equal(expected, checkout.ProductCount[0]);
    }

    [Fact]
    public void The_player_takes_the_whole_pile_in_one_visit()
    {
        var checkout = shop.AddCheckout(Till);
        var player = shop.AddPlayer();
        for (int i = 0; i < 7; i++) checkout.CreateProcuct();
        Assert.True(shop.Game.RunUntil(() => checkout.ProductCount[0] == 7, 3));
        // One call empties the pile, and no game time passes before the check.
        checkout.CharacterStay(player, MachineTriggerArea.TriggerType.Give);
        Assert.Equal(0, checkout.ProductCount[0]);
    }

    [Fact]
    public void The_head_pays_good_by_good_while_the_player_stands_in_the_receive_area()
    {
        var checkout = shop.AddCheckout(Till, pile: 100);
        var c = Idle();
        // The wish must equal the three goods handed over below, so that the last sale completes
        // the order and the head leaves.
        c.Task![21301] = 3;
        var row = GameEntry.DataTable.GetDataTable<DRitem>()!.GetDataRow(7)!;
        for (int i = 0; i < 3; i++)
        {
            var good = shop.World.CreateObject(row.obj);
            good.AddComponent<Item>().Init(7, 1);
            c.ReceiveProduct(21301, good);
        }
        checkout.GetWaitPosition(c);
        checkout.ReserveWaitPosition(c);
        checkout.AddCustomer(c);

        // Records the game time of each sale, so the pace can be checked apart from the number.
        var sales = new List<double>();
        Customer.Sold += (_, _) => sales.Add(shop.World.Clock.Time);
        shop.Stand(checkout, MachineTriggerArea.TriggerType.Receive);
        Assert.True(shop.Game.RunUntil(() => checkout.CustomerCount() == 0, 5));
        Assert.Equal(3, sales.Count);
        // Sales are at least half a second apart; the small tolerance absorbs rounding in the
        // clock.
        Assert.True(sales[1] - sales[0] >= 0.5 - 1e-6 && sales[2] - sales[1] >= 0.5 - 1e-6, string.Join(", ", sales));
        // The customer is gone as soon as the last good is sold, and this leaves time for its
        // coins to reach the pile. Each unit of price is one coin.
        shop.Game.Run(0.2);
        Assert.Equal(3 * row.price, checkout.ProductCount[0]);
        Assert.Empty(checkout.waitCustomers);
        Assert.Empty(c.Products!);
    }

    /// <summary>
    /// The factor is given as a fraction to keep the expected price in whole numbers: two completed
    /// cycles pay 6/4 of the price.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 4)]
    [InlineData(1, 5, 4)]
    [InlineData(2, 6, 4)]
    public void A_sale_drops_and_tells_its_price_with_the_completed_cycles_bonus(int cyclesDone, int paidOf, int per)
    {
        shop.Game.Game.GameData.Cycles = cyclesDone;
        var checkout = shop.AddCheckout(Till, pile: 100);
        HeadWithGoods(checkout, 1);
        int price = GameEntry.DataTable.GetDataTable<DRitem>()!.GetDataRow(7)!.price;
        var told = new List<int>();
        Customer.Sold += (_, p) => told.Add(p);

        shop.Stand(checkout, MachineTriggerArea.TriggerType.Receive);
        Assert.True(shop.Game.RunUntil(() => checkout.CustomerCount() == 0, 5));
        shop.Game.Run(0.2);

        // A wrist's price is a multiple of 4, so a quarter more is whole coins.
        int paid = price * paidOf / per;
        // The event and the pile must agree: the price told to listeners is the bonus price, the
        // same number as the coins dropped.
        Assert.Equal([paid], told);
        Assert.Equal(paid, checkout.ProductCount[0]);
    }

    /// <summary>The tray's room is checked against what the good pays with the bonus, so none of its coins is lost.</summary>
    [Theory]
    [InlineData(1, true)] // 25 coins into the 25 places left
    [InlineData(2, false)] // 30 would not fit: the head keeps its money
    public void The_head_pays_only_when_the_bonus_price_fits_on_the_pile(int cyclesDone, bool pays)
    {
        shop.Game.Game.GameData.Cycles = cyclesDone;
        var checkout = shop.AddCheckout(Till, pile: 40);
        shop.Game.Run(0.1);
        // Fifteen coins on a pile of 40 leave 25 places. The good's plain price is 20, so a check
        // against that alone would let the 30-coin sale start and lose 5 coins.
        for (int i = 0; i < 15; i++) checkout.CreateProcuct();
        Assert.True(shop.Game.RunUntil(() => checkout.ProductCount[0] == 15, 3));
        HeadWithGoods(checkout, 1);

        shop.Stand(checkout, MachineTriggerArea.TriggerType.Receive);
        // A refused sale has no event to wait for, so both cases run for a fixed time that is long
        // enough for a sale.
        shop.Game.Run(3);

        Assert.Equal(pays ? 40 : 15, checkout.ProductCount[0]);
        Assert.Equal(0, checkout.CoinsLost);
    }

    /// <summary>A customer at the head of the queue holding <paramref name="goods"/> wrists.</summary>
    private Customer HeadWithGoods(CheckoutMachine checkout, int goods)
    {
        // Repeated calls put each new customer behind the earlier ones, so only the first is
        // really the head.
        var c = Idle();
        c.Task![21301] = goods;
        for (int i = 0; i < goods; i++)
        {
            var good = shop.World.CreateObject("wrist");
            good.AddComponent<Item>().Init(7, 1);
            c.ReceiveProduct(21301, good);
        }
        // The order matters: the first call sets the index that the second reserves, and only then
        // does the customer join the paying queue.
        checkout.GetWaitPosition(c);
        checkout.ReserveWaitPosition(c);
        checkout.AddCustomer(c);
        return c;
    }

    /// <summary>
    /// A settle sells one good, so a head with two goods needs two. A call made while one is
    /// running completes at once and sells nothing, as the total of two goods at the end confirms.
    /// </summary>
    [Fact]
    public void A_settle_answers_when_its_good_is_sold_and_starts_made_meanwhile_end_at_once()
    {
        var checkout = shop.AddCheckout(Till, pile: 100);
        var c = HeadWithGoods(checkout, 2);

        // The result is polled rather than awaited, because the sale only moves on while the test
        // steps the game.
        var first = checkout.CustomerSettle();
        Assert.False(first.IsCompleted);
        Assert.True(checkout.isSettleing);
        Assert.True(checkout.CustomerSettle().AsTask().IsCompleted);
        Assert.True(shop.Game.RunUntil(() => first.IsCompleted, 2));
        Assert.False(checkout.isSettleing);
        // One good is left to pay for, so the same customer stays at the head.
        Assert.Equal(c, checkout.QueueHead);

        // The same task objects serve the next good; the head leaves with it.
        var second = checkout.CustomerSettle();
        Assert.False(second.IsCompleted);
        Assert.True(shop.Game.RunUntil(() => second.IsCompleted, 2));
        Assert.Equal(0, checkout.CustomerCount());
        Assert.Empty(checkout.waitCustomers);
        Assert.Equal(2, Customer.GoodsSold);
    }

    /// <summary>
    /// The line is checked twice: through the reserved ids, and by taking each head away in turn to
    /// see the order of the paying queue.
    /// </summary>
    [Theory]
    [InlineData(0)] // the head
    [InlineData(1)]
    [InlineData(2)] // the last
    public void A_customer_walking_out_of_the_line_leaves_the_others_in_their_order(int leaving)
    {
        var checkout = shop.AddCheckout(Till, pile: 100);
        var line = new[] { HeadWithGoods(checkout, 1), HeadWithGoods(checkout, 1), HeadWithGoods(checkout, 1) };

        checkout.LeaveLine(line[leaving]);

        var rest = line.Where((_, i) => i != leaving).ToArray();
        Assert.Equal(rest.Select(c => c.Object.InstanceId), checkout.waitCustomers);
        foreach (var c in rest)
        {
            Assert.Same(c, checkout.QueueHead);
            checkout.LeaveLine(c);
        }
        // Nobody may be left once the last customer has gone.
        Assert.Null(checkout.QueueHead);
    }

    [Fact]
    [SuppressMessage("Reliability", "CA2012", Justification = "The refused calls throw before any task exists: nothing is dropped.")]
    public void Goods_are_paid_for_one_at_a_time()
    {
        var checkout = shop.AddCheckout(Till, pile: 100);
        var c = HeadWithGoods(checkout, 2);

        var sale = checkout.Sell(c);
        // Sell and BuyProducts refuse alike while a sale is running. Assert.Throws with a plain
        // delegate only sees an exception thrown by the call itself, not one stored in a task.
        Assert.Throws<InvalidOperationException>(() => { _ = checkout.Sell(c); });
        Assert.Throws<InvalidOperationException>(() => { _ = c.BuyProducts(); });
        Assert.True(shop.Game.RunUntil(() => sale.IsCompleted, 2));
        Assert.Equal(1, Customer.GoodsSold);

        // After the first sale has ended the customer can pay again, and its last good empties the
        // wish list.
        var pay = c.BuyProducts();
        Assert.True(shop.Game.RunUntil(() => pay.IsCompleted, 2));
        Assert.Equal(2, Customer.GoodsSold);
        Assert.Empty(c.Task!);
    }

    [Fact]
    public void A_paid_good_is_put_down_on_the_counter_away_from_the_customer()
    {
        var checkout = shop.AddCheckout(Till, pile: 100);
        var c = HeadWithGoods(checkout, 2);
        // Goods are paid for from the last child backwards, so this is the one that moves. It is
        // fetched before paying starts, while it is still on the customer.
        var good = c.productNode!.GetChild(c.productNode.ChildCount - 1);
        float before = Vector3.Distance(good.Position, c.Object.Position);

        var pay = c.BuyProducts();
        // Looks at the good 0.38 s into the payment, when it should lie on the counter. The check
        // of the distance to the customer catches a move in the wrong direction.
        shop.Game.Run(0.38);

        Assert.True(Vector3.Distance(good.Position, checkout.CounterTop) < 0.1f, $"the good is at {good.Position}, the counter at {checkout.CounterTop}");
        Assert.True(Vector3.Distance(good.Position, c.Object.Position) > before, "it moved towards the customer");
        Assert.True(shop.Game.RunUntil(() => pay.IsCompleted, 2));
    }

    [Fact]
    public void Where_nothing_draws_a_sale_raises_no_gain()
    {
        var checkout = shop.AddCheckout(Till, pile: 100);
        var c = HeadWithGoods(checkout, 2);
        // Set before the sale starts. The sale must still complete, with only the label left out.
        shop.World.Drawn = false;
        var sale = checkout.Sell(c);
        Assert.True(shop.Game.RunUntil(() => sale.IsCompleted, 2));
        Assert.Empty(checkout.Gains.Labels);
    }

    [Fact]
    public void A_sale_shows_its_gain_rising_over_the_till_and_fading()
    {
        var checkout = shop.AddCheckout(Till, pile: 100);
        var c = HeadWithGoods(checkout, 2);
        var sale = checkout.Sell(c);
        Assert.True(shop.Game.RunUntil(() => sale.IsCompleted, 2));

        var label = Assert.Single(checkout.Gains.Labels);
        // A plus sign and a whole number without leading zeros, so a gain of nothing would fail.
        Assert.Matches(@"^\+[1-9][0-9]*$", label.Text);
        Assert.True(label.Alpha > 0.5f);
        // Read once the sale has ended, when the label may already have started to rise; the climb
        // is measured from here.
        float startY = label.Object.Position.Y;
        Assert.True(startY > checkout.Object.Position.Y + 1f, "over the till");
        // Just past the full rise time the label must be wholly transparent, yet still present in
        // its higher place.
        shop.Game.Run(RisingText.RiseTime + 0.1);
        Assert.Equal(0f, label.Alpha);
        Assert.True(label.Object.Position.Y > startY + 1f, "it rose");
    }

    [Fact]
    public void Nobody_pays_unless_the_player_stands_there()
    {
        var checkout = shop.AddCheckout(Till);
        var c = Idle();
        var good = shop.World.CreateObject("wrist");
        good.AddComponent<Item>().Init(7, 1);
        c.ReceiveProduct(21301, good);
        // The customer is ready to pay and holds a good, so the missing player is all that holds
        // the sale back.
        checkout.AddCustomer(c);
        shop.Game.Run(3);
        Assert.Equal(1, checkout.CustomerCount());
        Assert.Equal(0, checkout.CoinsDropped);
    }

    /// <summary>
    /// An empty-handed head must not block the line. It leaves both the queue and the reserved
    /// places within a tenth of a second, and no coin is dropped.
    /// </summary>
    [Fact]
    public void A_head_without_goods_is_let_go_after_one_sale_that_drops_nothing()
    {
        var checkout = shop.AddCheckout(Till);
        var c = Idle();
        c.Products!.Clear();
        checkout.GetWaitPosition(c);
        checkout.ReserveWaitPosition(c);
        checkout.AddCustomer(c);
        shop.Stand(checkout, MachineTriggerArea.TriggerType.Receive);
        shop.Game.Run(0.1);
        Assert.Equal(0, checkout.CustomerCount());
        Assert.Empty(checkout.waitCustomers);
        Assert.Equal(0, checkout.CoinsDropped);
    }
}
