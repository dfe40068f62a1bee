namespace Tesselune.Engine;

/// <summary>One step of the game's start-up and level flow; the machine's owner is the procedure service.</summary>
public abstract class ProcedureBase : FsmState<ProcedureService>
{
}
