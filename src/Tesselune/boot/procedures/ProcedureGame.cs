using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The game a procedure runs in: the context of the procedure service's world, not whichever game is current.</summary>
internal static class ProcedureGame
{
    public static GameContext Game(this Fsm<ProcedureService> fsm) => GameContext.Of(fsm.Owner.World);
}
