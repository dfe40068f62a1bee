namespace CasualFramework;

/// <summary>A lazily created process-wide instance of a plain class; the game's registries derive from it.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? _Instance;

    public static T Instance => _Instance ??= new T();

    /// <summary>Forgets the instance so the next read makes a new one; for tests only.</summary>
    internal static void ResetForTests() => _Instance = null;
}
