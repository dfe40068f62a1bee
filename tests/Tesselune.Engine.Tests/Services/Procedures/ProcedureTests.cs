/*
 * Checks that procedures run as states of a state machine driven by the frame loop, and that the
 * service enforces its order of calls: Initialize, then Start, with Shutdown before another
 * Initialize. The small procedures below log their entry, so the log shows both the order of the
 * chain and the frame of each change.
 */
namespace Tesselune.Engine.Tests.Services.Procedures;

public class ProcedureTests
{
    /// <summary>
    /// Logs "frame:type name" on entry, for example "1:Preload", which the chain test compares as a
    /// whole.
    /// </summary>
    private abstract class Step : ProcedureBase
    {
        protected internal override void OnEnter(Fsm<ProcedureService> fsm)
            => fsm.Owner.World.Log.Info(fsm.Owner.World.Clock.FrameCount + ":" + GetType().Name);
    }

    private sealed class Launch : Step
    {
        protected internal override void OnUpdate(Fsm<ProcedureService> fsm, float elapsed, float realElapsed) => ChangeState<Preload>(fsm);
    }

    private sealed class Preload : Step
    {
        protected internal override void OnUpdate(Fsm<ProcedureService> fsm, float elapsed, float realElapsed)
        {
            // Waits as the splash does, on the procedure's own time.
            if (fsm.CurrentStateTime >= 2f) ChangeState<Main>(fsm);
        }
    }

    /// <summary>
    /// Has no update of its own, so the chain ends here.
    /// </summary>
    private sealed class Main : Step { }

    [Fact]
    public void Procedures_run_as_a_chain_on_the_frame_loop()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(new World(log: log), 0.5f);
        var procedures = host.World.Procedures;
        procedures.Initialize(new Launch(), new Preload(), new Main());
        procedures.Start<Launch>();
        Assert.IsType<Launch>(procedures.CurrentProcedure);

        // Launch leaves on frame 1. Preload then gains 0.5 s a frame over frames 2 to 5 and
        // reaches 2 s on frame 5. The sixth frame shows that Main stays.
        host.StepFrames(6);

        Assert.IsType<Main>(procedures.CurrentProcedure);
        // Entered at start (frame 0), left on the first update, and 2 s of preload at 0.5 s a frame.
        Assert.Equal(new[] { "0:Launch", "1:Preload", "5:Main" }, log.Infos);
        Assert.True(procedures.HasProcedure<Preload>());
        Assert.NotNull(procedures.GetProcedure<Main>());
    }

    [Fact]
    public void Starting_before_initializing_or_initializing_twice_is_an_error()
    {
        var procedures = new World().Procedures;
        Assert.Throws<InvalidOperationException>(() => procedures.Start<Launch>());
        procedures.Initialize(new Launch());
        Assert.Throws<InvalidOperationException>(() => procedures.Initialize(new Launch()));

        // Shutdown forgets the registered procedures, so a different set can be initialized and
        // started.
        procedures.Shutdown();
        Assert.False(procedures.IsInitialized);
        procedures.Initialize(new Main());
        procedures.Start<Main>();
        Assert.IsType<Main>(procedures.CurrentProcedure);
    }
}
