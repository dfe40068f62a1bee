using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The updatable-resource path. With no update server configured there is nothing to check or
/// download, so every step passes straight on to the preload.
/// </summary>
public sealed class ProcedureCheckVersion : ProcedureBase
{
    protected override void OnUpdate(Fsm<ProcedureService> fsm, float elapsed, float realElapsed)
    {
        if (string.IsNullOrEmpty(fsm.Game().UpdateServer)) ChangeState<ProcedurePreload>(fsm);
        else ChangeState<ProcedureVerifyResources>(fsm);
    }
}
