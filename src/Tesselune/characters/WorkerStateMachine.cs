using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The workers' way to end a state machine: destroy it, then give its states back to the reference pool.</summary>
public static class WorkerStateMachine
{
    public static void DestroyAndRelease<TOwner>(World world, Fsm<TOwner> fsm) where TOwner : class
    {
        world.Fsm.DestroyFsm(fsm);
        var states = fsm.States;
        for (int i = 0; i < states.Count; i++)
            if (states[i] is IReference reference) world.References.Release(reference);
    }
}
