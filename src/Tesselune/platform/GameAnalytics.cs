namespace CasualFramework;

/// <summary>Where the game reports its use; nothing is sent until an analytics back end is configured.</summary>
public static class GameAnalytics
{
    public static void OnLaunch(GameManager manager) { }
    public static void OnLevelStart() { }
    public static void OnStage(int machineId) { }

    /// <summary>A level bought at an upgrade station: the character's new level and its type.</summary>
    public static void OnGameFinish(int characterLevel, CharacterType characterType) { }
}
