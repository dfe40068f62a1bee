namespace Tesselune.Engine;

/// <summary>
/// One state of a <see cref="Fsm{TOwner}"/>. <see cref="OnInit"/> runs once when the machine is
/// created, <see cref="OnEnter"/> and <see cref="OnLeave"/> around each stay, <see cref="OnUpdate"/>
/// every frame while current, and <see cref="OnDestroy"/> when the machine is destroyed.
/// All run on the frame loop.
/// </summary>
public abstract class FsmState<TOwner> where TOwner : class
{
    protected internal virtual void OnInit(Fsm<TOwner> fsm) { }
    protected internal virtual void OnEnter(Fsm<TOwner> fsm) { }

    /// <summary>Every frame while current; <paramref name="elapsed"/> is scaled, <paramref name="realElapsed"/> is not.</summary>
    protected internal virtual void OnUpdate(Fsm<TOwner> fsm, float elapsed, float realElapsed) { }

    /// <summary><paramref name="isShutdown"/> is true when the machine is being destroyed rather than changing state.</summary>
    protected internal virtual void OnLeave(Fsm<TOwner> fsm, bool isShutdown) { }
    protected internal virtual void OnDestroy(Fsm<TOwner> fsm) { }

    protected void ChangeState<TState>(Fsm<TOwner> fsm) where TState : FsmState<TOwner> => fsm.ChangeState<TState>();
}
