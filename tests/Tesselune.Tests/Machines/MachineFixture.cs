/*
 * Boots the game without a level and offers builders for the machines, carriers, customers and
 * items that the tests place in its world. A test calls Start, writes any saved stock into Data,
 * builds its machines, and then advances time through Host. The machine builders unlock the id and
 * create the slot nodes before attaching the component, so saved stock has to be written before
 * they are called. Disposing the fixture disposes the game world under it.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Machines;

/// <summary>
/// The booted game stopped before any level loads: real tables, save record, pool and item
/// templates, and no machines but the ones a test builds in code.
/// </summary>
internal sealed class MachineFixture : IDisposable
{
    private MachineFixture(GameTestWorld game) => Game = game;

    public GameTestWorld Game { get; }
    public World World => Game.World;
    public HeadlessHost Host => Game.Host;
    public GameData Data => Game.Game.GameData;

    public static MachineFixture Start()
    {
        var game = GameTestWorld.Create().StopBeforeLevel();
        // No level: the machines under test are the only ones.
        game.Game.GameData.UnlockedIds.Clear();
        return new MachineFixture(game);
    }

    /// <summary>A slot node with <paramref name="positions"/> position children.</summary>
    public SceneObject Slot(SceneObject parent, string name, int positions)
    {
        var node = World.CreateObject(name, parent);
        // The number of position children is the slot's capacity: two positions hold two items.
        // Items become children of a position, not of the slot node itself.
        for (int i = 0; i < positions; i++) World.CreateObject("p" + i, node).LocalPosition = new System.Numerics.Vector3(0f, i * 0.3f, 0f);
        return node;
    }

    /// <summary>
    /// The order of the arrays is the slot order, so inputPositions[0] sizes the slot read as
    /// ConsumableCount[0]. Passing unlocked: false leaves the id out of the record, for tests of a
    /// locked machine.
    /// </summary>
    public ForgeMachine Forge(int id, int[] inputPositions, int[] outputPositions, bool unlocked = true)
    {
        if (unlocked) Data.UnlockedIds.Add(id);
        var root = World.CreateObject("Forge" + id);
        var forge = new ForgeMachine { Id = id };
        for (int i = 0; i < inputPositions.Length; i++) forge.ConsumableNode!.Add(Slot(root, "input" + i, inputPositions[i]));
        for (int i = 0; i < outputPositions.Length; i++) forge.ProductNode!.Add(Slot(root, "output" + i, outputPositions[i]));
        root.Attach(forge);
        return forge;
    }

    public ShelfMachine Shelf(int id, int positions, int waitPoints = 3)
    {
        Data.UnlockedIds.Add(id);
        var root = World.CreateObject("Shelf" + id);
        var wait = World.CreateObject("waitPoints", root);
        // The points differ in X by one, so each has its own position.
        for (int i = 0; i < waitPoints; i++) World.CreateObject("w" + i, wait).LocalPosition = new System.Numerics.Vector3(i, 0f, -1f);
        var shelf = new ShelfMachine { Id = id, WaitPoint = wait };
        shelf.ConsumableNode!.Add(Slot(root, "goods", positions));
        root.Attach(shelf);
        return shelf;
    }

    public TestCarrier Carrier(CharacterType kind, int capacity)
    {
        var obj = World.CreateObject(kind + "Carrier");
        var stack = World.CreateObject("stack", obj);
        var carrier = new TestCarrier { Kind = kind, productNode = stack };
        obj.Attach(carrier);
        // Starts as an empty map, so an item id has no key until the first such item is received.
        carrier.Products = new Dictionary<int, int>();
        carrier.Capacity = capacity;
        return carrier;
    }

    /// <summary>
    /// Demand and holdings are both keyed by shelf id, not item id. The holding starts at an
    /// explicit 0, so tests can read it before anything is bought.
    /// </summary>
    public Customer Customer(int shelfId, int wants)
    {
        var obj = World.CreateObject("Customer");
        var customer = obj.AddComponent<Customer>();
        customer.productNode = World.CreateObject("stack", obj);
        customer.Task = new OrderedDictionary<int, int> { [shelfId] = wants };
        customer.Products = new Dictionary<int, int> { [shelfId] = 0 };
        return customer;
    }

    /// <summary>A fresh item object of the real template, as if picked up somewhere.</summary>
    public SceneObject NewItem(int id, int level = 1)
    {
        // The id must exist in the item table, since a missing row is not handled here. The row
        // and the level together select the template.
        var row = GameEntry.DataTable.GetDataTable<DRitem>()!.GetDataRow(id)!;
        string name = Machine.ItemObjectName(row, level);
        var template = (ObjectTemplate)World.Assets.LoadNow(AssetUtility.GetEntityAsset("Item/" + name));
        var go = World.Instantiate(template, null);
        go.Name = name;
        (go.GetComponent<Item>() ?? go.AddComponent<Item>()).Init(id, level);
        return go;
    }

    public void Carry(Civilian carrier, int id, int count, int level = 1)
    {
        // Each item gets its own new object, and the helper does not compare count with the
        // carrier's capacity.
        for (int i = 0; i < count; i++) carrier.ReceiveProduct(id, NewItem(id, level));
    }

    /// <summary>Items sitting in a slot's positions, by level.</summary>
    public static int ObjectsIn(SceneObject? node)
    {
        int n = 0;
        if (node == null) return 0;
        // Counts the children of the positions, whatever their level, so it shows real objects and
        // not the machine's own counters.
        for (int i = 0; i < node.ChildCount; i++) n += node.GetChild(i).ChildCount;
        return n;
    }

    public void Dispose() => Game.Dispose();
}
