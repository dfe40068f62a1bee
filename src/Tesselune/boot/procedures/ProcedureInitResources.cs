using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Waits for the asset loader to have its resources ready.</summary>
public sealed class ProcedureInitResources : ProcedureBase
{
    private bool initResourcesComplete;

    protected override void OnEnter(Fsm<ProcedureService> fsm)
    {
        initResourcesComplete = false;
        var world = fsm.Owner.World;
        // The packaged assets are plain files next to the program: ready as soon as the folder is there.
        if (Directory.Exists(Path.Combine(world.Assets.RootDirectory, "Assets")))
            initResourcesComplete = true;
        else
            fsm.Game().ReportFatal("the game's Assets folder is missing next to the program (" + world.Assets.RootDirectory + ")");
    }

    protected override void OnUpdate(Fsm<ProcedureService> fsm, float elapsed, float realElapsed)
    {
        if (initResourcesComplete) ChangeState<ProcedurePreload>(fsm);
    }
}
