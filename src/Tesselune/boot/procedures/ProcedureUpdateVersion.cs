using Tesselune.Engine;

namespace CasualFramework;

/// <summary>A step of the resource-update protocol; without an update server it has nothing to do.</summary>
public sealed class ProcedureUpdateVersion : ProcedureBase
{
    protected override void OnUpdate(Fsm<ProcedureService> fsm, float elapsed, float realElapsed) =>
        ChangeState<ProcedureVerifyResources>(fsm);
}
