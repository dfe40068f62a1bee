namespace CasualFramework;

/// <summary>Puts the game's state back to its first state; for tests only.</summary>
internal static class GameStatics
{
    /// <summary>Drops the current game context: the next façade read starts a fresh one.</summary>
    public static void ResetForTests() => GameContext.Reset();

    /// <summary>A fresh game without a world, current on this thread: for tests of the façades alone.</summary>
    public static GameContext FreshGame()
    {
        GameContext.Reset();
        var game = GameContext.BeforeWorld;
        game.Enter();
        return game;
    }
}
