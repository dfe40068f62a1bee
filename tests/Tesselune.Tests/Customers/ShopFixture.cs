using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Customers;

/// <summary>
/// The booted game on the third level (checkout id 21010) with the level's own scene taken away, and
/// shelves, forges and a checkout built by hand, and customers from the real pooled figure.
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    public const int CheckoutId = 21010;
    public static readonly Vector3 Born = new(0f, 0f, -10f);
    public static readonly Vector3 Exit = new(0f, 0f, -12f);

    public ShopFixture(int seed = 1)
    {
        Game = GameTestWorld.Create(seed);
        // A new game sets level 1 on the manager's first frame; the level scene is chosen later.
        Game.Host.StepFrame();
        AppConst.Level = 3;
        Game.StartLevel();
        SceneManager.Instance!.UnloadAllLevelScenes();
        Game.Run(0.1);
        Game.Enter();
        MachineManager.Instance.Reset();
        // What the level's free pads unlocked at its start is forgotten with its machines.
        Data.UnlockedIds.Clear();
        var source = World.CreateObject("TestSource");
        World.CreateObject("Customer", World.CreateObject("born", source)).Position = Born;
        World.CreateObject("Customer", World.CreateObject("leave", source)).Position = Exit;
        source.AddComponent<SceneLoadSource>();
    }

    public GameTestWorld Game { get; }
    public World World => Game.World;
    public GameData Data => Game.Game.GameData;
    public CustomerManager Spawner => Game.Context.Get<CustomerManager>();

    public void Dispose() => Game.Dispose();

    public void Unlock(params int[] ids)
    {
        foreach (var id in ids)
            if (!Data.UnlockedIds.Contains(id)) Data.UnlockedIds.Add(id);
    }

    private static SceneObject Points(World world, SceneObject parent, string name, int count, Vector3 first, Vector3 step)
    {
        var node = world.CreateObject(name, parent);
        for (int i = 0; i < count; i++) world.CreateObject("p" + i, node).Position = first + step * i;
        return node;
    }

    public TestShelf AddShelf(int id, Vector3 position, int goods = 0)
    {
        Unlock(id);
        var obj = World.CreateObject("Shelf" + id);
        obj.Position = position;
        var shelf = new TestShelf { Id = id, WaitPoint = Points(World, obj, "waitPoints", 4, position + new Vector3(-0.9f, 0f, -2f), new Vector3(0.6f, 0f, 0f)) };
        obj.Attach(shelf);
        shelf.AddGoods(goods);
        return shelf;
    }

    public TestForge AddForge(int id)
    {
        Unlock(id);
        var obj = World.CreateObject("Forge" + id);
        var forge = new TestForge { Id = id };
        obj.Attach(forge);
        return forge;
    }

    /// <summary>The checkout at <paramref name="position"/>, its line starting one unit behind and running along -x.</summary>
    public CheckoutMachine AddCheckout(Vector3 position, int waitPoints = 5, int pile = 30)
    {
        Unlock(CheckoutId);
        var obj = World.CreateObject("Checkout");
        obj.Position = position;
        var checkout = new CheckoutMachine
        {
            Id = CheckoutId,
            WaitPoint = waitPoints > 0 ? Points(World, obj, "waitPoints", waitPoints, position + new Vector3(0f, 0f, 1f), new Vector3(-1f, 0f, 0f)) : null,
        };
        checkout.ProductNode!.Add(Points(World, obj, "coinPile", pile, position, new Vector3(0f, 0.05f, 0f)));
        checkout.CashierPoint = World.CreateObject("cashierPoint", obj);
        obj.Attach(checkout);
        return checkout;
    }

    /// <summary>A customer from the pool with the task given (shelf, count) in that order, its state machine started.</summary>
    public Customer Spawn(params (int shelf, int count)[] task)
    {
        var customer = SpawnDrawn();
        customer.ClearFsm();
        customer.Task = new OrderedDictionary<int, int>();
        customer.Products = new Dictionary<int, int>();
        foreach (var (shelf, count) in task)
        {
            customer.Task[shelf] = count;
            customer.Products[shelf] = 0;
        }
        customer.InitFsm();
        return customer;
    }

    /// <summary>A customer brought in by the spawner, with the task it drew itself.</summary>
    public Customer SpawnDrawn()
    {
        var list = Spawner.CustomerData.Customers;
        int before = list.Count;
        Spawner.isCustomerStart = true;
        if (Spawner.CustomerData.MaxCount <= before) Spawner.CustomerData.MaxCount = before + 1;
        Spawner.CreateCustomer();
        Assert.True(Game.RunUntil(() => list.Count > before, 5), "no customer arrived");
        return list[^1];
    }

    /// <summary>A standing player for the checkout's areas.</summary>
    public CasualFramework.Player AddPlayer()
    {
        var obj = World.CreateObject("Player");
        return obj.AddComponent<CasualFramework.Player>();
    }

    /// <summary>A player standing in an area of the machine from the next frame on; set the area to None to step out.</summary>
    public StandingPlayer Stand(Machine machine, MachineTriggerArea.TriggerType area)
    {
        var player = AddPlayer();
        var stand = player.Object.AddComponent<StandingPlayer>();
        stand.Machine = machine;
        stand.Player = player;
        stand.Area = area;
        return stand;
    }

    public static string? StateOf(Customer c) => c.Fsm?.CurrentStateName;
}
