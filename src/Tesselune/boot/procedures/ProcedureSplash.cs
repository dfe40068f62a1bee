using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Chooses the resource path by the build's resource mode.</summary>
public sealed class ProcedureSplash : ProcedureBase
{
    protected override void OnUpdate(Fsm<ProcedureService> fsm, float elapsed, float realElapsed)
    {
        switch (fsm.Game().ResourceMode)
        {
            case ResourceMode.Editor: ChangeState<ProcedurePreload>(fsm); break;
            case ResourceMode.Package: ChangeState<ProcedureInitResources>(fsm); break;
            default: ChangeState<ProcedureCheckVersion>(fsm); break;
        }
    }
}
