using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Benchmarks;

/// <summary>
/// Level 1's production chain built in code on the booted game (real tables, pool and item
/// templates): the deposits and their group, both smelters, the sawmill, the three anvils, the
/// three shelves and the bin, all unlocked, with ten carriers and a shopper per shelf at work.
/// </summary>
public sealed class LevelWorld
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    private readonly LevelDriver driver;
    private readonly Dictionary<int, Machine> machines = new();

    public LevelWorld(string dataDirectory)
    {
        GameStatics.ResetForTests();
        Host = new HeadlessHost(new World(1, new MemoryLog()), 1f / 60f);
        GameLauncher.Boot(World, new LaunchSettings { DataDirectory = dataDirectory, AssetRoot = AppContext.BaseDirectory });
        var tables = GameEntry.DataTable;
        if (!Host.RunUntil(() => GameManager.Instance is { Loaded: true } && tables.HasDataTable<DRcraft>() && tables.HasDataTable<DRitem>(), 10))
            throw new InvalidOperationException("the game did not boot");
        World.Procedures.Shutdown();
        var data = GameManager.Instance!.GameData;
        data.UnlockedIds.Clear();
        foreach (int id in new[] { 1, 10001, 10002, 10003, 10004, 101, 102, 201, 1021, 103, 202, 105, 301, 104, 203 }) data.UnlockedIds.Add(id);

        var group = World.CreateObject("KuangGroup");
        World.CreateObject("triggerArea", group).AddComponent<MachineTriggerArea>();
        for (int i = 0; i < 4; i++) Deposit(group, 10001 + i, new Vector3(-8f + 2f * i, 0f, 8f));
        group.Attach(new MachineGroup { Id = 1 });

        Forge(101, [12], new Vector3(-2f, 0f, 3.5f));
        Forge(105, [12], new Vector3(2f, 0f, 3.5f));
        Forge(102, [12], new Vector3(-4f, 0f, 0f));
        Forge(103, [12], new Vector3(0f, 0f, 0f));
        Forge(104, [12, 13], new Vector3(4f, 0f, 0f));
        Sawmill(new Vector3(-10f, 0f, -9.5f));
        var shelves = new[] { Shelf(201, new Vector3(-4f, 0f, -4f)), Shelf(202, new Vector3(0f, 0f, -4f)), Shelf(203, new Vector3(4f, 0f, -4f)) };
        var bin = World.CreateObject("Garbage");
        World.CreateObject("dropPoint", bin);
        machines[1021] = (Machine)bin.Attach(new GarbageMachine { Id = 1021, consumableNode = bin.GetChild(0) });
        var binArea = AreaOf(bin, MachineTriggerArea.TriggerType.Both);

        driver = World.CreateObject("driver").AddComponent<LevelDriver>();
        Round(CharacterType.StevedoreMiner, Mine(10001), Mine(10002), Arrive(101));
        Round(CharacterType.StevedoreMiner, Mine(10003), Mine(10004), Arrive(105));
        Round(CharacterType.Player, Area(101, "give"), Area(102, "receive"));
        Round(CharacterType.Player, Area(105, "give"), Area(103, "receive"));
        Round(CharacterType.Player, Area(101, "give"), Area(104, "receive"));
        Round(CharacterType.StevedoreRaw, Arrive(301), Arrive(104));
        Round(CharacterType.StevedoreManufactured, Arrive(102), Arrive(201));
        Round(CharacterType.StevedoreManufactured, Arrive(103), Arrive(202));
        Round(CharacterType.StevedoreManufactured, Arrive(104), Arrive(203));
        Round(CharacterType.Player, Area(301, "area"), new BenchStop { Area = binArea });
        for (int i = 0; i < shelves.Length; i++)
        {
            var shopper = World.CreateObject("Shopper" + i).AddComponent<Customer>();
            shopper.productNode = World.CreateObject("stack", shopper.Object);
            shopper.Task = new OrderedDictionary<int, int> { [shelves[i].Id] = 0 };
            shopper.Products = new Dictionary<int, int> { [shelves[i].Id] = 0 };
            driver.Shelves.Add(shelves[i]);
            driver.Shoppers.Add(shopper);
        }
    }

    public void StepFrame() => Host.StepFrame();

    /// <summary>Goods the shoppers have taken off the shelves so far.</summary>
    public int Sold => driver.Sold;

    private SceneObject Slot(SceneObject parent, string name, int positions)
    {
        var node = World.CreateObject(name, parent);
        for (int i = 0; i < positions; i++) World.CreateObject("p" + i, node).LocalPosition = new Vector3(0f, 0.3f * i, 0f);
        return node;
    }

    private MachineTriggerArea AreaOf(SceneObject machine, MachineTriggerArea.TriggerType type, string name = "triggerArea")
    {
        var area = World.CreateObject(name, machine).AddComponent<MachineTriggerArea>();
        area.type = type;
        return area;
    }

    private void Deposit(SceneObject group, int id, Vector3 at)
    {
        var root = World.CreateObject("Kuang" + id, group);
        root.Position = at;
        var looks = World.CreateObject("kuangRoot", root);
        for (int i = 0; i < 11; i++) World.CreateObject("look" + i, looks);
        AreaOf(root, MachineTriggerArea.TriggerType.Both);
        var raw = new RawMachine { Id = id, areaType = AreType.Kuang };
        raw.productNode.Add(Slot(root, "productNode", 1));
        machines[id] = (Machine)root.Attach(raw);
        root.Attach(new RawStoneOre { realCount = 5 });
    }

    private void Forge(int id, int[] inputs, Vector3 at)
    {
        var root = World.CreateObject("Forge" + id);
        root.Position = at;
        var forge = new ForgeMachine { Id = id };
        for (int i = 0; i < inputs.Length; i++) forge.consumableNode.Add(Slot(root, "input" + i, 6));
        forge.productNode.Add(Slot(root, "output0", 6));
        root.Attach(new ClipPlayer { Clips = { new AnimationClip("work", 4.2f) } });
        machines[id] = (Machine)root.Attach(forge);
        AreaOf(root, MachineTriggerArea.TriggerType.Give, "give");
        AreaOf(root, MachineTriggerArea.TriggerType.Receive, "receive");
    }

    private void Sawmill(Vector3 at)
    {
        var root = World.CreateObject("Sawmill301");
        root.Position = at;
        root.Attach(new Animator
        {
            States = { new AnimatorStateData { Name = "Idle", ClipName = "idle" }, new AnimatorStateData { Name = "saw", ClipName = "saw" } },
            Clips = { new AnimationClip("idle", 1f, loop: true), new AnimationClip("saw", 3f, loop: true).AddEvent(2.9f, "AnimationEnd") },
        });
        var raw = new RawMachine { Id = 301, areaType = AreType.NormalAnimMachineTriggerArea, produceAnimName = "saw" };
        raw.productNode.Add(Slot(root, "output0", 6));
        machines[301] = (Machine)root.Attach(raw);
        AreaOf(root, MachineTriggerArea.TriggerType.Both, "area");
    }

    private ShelfMachine Shelf(int id, Vector3 at)
    {
        var root = World.CreateObject("Shelf" + id);
        root.Position = at;
        var wait = World.CreateObject("waitPoints", root);
        for (int i = 0; i < 3; i++) World.CreateObject("w" + i, wait);
        var shelf = new ShelfMachine { Id = id, WaitPoint = wait };
        shelf.consumableNode.Add(Slot(root, "goods", 8));
        machines[id] = (Machine)root.Attach(shelf);
        AreaOf(root, MachineTriggerArea.TriggerType.Both);
        return shelf;
    }

    private BenchStop Area(int machine, string name) => new() { Area = machines[machine].Object.Find(name)!.GetComponent<MachineTriggerArea>() };

    private BenchStop Arrive(int machine) => new() { Arrive = machines[machine] };

    private BenchStop Mine(int deposit) => new() { Mine = machines[deposit].Object.Find("triggerArea")!.GetComponent<MachineTriggerArea>() };

    private void Round(CharacterType kind, params BenchStop[] stops)
    {
        var obj = World.CreateObject(kind + "Carrier" + driver.Rounds.Count);
        var carrier = new BenchCarrier { Kind = kind, productNode = World.CreateObject("stack", obj) };
        obj.Attach(carrier);
        carrier.Products = new Dictionary<int, int>();
        carrier.Capacity = 6;
        driver.Rounds.Add(new BenchRound { Carrier = carrier, Stops = stops });
    }
}
