namespace CasualFramework;

/// <summary>
/// A lazily created instance of a plain class, one per running game (the context of the world being
/// stepped); the game's registries derive from it.
/// </summary>
public abstract class Singleton<T> where T : class, new()
{
    private static readonly int slot = GameContext.NewSlot();

    public static T Instance => GameContext.Current.Slot<T>(slot);

    /// <summary>Forgets the instance so the next read makes a new one; for tests only.</summary>
    internal static void ResetForTests() => GameContext.Current.ForgetSlot(slot);
}
