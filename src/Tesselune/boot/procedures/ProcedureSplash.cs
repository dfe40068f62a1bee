using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Chooses the resource path by the build's resource mode.</summary>
public sealed class ProcedureSplash : ProcedureBase
{
    protected override void OnUpdate(Fsm<ProcedureService> fsm, float elapsed, float realElapsed)
    {
        if (fsm.Game().ResourceMode == ResourceMode.Editor) ChangeState<ProcedurePreload>(fsm);
        else ChangeState<ProcedureInitResources>(fsm);
    }
}
