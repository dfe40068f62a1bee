namespace Tesselune.Engine;

/// <summary>The world's chain of procedures: one state machine over the service itself, updated every frame.</summary>
public sealed class ProcedureService
{
    private const string MachineName = "Procedure";
    private Fsm<ProcedureService>? fsm;

    internal ProcedureService(World world) => World = world;

    public World World { get; }
    public bool IsInitialized => fsm != null;
    public ProcedureBase? CurrentProcedure => (ProcedureBase?)fsm?.CurrentState;

    /// <summary>The machine itself, for procedures that keep data entries across steps.</summary>
    public Fsm<ProcedureService> Fsm => fsm ?? throw NotInitialized();

    /// <summary>Creates the machine from one instance of each procedure and runs their init hooks.</summary>
    public void Initialize(params ProcedureBase[] procedures)
    {
        if (fsm != null) throw new InvalidOperationException("the procedures are already initialized");
        fsm = World.Fsm.CreateFsm<ProcedureService>(MachineName, this, procedures);
    }

    public void Start<TProcedure>() where TProcedure : ProcedureBase => Fsm.Start<TProcedure>();

    public bool HasProcedure<TProcedure>() where TProcedure : ProcedureBase => fsm != null && fsm.HasState<TProcedure>();

    public TProcedure? GetProcedure<TProcedure>() where TProcedure : ProcedureBase => fsm?.GetState<TProcedure>();

    /// <summary>Destroys the machine (the current procedure leaves as a shutdown); the service may be initialized again.</summary>
    public void Shutdown()
    {
        if (fsm == null) return;
        World.Fsm.DestroyFsm(fsm);
        fsm = null;
    }

    private static InvalidOperationException NotInitialized() => new("the procedures have not been initialized");
}
