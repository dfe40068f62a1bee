using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The holder through which the game reaches the engine and its services: the running world and
/// the launcher scene that outlives the level scenes.
/// </summary>
public static class GameEntry
{
    private static World? world;
    private static Scene? persistentScene;

    public static World World => world ?? throw new InvalidOperationException("the game has no world yet");

    public static bool HasWorld => world != null;

    /// <summary>The launcher scene: services, pool and managers that live across level changes.</summary>
    public static Scene PersistentScene => persistentScene ?? World.ActiveScene;

    public static void Attach(World newWorld, Scene? launcher = null)
    {
        world = newWorld;
        persistentScene = launcher ?? newWorld.ActiveScene;
    }

    /// <summary>Forgets the world; for tests only.</summary>
    internal static void ResetForTests()
    {
        world = null;
        persistentScene = null;
    }
}
