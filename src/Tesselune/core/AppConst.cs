namespace CasualFramework;

/// <summary>The level being played, kept in the stored preference "level".</summary>
public static class AppConst
{
    public const string LevelPreferenceKey = "level";
    public const int DefaultLevel = 1;

    private static int memoryLevel = DefaultLevel;

    /// <summary>Reads the stored level; in memory until the engine's preference store is wired in.</summary>
    public static Func<int> ReadLevel { get; set; } = () => memoryLevel;

    /// <summary>Stores the level at once.</summary>
    public static Action<int> WriteLevel { get; set; } = value => memoryLevel = value;

    public static int Level
    {
        get => ReadLevel();
        set => WriteLevel(value);
    }

    /// <summary>"scene" for level 1, otherwise "scene {level - 1}".</summary>
    public static string GetSceneName(int level) =>
        level == 1 ? "scene" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "scene {0}", level - 1);

    /// <summary>Back to the in-memory store holding the default level; for tests and tools.</summary>
    public static void UseMemoryStore()
    {
        memoryLevel = DefaultLevel;
        ReadLevel = () => memoryLevel;
        WriteLevel = value => memoryLevel = value;
    }
}
