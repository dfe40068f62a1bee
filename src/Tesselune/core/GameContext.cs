using System.Runtime.CompilerServices;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Everything one running game keeps: its world and tables, the scene-level behaviours, the
/// registries, the timer lists, the message bus's tables, the pool, the item-key cache and the game's
/// own events. A world owns one; the static façades (<c>GameManager.Instance</c>,
/// <c>Singleton&lt;T&gt;.Instance</c>, <c>MessageManager&lt;T&gt;</c>, <c>GameEntry</c> ...) reach the
/// context of the world being stepped, so two worlds in one process never see each other.
/// </summary>
public sealed class GameContext
{
    // The façades' one way in, one per thread: a world makes its context current when it starts a
    // frame, and attaching a world makes it current at once; between frames it is the last world
    // stepped on this thread. Two games stepped on two threads never see each other.
    [ThreadStatic] private static GameContext? current;

    // Settings made before any world on this thread (the program's log file); the first world
    // attached on the thread takes this context as its own.
    [ThreadStatic] private static GameContext? beforeWorld;

    // Slot numbers of the per-type tables (registries, bus tables); a number names a type, the same
    // in every context, so it is handed out once per process.
    private static int slotCount;

    private object?[] slots = new object?[16];
    private readonly Action enter;
    private int memoryLevel = AppConst.DefaultLevel;
    private PreferenceStore? levelStore;

    private GameContext()
    {
        enter = Enter;
        Messages = new MessageBus(this);
        // The registries follow every recorded unlock, in this order: the machines' states first,
        // as the customer limits and the upgrade stations depend on what is unlocked.
        Events.Unlocked += _ => MachineManager.CheckUnlockState();
        Events.Unlocked += _ => CustomerManager.OnMachineUnlocked();
        Events.Unlocked += _ => CivilianManager.CheckUpgrade();
    }

    /// <summary>The context the façades reach on this thread; throws when no game is current here.</summary>
    public static GameContext Current => current ?? throw NoGame("the game context");

    /// <summary>The current context, for the façade <paramref name="what"/>; the error names it when none is current.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static GameContext Reach(string what) => current ?? throw NoGame(what);

    /// <summary>True when a game is current on this thread.</summary>
    public static bool HasCurrent => current != null;

    /// <summary>
    /// Where settings made before any world go (the program's log file): the current game when there
    /// is one, otherwise a context without a world that the next world attached on this thread takes.
    /// </summary>
    public static GameContext BeforeWorld => current ?? (beforeWorld ??= new GameContext());

    private static InvalidOperationException NoGame(string what) =>
        new(what + " was reached on thread " + Environment.CurrentManagedThreadId +
            " where no game is current: reach it from a behaviour's own game (its Game), from inside a frame, or after the game's Enter()");

    /// <summary>The world's context, made (and made current when none is) on first use.</summary>
    public static GameContext Of(World world)
    {
        if (world.Game is GameContext own) return own;
        if (world.Game != null)
            throw new InvalidOperationException("the world holds " + world.Game.GetType().Name + " where its game context belongs");
        // Settings made before any world (the log file) belong to the first world.
        var context = beforeWorld ?? new GameContext();
        beforeWorld = null;
        context.Bind(world);
        current ??= context;
        return context;
    }

    /// <summary>Gives the world its game context (if it has none yet), with its launcher scene, and makes that the current one.</summary>
    public static GameContext Attach(World world, Scene? launcher = null)
    {
        var context = Of(world);
        context.PersistentScene = launcher ?? world.ActiveScene;
        context.Enter();
        return context;
    }

    /// <summary>Makes this the context the façades reach on this thread.</summary>
    public void Enter() => current = this;

    /// <summary>Forgets this thread's context and its early settings, so the next game starts afresh; for tests and tools.</summary>
    internal static void Reset()
    {
        current = null;
        beforeWorld = null;
    }

    private void Bind(World world)
    {
        World = world;
        world.Game = this;
        world.FrameStarting += enter;
    }

    public World? World { get; private set; }

    /// <summary>The world this game runs; throws for a game without one.</summary>
    public World RunningWorld => World ?? throw new InvalidOperationException("the game has no world yet");

    /// <summary>The launcher scene: services, pool and managers that live across level changes.</summary>
    public Scene? PersistentScene { get; set; }

    /// <summary>The launcher scene, or the active scene of a world booted without one.</summary>
    public Scene LauncherScene => PersistentScene ?? RunningWorld.ActiveScene;

    public DataTableService DataTable { get; } = new();

    public ResourceMode ResourceMode { get; set; } = ResourceMode.Package;
    public string Config { get; set; } = "";
    public string AssetVariant { get; set; } = "en-us";
    public string? FatalError { get; set; }
    public string? LogFile { get; set; }
    public Action<string>? ErrorShown { get; set; }

    /// <summary>The value of a "key, tab, value" line of the configuration, or "" when there is none.</summary>
    public string ConfigValue(string key)
    {
        foreach (var line in Config.AsSpan().EnumerateLines())
        {
            if (line.Length <= key.Length || line[key.Length] != '\t' || !line.StartsWith(key, StringComparison.Ordinal)) continue;
            return line[(key.Length + 1)..].Trim().ToString();
        }
        return "";
    }

    /// <summary>Logs a failure that stops start-up and shows it on the splash cover; the first one is kept.</summary>
    public void ReportFatal(string message)
    {
        FatalError ??= message;
        Error(message);
        ErrorShown?.Invoke(message);
    }

