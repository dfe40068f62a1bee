using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Benchmarks;

/// <summary>
/// The real level 1 booted through the launcher from a save that unlocks every machine of the level
/// (the gate aside), with the shop's customers coming and going on their own, the player working
/// the checkout and ten carriers doing the porters' rounds through the level's own areas.
/// </summary>
public sealed class LevelWorld
{
    private static readonly int[] Level1Machines = [1, 10001, 10002, 10003, 10004, 101, 102, 201, 1010, 1021, 103, 202, 105, 301, 104, 203];

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public BenchLog Log { get; }
    private readonly LevelDriver driver;

    public LevelWorld(string dataDirectory)
    {
        GameStatics.ResetForTests();
        Directory.CreateDirectory(dataDirectory);
        if (!SaveFile.Save(Path.Combine(dataDirectory, SaveFile.FileName), NewSave()))
            throw new InvalidOperationException("the save could not be written");
        Log = new BenchLog();
        Host = new HeadlessHost(new World(1, Log), 1f / 60f);
        GameLauncher.Boot(World, new LaunchSettings { DataDirectory = dataDirectory, AssetRoot = AppContext.BaseDirectory });
        if (!Host.RunUntil(() => World.Procedures.CurrentProcedure is ProcedureMain || GameEntry.FatalError != null, 30) || GameEntry.FatalError != null)
            throw new InvalidOperationException("level 1 did not start: " + GameEntry.FatalError + "\n" + string.Join("\n", Log.Errors));
        if (!Host.RunUntil(() => CivilianManager.Instance.Player != null, 10))
            throw new InvalidOperationException("the player did not arrive");
        foreach (int id in Level1Machines)
            if (Machine(id) is not { UnlockType: UnlockType.Unlock })
                throw new InvalidOperationException("machine " + id + " is not working");

        driver = World.CreateObject("driver").AddComponent<LevelDriver>();
        Round(CharacterType.StevedoreMiner, Mine(10001), Mine(10002), Arrive(101));
        Round(CharacterType.StevedoreMiner, Mine(10003), Mine(10004), Arrive(105));
        Round(CharacterType.Player, Area(101, "Give"), Area(102, "Receive"));
        Round(CharacterType.Player, Area(105, "Give"), Area(103, "Receive"));
        // Out of step with the round above, so the two never stand in 101's giving area together.
        Round(CharacterType.Player, Area(104, "Receive"), Area(101, "Give"));
        Round(CharacterType.StevedoreRaw, Arrive(301), Arrive(104));
        Round(CharacterType.StevedoreManufactured, Arrive(102), Arrive(201));
        Round(CharacterType.StevedoreManufactured, Arrive(103), Arrive(202));
        Round(CharacterType.StevedoreManufactured, Arrive(104), Arrive(203));
        Round(CharacterType.Player, Area(301, "triggerArea"), Area(1021, "triggerArea"));
        // The real player settles the line and picks up the coins.
        driver.Rounds.Add(new BenchRound { Carrier = CivilianManager.Instance.Player!, Stops = [Area(1010, "Receive"), Area(1010, "Give")] });
    }

    public void StepFrame() => Host.StepFrame();

    public CheckoutMachine Checkout => (CheckoutMachine)Machine(1010)!;

    public int Customers => Context.Get<CustomerManager>().CustomerData.Customers.Count;

    private GameContext Context => GameContext.Of(World);

    private Machine? Machine(int id) => Context.Get<MachineManager>().GetMachine(id);

    private static GameData NewSave()
    {
        var data = new GameData();
        data.AddLevel(CasualFramework.Player.PlayerId);
        data.GuideIndex = GuideType.Finish;
        data.UnlockedIds.AddRange(Level1Machines);
        // Every machine has been shown already, so no camera shot holds the player up.
        data.CameraAnimIds.AddRange(Level1Machines);
        data.CameraAnimIds.Add(1099);
        return data;
    }

    private BenchStop Area(int machine, string name) =>
        new() { Area = Machine(machine)!.Object.Find(name)?.GetComponent<MachineTriggerArea>() ?? throw new InvalidOperationException("no area " + name + " at " + machine) };

    private BenchStop Arrive(int machine) => new() { Arrive = Machine(machine) };

    private BenchStop Mine(int deposit) => new() { Mine = Area(deposit, "triggerArea").Area };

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
