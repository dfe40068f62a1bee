using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A behaviour of the game. It reaches its own game through <see cref="Game"/>, the context of its
/// world, rather than whichever game is current on the thread: the hooks that run when it is added
/// (between frames, perhaps while another game is current) see the right registries.
/// </summary>
public abstract class GameBehaviour : Behaviour
{
    /// <summary>The game this behaviour's world runs.</summary>
    public GameContext Game => GameContext.Of(World);
}
