/*
 * Holds a customer still at the machine whose id the state machine's data carries, then sends it
 * on. Entering turns the customer to that machine and registers it there: at once at a shelf, but
 * at the checkout only when the turn has ended. Updates then watch the customer's Task and
 * Products, which are filled and emptied elsewhere, and pick the next state. Leaving kills the
 * customer's tweens, so a turn cut short registers nobody at the checkout.
 */
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Waits at a shelf until its goods are in, or in the checkout line until paid; each pause ends 0.2 s
/// after its condition first holds.
/// </summary>
public sealed class CustomerWaitState : FsmState<Customer>, IReference
{
    private const float Pause = 0.2f;

    private float waitAnimTime;
    public bool IsAnimationIDle { get; set; }

    /// <summary>
    /// Kept across pooled reuse and not reset by Clear: it holds no customer, since the fsm reaches
    /// it as the tween's state.
    /// </summary>
    private Action<object?>? joinQueue;

    public static CustomerWaitState Create(ReferencePool pool) => pool.Acquire<CustomerWaitState>();

    protected override void OnEnter(Fsm<Customer> fsm)
    {
        var customer = fsm.Owner;
        IsAnimationIDle = false;
        waitAnimTime = 0f;
        customer.PlayIdle();
        if (customer.IsIdle()) IsAnimationIDle = true;

        int target = fsm.GetData<int>(Customer.TargetMachineKey);
        var machine = fsm.Owner.Game.MachineManager.GetMachine(target);
        // Without a machine there is no turn and no registration, yet OnUpdate still runs and can
        // end the wait.
        if (machine == null) return;
        if (machine is CheckoutMachine checkout && target == MachineData.CheckoutId)
        {
            checkout.ReserveWaitPosition(customer);
            // Only index 0 turns and joins; any other index stands until OnUpdate sees
            // IsCustomerIndexChange and switches to CustomerTakeState.
            if (customer.CheckoutIndex != 0) return;
            var p = checkout.Object.Position;
            var look = new Vector3(p.X, customer.Object.Position.Y, p.Z);
            joinQueue ??= JoinQueue;
            customer.World.Tweens.LookAt(customer.Object, look, 0.2f).SetEase(Ease.InOutCirc).OnComplete(joinQueue, fsm);
            return;
        }
        // Waiting beside the shelf's zone, it turns to the shelf it takes from.
        var m = machine.Object.Position;
        customer.World.Tweens.LookAt(customer.Object, new Vector3(m.X, customer.Object.Position.Y, m.Z), 0.2f).SetEase(Ease.InOutCirc);
        machine.AddCustomer(customer);
    }

    private static void JoinQueue(object? state)
    {
        var fsm = (Fsm<Customer>)state!;
        if (fsm.IsDestroyed) return;
        if (fsm.Owner.Game.MachineManager.GetMachine(MachineData.CheckoutId) is CheckoutMachine checkout) checkout.AddCustomer(fsm.Owner);
    }

    protected override void OnUpdate(Fsm<Customer> fsm, float elapsed, float realElapsed)
    {
        var customer = fsm.Owner;
        if (!IsAnimationIDle)
        {
            customer.PlayIdle();
            if (customer.IsIdle()) IsAnimationIDle = true;
        }

        int target = fsm.GetData<int>(Customer.TargetMachineKey);
        if (target == MachineData.CheckoutId)
        {
            if (customer.Task != null && customer.Task.Count > 0)
            {
                if (fsm.Owner.Game.MachineManager.GetMachine(target) is CheckoutMachine checkout && checkout.IsCustomerIndexChange(customer))
                    fsm.ChangeState<CustomerTakeState>();
                return;
            }
            // The sum is tested before it grows: with updates of 0.125 s it reads 0, 0.125, 0.25,
            // so the third update leaves.
            if (waitAnimTime > Pause) fsm.ChangeState<CustomerLeaveState>();
            else waitAnimTime += elapsed;
            return;
        }

        // A missing map or entry counts as 0, so nothing wanted passes at once to the pause; 3
        // wanted with 2 received keeps waiting.
        int wanted = 0, received = 0;
        if (customer.Task != null) customer.Task.TryGetValue(target, out wanted);
        if (customer.Products != null) customer.Products.TryGetValue(target, out received);
        if (received < wanted) return;
        if (waitAnimTime > Pause) fsm.ChangeState<CustomerTakeState>();
        else waitAnimTime += elapsed;
    }

    protected override void OnLeave(Fsm<Customer> fsm, bool isShutdown)
    {
        // A turn toward the checkout that has not finished must not queue a customer that moved on.
        var obj = fsm.Owner.Object;
        if (!obj.IsDestroyed) fsm.Owner.World.Tweens.KillAll(obj);
    }

    public void Clear()
    {
        waitAnimTime = 0f;
        IsAnimationIDle = false;
    }
}
