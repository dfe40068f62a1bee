using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The holder through which the game reaches the engine and its services: the running world, the
/// launcher scene that outlives the level scenes, the tables and the build settings.
/// </summary>
public static class GameEntry
{
    private static World? world;
    private static Scene? persistentScene;
    private static DataTableService? dataTable;

    public static World World => world ?? throw new InvalidOperationException("the game has no world yet");

    public static bool HasWorld => world != null;

    /// <summary>The launcher scene: services, pool and managers that live across level changes.</summary>
    public static Scene PersistentScene => persistentScene ?? World.ActiveScene;

    /// <summary>The game's tables, filled by the preload.</summary>
    public static DataTableService DataTable => dataTable ??= new DataTableService();

    /// <summary>Package mode reads the binary tables; editor mode the text tables.</summary>
    public static ResourceMode ResourceMode { get; set; } = ResourceMode.Package;

    /// <summary>The resource update server; none is configured, so the updatable path passes straight on.</summary>
    public static string? UpdateServer { get; set; }

    /// <summary>The configuration text "DefaultConfig".</summary>
    public static string Config { get; set; } = "";

    /// <summary>The asset variant chosen by the language ("en-us", "zh-cn", ...).</summary>
    public static string AssetVariant { get; set; } = "en-us";

    /// <summary>The first start-up failure that stopped the game, or null.</summary>
    public static string? FatalError { get; private set; }

    /// <summary>The file the program's log goes to, when it has one; the error screen points to it.</summary>
    public static string? LogFile { get; set; }

    /// <summary>Where a fatal start-up error is shown (the splash cover).</summary>
    public static Action<string>? ErrorShown { get; set; }

    /// <summary>Where the game's reports go; nothing is recorded until the launcher sets a back end.</summary>
    public static IGameAnalytics Analytics { get; set; } = NullAnalytics.Instance;

    /// <summary>The analytics settings of this run: channel, platform and the collector.</summary>
    public static AnalyticsSettings AnalyticsSettings { get; set; } = new();

    public static void Attach(World newWorld, Scene? launcher = null)
    {
        world = newWorld;
        persistentScene = launcher ?? newWorld.ActiveScene;
    }

    /// <summary>Logs a failure that stops start-up and shows it on the splash cover.</summary>
    public static void ReportFatal(string message)
    {
        FatalError ??= message;
        Tool.Error(message);
        ErrorShown?.Invoke(message);
    }

    /// <summary>Forgets the world; for tests only.</summary>
    internal static void ResetForTests()
    {
        world = null;
        persistentScene = null;
        dataTable = null;
        FatalError = null;
        ResourceMode = ResourceMode.Package;
        UpdateServer = null;
        Config = "";
        LogFile = null;
        Analytics = NullAnalytics.Instance;
        AnalyticsSettings = new AnalyticsSettings();
    }
}