    /// <summary>
    /// Writes a line to this game's log (the console before it has a world). Code that has its game
    /// logs here, so a line written between frames, while another game is current, stays in its own.
    /// </summary>
    public void Log(string line)
    {
        if (World != null) World.Log.Info(line);
        else Console.Out.WriteLine(line);
    }

    /// <summary>A line built in a reused buffer, for the frequent lines of the frame loop.</summary>
    public void Log(ReadOnlySpan<char> line)
    {
        if (World != null) World.Log.Info(line);
        else Console.Out.WriteLine(line);
    }

    /// <summary>Writes an error to this game's log (the console's error stream before it has a world).</summary>
    public void Error(string line)
    {
        if (World != null) World.Log.Error(line);
        else Console.Error.WriteLine(line);
    }

    public IGameAnalytics Analytics { get; set; } = NullAnalytics.Instance;
    public AnalyticsSettings AnalyticsSettings { get; set; } = new();

    /// <summary>Where the save file lives.</summary>
    public string PersistentDataPath { get; set; } = UserDirectories.DataDirectory("tesselune");

    // ---------------------------------------------------------------- the level preference

    /// <summary>The stored level: in the preference store once one is wired in, in memory before.</summary>
    public int Level
    {
        get => levelStore != null ? levelStore.GetInt(AppConst.LevelPreferenceKey, AppConst.DefaultLevel) : memoryLevel;
        set
        {
            if (levelStore == null)
            {
                memoryLevel = value;
                return;
            }
            levelStore.SetInt(AppConst.LevelPreferenceKey, value);
            levelStore.Save();
        }
    }

    /// <summary>
    /// Whether a level is stored at all: a settings file that is missing or was set aside, or one without a
    /// whole-number "level", has none, and the level is then worked out from the save.
    /// </summary>
    public bool HasStoredLevel => levelStore == null || levelStore.KindOf(AppConst.LevelPreferenceKey) == PreferenceKind.Int;

    /// <summary>Keeps the level in <paramref name="store"/>, or in memory (back at the default) when null.</summary>
    public void StoreLevelIn(PreferenceStore? store)
    {
        levelStore = store;
        memoryLevel = AppConst.DefaultLevel;
    }

    // ---------------------------------------------------------------- scene-level behaviours

    public GameManager? GameManager { get; set; }
    public TimerManager? TimerManager { get; set; }
    public PoolManager? PoolManager { get; set; }
    public SceneManager? SceneManager { get; set; }
    public SplashUI? SplashUI { get; set; }
    public UIManager? UIManager { get; set; }
    public SceneLoadSource? SceneLoadSource { get; set; }
    public Vibrator? Vibrator { get; set; }
    public AwayCatchUp? AwayCatchUp { get; set; }

    /// <summary>The time away is being played now.</summary>
    public bool CatchingUp => AwayCatchUp is { Running: true };

    // ---------------------------------------------------------------- registries

    public MachineManager MachineManager => Get<MachineManager>();
    public CivilianManager CivilianManager => Get<CivilianManager>();
    public CustomerManager CustomerManager => Get<CustomerManager>();
    public MilitaryManager MilitaryManager => Get<MilitaryManager>();
    public GuideManager GuideManager => Get<GuideManager>();
    public CameraManager CameraManager => Get<CameraManager>();
    public CoinFlight CoinFlight => Get<CoinFlight>();
    public HudClearance HudClearance => Get<HudClearance>();
    public NextGoal NextGoal => Get<NextGoal>();
    public UnlockBurst UnlockBurst => Get<UnlockBurst>();

    // ---------------------------------------------------------------- services' tables

    internal TimerLists Timers { get; } = new();

    /// <summary>This game's message bus.</summary>
    public MessageBus Messages { get; }

    internal Dictionary<string, Queue<SceneObject>> PoolQueues { get; } = new(StringComparer.Ordinal);

    /// <summary>Where objects handed out by the pool wait until their user moves them.</summary>
    public SceneObject? PoolTempNode { get; set; }

    /// <summary>Objects the pool made from templates; the soak test bounds it.</summary>
    public int PoolCreatedCount { get; set; }

    internal List<UIOpeningInfo> OpeningForms { get; } = new();

    public ItemKeyCache ItemKeys { get; } = new();

    /// <summary>The game's own events and the counters tests read.</summary>
    public GameEvents Events { get; } = new();

    // ---------------------------------------------------------------- per-type tables

    /// <summary>A number for a per-type table; the same type keeps it in every context.</summary>
    internal static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    /// <summary>This game's registry of type <typeparamref name="T"/>, made on first use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Get<T>() where T : Singleton<T>, new() => Slot<T>(Singleton<T>.Slot);

    /// <summary>The table in <paramref name="slot"/>, made on first use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal TSlot Slot<TSlot>(int slot) where TSlot : class, new()
    {
        var all = slots;
        // Only TSlot is ever stored under its slot number, so the unchecked cast is safe.
        if ((uint)slot < (uint)all.Length && all[slot] is { } found) return Unsafe.As<TSlot>(found);
        return MakeSlot<TSlot>(slot);
    }

    private TSlot MakeSlot<TSlot>(int slot) where TSlot : class, new()
    {
        if (slot >= slots.Length) Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        var made = new TSlot();
        if (made is IGameRegistry registry) registry.Bind(this);
        slots[slot] = made;
        return made;
    }
}
