using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Walks the customer out: to the rally point to be armed when it paid for equipment and the rally
/// line has room, otherwise to the leaving point, where it is recycled.
/// </summary>
public sealed class CustomerLeaveState : FsmState<Customer>, IReference
{
    private bool toRally;

    public static CustomerLeaveState Create(ReferencePool pool) => pool.Acquire<CustomerLeaveState>();

    protected override void OnEnter(Fsm<Customer> fsm)
    {
        var customer = fsm.Owner;
        customer.PlayRun();
        // Someone leaving from a place in the line frees it, or the places behind it would never be filled.
        if (fsm.TryGetData<int>(Customer.TargetMachineKey, out var target) && target == MachineData.CheckoutId
            && fsm.Owner.Game.MachineManager.GetMachine(target) is CheckoutMachine checkout)
            checkout.LeaveLine(customer);

        toRally = customer.WantsToArm();
        var agent = customer.Agent;
        if (agent == null) return;
        agent.Enabled = true;
        agent.SetDestination(toRally ? fsm.Owner.Game.MilitaryManager.SoldierRallyPoint : LeavePoint(customer));
    }

    private static System.Numerics.Vector3 LeavePoint(Customer customer)
    {
        var source = customer.Game.SceneLoadSource;
        return source != null ? source.GetLeavePos(CharacterType.Customer) : customer.Object.Position;
    }

    protected override void OnUpdate(Fsm<Customer> fsm, float elapsed, float realElapsed)
    {
        var customer = fsm.Owner;
        if (customer.Agent != null && !CustomerTakeState.HasArrived(customer.Agent)) return;
        if (toRally)
        {
            // The line filled while it walked: it leaves as any other customer.
            if (!fsm.Owner.Game.MilitaryManager.CanCreateSolider())
            {
                toRally = false;
                customer.Agent?.SetDestination(LeavePoint(customer));
                return;
            }
            if (customer.Agent != null) customer.Agent.Enabled = false;
            customer.Arm(customer.equip);
            return;
        }
        if (customer.Agent != null) customer.Agent.Enabled = false;
        customer.Recycle();
    }

    public void Clear() => toRally = false;
}
