using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests;

/// <summary>
/// The real game on the headless host, for tests: fresh statics, a world with a seed, a save folder
/// of its own, and the launcher booted. <c>StartLevel</c> runs the start-up chain into play.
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
    /// </summary>
    public static GameTestWorld Create(int seed = 1, Action<string>? prepare = null, string? dataDirectory = null,
        bool analytics = false, bool noAnalytics = false)
    {
        GameStatics.ResetForTests();
        var log = new MemoryLog();
        var host = new HeadlessHost(new World(seed, log), 1f / 60f);
        var dir = dataDirectory ?? Path.Combine(Path.GetTempPath(), "tesselune-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        prepare?.Invoke(dir);
        GameLauncher.Boot(host.World, new LaunchSettings
        {
            DataDirectory = dir,
            AssetRoot = AppContext.BaseDirectory,
            PreferencesFile = analytics ? Path.Combine(dir, "settings.json") : null,
            AnalyticsClock = analytics ? new GameTimeClock(host.World) : null,
            NoAnalytics = noAnalytics,
        });
        return new GameTestWorld(host, log, dir);
    }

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
        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
        }
    }
}
