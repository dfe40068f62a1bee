namespace CasualFramework;

/// <summary>The level being played, kept in the stored preference "level".</summary>
public static class AppConst
{
    public const string LevelPreferenceKey = "level";
    public const int DefaultLevel = 1;

    /// <summary>The stored level of the running game; set stores it at once.</summary>
    public static int Level
    {
        get => GameContext.Reach("AppConst.Level").Level;
        set => GameContext.Reach("AppConst.Level").Level = value;
    }

    /// <summary>"scene" for level 1, otherwise "scene {level - 1}".</summary>
    public static string GetSceneName(int level) =>
        level == 1 ? "scene" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "scene {0}", level - 1);

    /// <summary>Back to the in-memory store holding the default level; for tests and tools.</summary>
    public static void UseMemoryStore() => GameContext.Reach("AppConst.Level").StoreLevelIn(null);
}
