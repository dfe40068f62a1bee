/*
 * Picks the customer's next destination on entry and waits for it to get there. The first shelf
 * still owing goods comes first, then the checkout, and with neither the customer leaves. The
 * chosen machine id is stored in the state machine's data, where OnUpdate reads it to follow a
 * moving checkout line and the leave state reads it to free the place. Arrival hands over to the
 * wait state.
 */
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Walks the customer to the next shelf of its task, or to its place in the checkout line.</summary>
public sealed class CustomerTakeState : FsmState<Customer>, IReference
{
    public static CustomerTakeState Create(ReferencePool pool) => pool.Acquire<CustomerTakeState>();

    protected override void OnEnter(Fsm<Customer> fsm)
    {
        var customer = fsm.Owner;
        customer.PlayRun();
        var machines = fsm.Owner.Game.MachineManager;
        int shelfId = NextShelf(customer, machines);
        if (shelfId >= 0)
        {
            // NextShelf returns only ids that resolve to a registered machine, so the lookup
            // succeeds here.
            var shelf = machines.GetMachine(shelfId)!;
            fsm.SetData(Customer.TargetMachineKey, shelfId);
            var agent = customer.Agent;
            var place = shelf.ReserveWaitPosition(customer.Object.InstanceId);
            if (agent != null)
            {
                agent.Enabled = true;
                agent.SetDestination(place);
            }
            // The bubble shows the shelf's first consumable, or nothing (-1) when it lists none.
            // It is set before the message fires so that listeners see the new value.
            customer.productId = shelf.ConsumableIds.Count > 0 ? shelf.ConsumableIds[0] : -1;
            customer.Game.Messages.Fire(MessageId.UpdateCivilianBubble, customer);
            return;
        }

        if (machines.GetMachine(MachineData.CheckoutId) is CheckoutMachine checkout)
        {
            fsm.SetData(Customer.TargetMachineKey, checkout.Id);
            var place = checkout.GetWaitPosition(customer);
            if (customer.Agent != null)
            {
                customer.Agent.Enabled = true;
                customer.Agent.SetDestination(place);
            }
            customer.productId = ItemData.GoldId;
            customer.Game.Messages.Fire(MessageId.UpdateCivilianBubble, customer);
            return;
        }

        fsm.ChangeState<CustomerLeaveState>();
    }

    protected override void OnUpdate(Fsm<Customer> fsm, float elapsed, float realElapsed)
    {
        var customer = fsm.Owner;
        // When the customer's place in the line has changed, it is sent on and the frame ends, so
        // arrival is not judged against the old place.
        if (fsm.GetData<int>(Customer.TargetMachineKey) == MachineData.CheckoutId
            && fsm.Owner.Game.MachineManager.GetMachine(MachineData.CheckoutId) is CheckoutMachine checkout
            && checkout.IsCustomerIndexChange(customer))
        {
            customer.Agent?.SetDestination(checkout.GetWaitPosition(customer));
            return;
        }
        if (!HasArrived(customer.Agent)) return;
        // HasArrived is false for a null agent, so the agent exists here. It is switched off for
        // the wait and enabled again on the next entry.
        customer.Agent!.Enabled = false;
        fsm.ChangeState<CustomerWaitState>();
    }

    /// <summary>The first shelf, in the order the task was drawn, that still owes goods and is a registered machine.</summary>
    private static int NextShelf(Customer customer, MachineManager machines)
    {
        var task = customer.Task;
        var products = customer.Products;
        if (task == null || products == null) return -1;
        foreach (var (shelfId, wanted) in task)
        {
            // A shelf with no entry counts as zero received. With a task of two goods from shelf A
            // and one from B, a customer holding two from A skips it (2 < 2 is false) and gets B
            // (0 < 1).
            int received = products.TryGetValue(shelfId, out var r) ? r : 0;
            if (received < wanted && machines.GetMachine(shelfId) != null) return shelfId;
        }
        return -1;
    }

    /// <summary>Enabled, planned, and less than 0.1 from the end of the path.</summary>
    internal static bool HasArrived(NavigationAgent? agent) =>
        agent != null && agent.Enabled && !agent.PathPending && agent.RemainingDistance < 0.1f;

    /// <summary>
    /// The state has no fields, so nothing needs resetting before the pool reuses it.
    /// </summary>
    public void Clear() { }
}
