using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests;

/// <summary>
/// The real game on the headless host, for tests: a fresh game context, a world with a seed, a save
/// folder of its own (with a save written by <c>prepare</c>), and the launcher booted. Then either
/// <c>StartLevel</c> runs the start-up chain into play, or <c>StopBeforeLevel</c> halts it once the
/// tables and the save are read, for tests that build their own machines and player (<c>AddPlayer</c>).
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    private GameTestWorld(HeadlessHost host, MemoryLog log, string dataDirectory)
    {
        Host = host;
        Log = log;
        DataDirectory = dataDirectory;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MemoryLog Log { get; }
    public string DataDirectory { get; }
    public string SavePath => Path.Combine(DataDirectory, "GameData.dat");
    /// <summary>What booting returned: the game as the program sees it.</summary>
    public GameSession Session { get; private init; } = null!;

    public GameManager Game => Context.GameManager ?? throw new InvalidOperationException("no game manager");

    /// <summary>This world's game; the façades reach it while the world steps or after <see cref="Enter"/>.</summary>
    public GameContext Context => GameContext.Of(World);

    /// <summary>Makes the façades reach this world's game between frames (with two worlds in one test).</summary>
    public GameTestWorld Enter()
    {
        Context.Enter();
        return this;
    }

    /// <summary>
    /// A booted game; a save file written by <paramref name="prepare"/> into the folder is loaded.
    /// With <paramref name="analytics"/> the analytics record is kept in the folder, stamped with
    /// game time from <see cref="AnalyticsEpoch"/>, and the settings live in the folder too.
    /// <paramref name="restartable"/> keeps the settings (the stored level among them) in the folder
    /// and leaves the folder when the world is disposed, so a second world can start from it.
    /// </summary>
    public static GameTestWorld Create(int seed = 1, Action<string>? prepare = null, string? dataDirectory = null, float fixedDelta = 1f / 60f,
        bool analytics = false, bool noAnalytics = false, string? assetRoot = null, bool restartable = false,
        TimeProvider? wallClock = null, double? away = null)
    {
        GameStatics.ResetForTests();
        var log = new MemoryLog();
        var host = new HeadlessHost(new World(seed, log), fixedDelta);
        var dir = dataDirectory ?? Path.Combine(Path.GetTempPath(), "tesselune-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        prepare?.Invoke(dir);
        var session = GameLauncher.Boot(host.World, new LaunchSettings
        {
            DataDirectory = dir,
            AssetRoot = assetRoot ?? AppContext.BaseDirectory,
            PreferencesFile = analytics || restartable ? Path.Combine(dir, "settings.json") : null,
            AnalyticsClock = analytics ? new GameTimeClock(host.World) : null,
            NoAnalytics = noAnalytics,
            WallClock = wallClock,
            AwaySeconds = away,
        });
        return new GameTestWorld(host, log, dir) { keepFolder = restartable, Session = session };
    }

    private bool keepFolder;

    /// <summary>Runs the start-up chain until the level is playable; fails the test with the log otherwise.</summary>
    public GameTestWorld StartLevel(double maxSeconds = 15)
    {
        bool ok = Host.RunUntil(() => World.Procedures.CurrentProcedure is ProcedureMain || GameEntry.FatalError != null, maxSeconds);
        if (!ok || GameEntry.FatalError != null)
            throw new InvalidOperationException("the level did not start: " + (GameEntry.FatalError ?? "timed out") +
                "\n" + string.Join("\n", Log.Errors));
        return this;
    }

    public static readonly DateTimeOffset AnalyticsEpoch = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Runs start-up until the tables and the save are read, then stops the procedures so no level
    /// loads and drops the splash's loading screen: the machines under test are the only ones.
    /// </summary>
    public GameTestWorld StopBeforeLevel(double maxSeconds = 10)
    {
        var tables = GameEntry.DataTable;
        bool ready = RunUntil(() => Game.Loaded && tables.HasDataTable<DRcraft>() && tables.HasDataTable<DRitem>()
            && tables.HasDataTable<DRchar_upgrade>() && tables.HasDataTable<DRlevel>() && tables.HasDataTable<DRchar>(), maxSeconds);
        if (!ready) throw new InvalidOperationException("the tables did not load: " + string.Join("\n", Log.Errors));
        World.Procedures.Shutdown();
        Context.SplashUI?.EnterGame();
        return this;
    }

    /// <summary>A bare player figure: body tagged "Character", stack node, controller and mining action, registered as character 1.</summary>
    public CasualFramework.Player AddPlayer(System.Numerics.Vector3 position)
    {
        Enter();
        var obj = World.CreateObject("Player");
        obj.Tag = "Character";
        obj.Position = position;
        var stack = World.CreateObject("productNode", obj);
        obj.AddComponent<CharacterBody>();
        obj.AddComponent<PlayerController>();
        obj.AddComponent<ActionGatherKuang>();
        var player = obj.AddComponent<CasualFramework.Player>();
        player.productNode = stack;
        player.characterID = 1;
        CivilianManager.Instance.characters[1] = player;
        return player;
    }

    public void Run(double seconds) => Host.Run(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, maxSeconds);

    public T? Machine<T>(int id) where T : Machine
    {
        Enter();
        return MachineManager.Instance.GetMachine(id) as T;
    }

    /// <summary>Wall time that follows the game's clock, so the record's times say when in the run a line was made.</summary>
    private sealed class GameTimeClock(World world) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => AnalyticsEpoch.AddSeconds(world.Clock.Time);
    }

    public void Dispose()
    {
        GameStatics.ResetForTests();
        if (keepFolder) return;
        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
        }
    }
}
