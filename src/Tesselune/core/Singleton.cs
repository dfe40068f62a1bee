namespace CasualFramework;

/// <summary>
/// A lazily created instance of a plain class, one per running game (the context of the world being
/// stepped); the game's registries derive from it.
/// </summary>
public abstract class Singleton<T> : IGameRegistry where T : class, new()
{
    private GameContext? game;

    /// <summary>The game this registry belongs to, given when the game made it.</summary>
    public GameContext Game => game ?? throw new InvalidOperationException(typeof(T).Name + " was made outside a game");

    void IGameRegistry.Bind(GameContext owner) => game = owner;

    /// <summary>The number of this registry's table in every game context.</summary>
    internal static int Slot { get; } = GameContext.NewSlot();

    private static readonly string InstanceName = typeof(T).Name + ".Instance";

    public static T Instance => GameContext.Reach(InstanceName).Slot<T>(Slot);
}

/// <summary>A per-game table told which game made it.</summary>
internal interface IGameRegistry
{
    void Bind(GameContext owner);
}
