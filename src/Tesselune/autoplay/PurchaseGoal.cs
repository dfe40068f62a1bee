using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>What to buy next: the pad that needs the least money, once the money covers it.</summary>
public sealed class PurchaseGoal : IAutoplayGoal
{
    public const int PayPriority = 10;

    private readonly List<PreMachine> pads = new();

    public void Offer(AutoplayContext context, ref AutoplayErrand best)
    {
        if (best.Priority <= PayPriority) return;
        var pad = CheapestAffordablePad(context.World, context.Data.Money, context.PayGate);
        if (pad == null) return;
        best = AutoplayErrand.For(this, PayPriority, "Pay", 0, 20);
        best.Pad = pad;
        best.Target = pad.Object.Position;
    }

    public bool Finished(AutoplayContext context, in AutoplayErrand errand) =>
        errand.Pad == null || !errand.Pad.Object.ActiveInHierarchy || context.Data.Money <= 0 && context.Stood(errand) > 1;

    public Vector3 Destination(in AutoplayErrand errand) => errand.Pad != null ? errand.Pad.Object.Position : errand.Target;

    private PreMachine? CheapestAffordablePad(World world, int money, bool payGate)
    {
        if (money <= 0) return null;
        pads.Clear();
        var scenes = world.Scenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++) roots[r].GetComponentsInChildren(pads);
        }
        PreMachine? best = null;
        int bestMissing = int.MaxValue;
        for (int i = 0; i < pads.Count; i++)
        {
            var p = pads[i];
            if (!p.Object.ActiveInHierarchy) continue;
            var m = MachineManager.Instance.GetMachine(p.Id);
            if (!payGate && m?.Type == MachineType.PassLevel) continue;
            int missing = p.price - (m?.UnlockCostMoney ?? 0);
            if (missing <= money && missing < bestMissing)
            {
                best = p;
                bestMissing = missing;
            }
        }
        pads.Clear();
        return best;
    }
}
