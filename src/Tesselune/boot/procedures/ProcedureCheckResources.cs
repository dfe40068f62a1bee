using Tesselune.Engine;

namespace CasualFramework;

/// <summary>A step of the resource-update protocol; without an update server it has nothing to do.</summary>
public sealed class ProcedureCheckResources : ProcedureBase
{
    protected override void OnUpdate(Fsm<ProcedureService> fsm, float elapsed, float realElapsed) =>
        ChangeState<ProcedurePreload>(fsm);
}
