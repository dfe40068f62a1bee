using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The holder through which the game reaches the engine and its services: the running world, the
/// launcher scene that outlives the level scenes, the tables and the build settings, all kept in
/// the context of the world being stepped.
/// </summary>
public static class GameEntry
{
    private static GameContext Context => GameContext.Reach("GameEntry");

    public static World World => Context.RunningWorld;

    /// <summary>Whether a game with a world is current on this thread; the log and haptics ask before reaching it.</summary>
    public static bool HasWorld => GameContext.HasCurrent && Context.World != null;

    /// <summary>The launcher scene: services, pool and managers that live across level changes.</summary>
    public static Scene PersistentScene => Context.LauncherScene;

    /// <summary>The game's tables, filled by the preload.</summary>
    public static DataTableService DataTable => Context.DataTable;

    /// <summary>Package mode reads the binary tables; editor mode the text tables.</summary>
    public static ResourceMode ResourceMode
    {
        get => Context.ResourceMode;
        set => Context.ResourceMode = value;
    }

    /// <summary>The configuration text "DefaultConfig".</summary>
    public static string Config
    {
        get => Context.Config;
        set => Context.Config = value;
    }

    /// <summary>The value of a "key, tab, value" line of the configuration, or "" when there is none.</summary>
    public static string ConfigValue(string key) => Context.ConfigValue(key);

    /// <summary>The asset variant chosen by the language ("en-us", "zh-cn", ...).</summary>
    public static string AssetVariant
    {
        get => Context.AssetVariant;
        set => Context.AssetVariant = value;
    }

    /// <summary>The first start-up failure that stopped the game, or null.</summary>
    public static string? FatalError => Context.FatalError;

    /// <summary>The file the program's log goes to, when it has one; the error screen points to it.</summary>
    public static string? LogFile
    {
        get => Context.LogFile;
        set => Context.LogFile = value;
    }

    /// <summary>Where the game's reports go; nothing is recorded until the launcher sets a back end.</summary>
    public static IGameAnalytics Analytics
    {
        get => Context.Analytics;
        set => Context.Analytics = value;
    }

    /// <summary>The analytics settings of this run: channel, platform and the collector.</summary>
    public static AnalyticsSettings AnalyticsSettings
    {
        get => Context.AnalyticsSettings;
        set => Context.AnalyticsSettings = value;
    }

    /// <summary>Gives the world its game context (if it has none yet) and makes that the current one.</summary>
    public static GameContext Attach(World newWorld, Scene? launcher = null) => GameContext.Attach(newWorld, launcher);

    /// <summary>Logs a failure that stops start-up and shows it on the splash cover.</summary>
    public static void ReportFatal(string message) => Context.ReportFatal(message);
}
