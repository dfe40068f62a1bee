/*
 * Checks what a customer wants, carries and pays for: how many goods it draws, which shelves the
 * draw may land on, how received goods stack and how they are sold one by one. Each test builds a
 * small shop through ShopFixture and then calls the customer's own methods directly. Task maps a
 * shelf id to the goods wanted and Products maps the same id to the goods received, so shelf ids
 * and item ids must not be mixed.
 */
using System.Numerics;
using CasualFramework;

namespace Tesselune.Tests.Customers;

public sealed class CustomerDemandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so each starts with its
    /// own booted game.
    /// </summary>
    private readonly ShopFixture shop = new();

    public void Dispose() => shop.Dispose();

    /// <summary>The result of a task that has already finished on the frame loop.</summary>
    private static int Completed(ValueTask<int> task)
    {
        // Checked before Result is read, because a ValueTask's result must not be taken while it
        // is unfinished, and may be taken just once.
        Assert.True(task.IsCompletedSuccessfully);
        return task.Result;
    }

    /// <summary>The weights of the level in force (the fixture plays level 3); level 1's row wants one good only.</summary>
    private static void SetLevelWeights(params int[] w)
    {
        var table = GameEntry.DataTable.GetDataTable<DRlevel>()!;
        // This empties the whole table, so both rows are written again. A draw that read level 1's
        // row would return nothing but ones in the capacity 3 case.
        table.RemoveAllDataRows();
        table.ParseText("\t1\tlevel 1\t8\t100\t0\t0\t0\t0\t0\t0\t0\n\t3\tlevel 3\t8\t" + string.Join("\t", w) + "\n", null, null);
    }

    private static void SetGroups(params string[] rows)
    {
        var table = GameEntry.DataTable.GetDataTable<DRitem_group>()!;
        table.RemoveAllDataRows();
        table.ParseText(string.Join("\n", rows.Select(r => "\t" + r)) + "\n", null, null);
    }

    /// <summary>
    /// The first Capacity weights count, the nth standing for n goods: with capacity 3, the weights
    /// 5, 5, 5 make 1, 2 and 3 equally likely and the 100s behind them are ignored. Capacity 0, or
    /// weights that are all 0, gives 8. Capacity 12 goes past the eight weights and still draws
    /// from all of them.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 50, 30, 15, 10, 5, 3, 2, 1 }, new[] { 8 })]
    [InlineData(5, new[] { 0, 0, 0, 0, 0, 0, 0, 0 }, new[] { 8 })]
    [InlineData(3, new[] { 5, 5, 5, 100, 100, 100, 100, 100 }, new[] { 1, 2, 3 })]
    [InlineData(12, new[] { 0, 0, 0, 0, 0, 0, 0, 7 }, new[] { 8 })]
    [InlineData(2, new[] { 50, 30, 15, 10, 5, 3, 2, 1 }, new[] { 1, 2 })]
    public void The_number_of_goods_follows_the_weights_up_to_the_capacity(int capacity, int[] weights, int[] possible)
    {
        Assert.Equal(3, GameManager.Instance!.SceneId);
        SetLevelWeights(weights);
        shop.Spawner.CustomerData.Capacity = capacity;
        var customer = shop.SpawnDrawn();
        var seen = new Dictionary<int, int>();
        const int Draws = 3000;
        for (int i = 0; i < Draws; i++)
        {
            int n = customer.GetProductCount();
            seen[n] = seen.GetValueOrDefault(n) + 1;
        }
        // Fails on a count that should be impossible and on one that never came up. With capacity
        // 3 each count is due about 1000 times in 3000 draws, and 850 to 1150 is accepted.
        Assert.Equal(possible.Order(), seen.Keys.Order());
        if (capacity == 3)
            foreach (var n in possible) Assert.InRange(seen[n], Draws / 3 - 150, Draws / 3 + 150);
    }

    [Fact]
    public void A_shelf_other_than_201_is_offered_only_while_an_unlocked_forge_makes_its_good()
    {
        shop.Spawner.CustomerData.Capacity = 3;
        shop.AddShelf(21301, new Vector3(4f, 0f, 0f));
        var customer = shop.SpawnDrawn();
        customer.InitTask();
        Assert.Empty(customer.Task!);

        shop.AddForge(21202);
        customer.InitTask();
        var (shelf, count) = Assert.Single(customer.Task!);
        Assert.Equal(21301, shelf);
        Assert.InRange(count, 1, 3);
        Assert.Equal(0, customer.Products![21301]);
    }

    [Fact]
    public void Shelf_201_sells_without_a_forge_behind_it()
    {
        shop.Spawner.CustomerData.Capacity = 2;
        shop.AddShelf(201, new Vector3(4f, 0f, 0f));
        var customer = shop.SpawnDrawn();
        customer.InitTask();
        Assert.Equal(201, Assert.Single(customer.Task!).Key);
    }

    [Fact]
    public void Picks_landing_in_one_group_go_to_the_shelf_chosen_first_and_add_up_to_the_count()
    {
        // Group 1 holds wrist (shelf 21301) and hammer (shelf 21302); group 2 armour (shelf 21303).
        SetGroups("1\t60\t7,2", "2\t40\t6", "3\t50\t999");
        // Group 3 lists just good 999, which none of the shelves below sells, yet each round must
        // still hand out all 6 goods.
        shop.Spawner.CustomerData.Capacity = 8;
        shop.AddForge(21202);
        shop.AddForge(21203);
        shop.AddForge(21204);
        shop.AddShelf(21301, new Vector3(4f, 0f, 0f));
        shop.AddShelf(21302, new Vector3(8f, 0f, 0f));
        shop.AddShelf(21303, new Vector3(12f, 0f, 0f));
        var customer = shop.SpawnDrawn();
        bool sawBothOfGroupOne = false;
        for (int i = 0; i < 300; i++)
        {
            // SetTaskDetail is called here without InitTask, so the test supplies fresh
            // dictionaries; reused ones would mix the counts of several rounds.
            customer.Task = new OrderedDictionary<int, int>();
            customer.Products = new Dictionary<int, int>();
            customer.SetTaskDetail(6);
            var task = customer.Task;
            Assert.Equal(6, task.Values.Sum());
            Assert.False(task.ContainsKey(21301) && task.ContainsKey(21302), "two shelves of one group");
            Assert.Equal(task.Keys, customer.Products.Keys);
            // Set once either shelf of group 1 turns up, so the pair check above cannot pass
            // merely because that group was never drawn.
            sawBothOfGroupOne |= task.ContainsKey(21301) || task.ContainsKey(21302);
        }
        Assert.True(sawBothOfGroupOne);
    }

    [Fact]
    public void Receiving_counts_under_the_shelf_id_and_stacks_by_height()
    {
        shop.AddShelf(21301, new Vector3(0f, 0f, 40f));
        var customer = shop.Spawn((21301, 3));
        var row = GameEntry.DataTable.GetDataTable<DRitem>()!.GetDataRow(7)!;
        for (int i = 0; i < 3; i++)
        {
            var good = shop.World.CreateObject(row.obj);
            good.AddComponent<Item>().Init(7, 1);
            customer.ReceiveProduct(21301, good);
        }
        shop.Game.Run(0.5);
        Assert.Equal(3, customer.Products![21301]);
        // The good's item id is 7, but it is counted under the shelf it came from.
        Assert.False(customer.Products.ContainsKey(7));
        var node = customer.productNode!;
        Assert.Equal(3, node.ChildCount);
        for (int i = 0; i < 3; i++)
            Assert.Equal(row.height * (i + 0.5f), node.GetChild(i).LocalPosition.Y, 3);
    }

    [Fact]
    public void Paying_sells_the_top_good_keeps_the_best_level_and_ends_the_task_with_the_last()
    {
        // Far, empty shelves keep the customer walking while it pays.
        shop.AddShelf(21301, new Vector3(0f, 0f, 40f));
        shop.AddShelf(21302, new Vector3(0f, 0f, 40f));
        var customer = shop.Spawn((21301, 2), (21302, 1));
        var items = GameEntry.DataTable.GetDataTable<DRitem>()!;
        void Give(int shelf, int item, int level)
        {
            var good = shop.World.CreateObject(items.GetDataRow(item)!.obj);
            good.AddComponent<Item>().Init(item, level);
            customer.ReceiveProduct(shelf, good);
        }
        // The pile is now wrist level 2, wrist level 1, hammer level 3 from the bottom up. Selling
        // from the top gives 7 for the hammer and then 20 for each wrist, and the wrist level ends
        // at 2, the higher of the two.
        Give(21301, 7, 2);
        Give(21301, 7, 1);
        Give(21302, 2, 3);
        var bubbles = new List<Customer>();
        Action<Customer> onBubble = bubbles.Add;
        MessageManager<Customer>.Register(MessageId.UpdateCivilianBubble, onBubble);

        var prices = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            var pay = customer.BuyProducts();
            Assert.True(shop.Game.RunUntil(() => pay.IsCompleted, 2));
            prices.Add(Completed(pay));
            Assert.Equal(i < 2, customer.NeedUpdateUI);
        }
        Assert.Equal(new[] { 7, 20, 20 }, prices);
        Assert.Equal(0, customer.productNode!.ChildCount);
        Assert.Empty(customer.Task!);
        Assert.Empty(customer.Products!);
        Assert.Equal(-1, customer.productId);
        Assert.Contains(customer, bubbles);
        Assert.Equal(2, customer.equip![EquipmentType.Wrist]);
        Assert.Equal(3, customer.equip[EquipmentType.Hammer]);

        // With nothing left to sell the task is finished at once, without a frame being run, and
        // pays 0.
        var empty = customer.BuyProducts();
        Assert.Equal(0, Completed(empty));
    }
}
