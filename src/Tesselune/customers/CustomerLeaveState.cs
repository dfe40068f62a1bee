using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Walks the customer to the leaving point and recycles it there.</summary>
public sealed class CustomerLeaveState : FsmState<Customer>, IReference
{
    public static CustomerLeaveState Create(ReferencePool pool) => pool.Acquire<CustomerLeaveState>();

    protected override void OnEnter(Fsm<Customer> fsm)
    {
        var customer = fsm.Owner;
        customer.PlayRun();
        // Someone leaving from a place in the line frees it, or the places behind it would never be filled.
        if (fsm.TryGetData<int>(Customer.TargetMachineKey, out var target) && target == MachineData.CheckoutId
            && MachineManager.Instance.GetMachine(target) is CheckoutMachine checkout)
            checkout.LeaveLine(customer);

        var agent = customer.Agent;
        if (agent == null) return;
        agent.Enabled = true;
        var source = SceneLoadSource.instance;
        agent.SetDestination(source != null ? source.GetLeavePos(CharacterType.Customer) : customer.Object.Position);
    }

    protected override void OnUpdate(Fsm<Customer> fsm, float elapsed, float realElapsed)
    {
        var customer = fsm.Owner;
        if (customer.Agent != null && !CustomerTakeState.HasArrived(customer.Agent)) return;
        if (customer.Agent != null) customer.Agent.Enabled = false;
        customer.Recycle();
    }

    public void Clear() { }
}
