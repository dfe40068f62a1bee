using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The cashier stands at the cashier point, facing the counter, and works until the level ends.</summary>
public sealed class CashierWorkState : FsmState<Cashier>, IReference
{
    public static CashierWorkState Create(ReferencePool pool) => pool.Acquire<CashierWorkState>();

    protected override void OnEnter(Fsm<Cashier> fsm)
    {
        var cashier = fsm.Owner;
        cashier.PlayIdle();
        if (fsm.Owner.Game.MachineManager.GetMachine(MachineData.CheckoutId) is CheckoutMachine { CashierPoint: { } point })
            cashier.Object.Rotation = point.Rotation;
        cashier.IsWorking = true;
    }

    protected override void OnLeave(Fsm<Cashier> fsm, bool isShutdown) => fsm.Owner.IsWorking = false;

    public void Clear() { }
}
