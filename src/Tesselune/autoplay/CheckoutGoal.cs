namespace CasualFramework;

/// <summary>
/// The till: settle a customer who waits with goods, and pick up the coins the sales leave, at once
/// when a full pile holds the line, soon when they pile up, otherwise when nothing else is to be done.
/// </summary>
public sealed class CheckoutGoal : IAutoplayGoal
{
    public const int SettleWaitingPriority = 20;
    public const int CollectWhileCarryingPriority = 31;
    public const int WaitWhileCarryingPriority = 33;
    public const int CollectPilePriority = 40;
    public const int CollectPriority = 43;
    public const int StandAtTillPriority = 44;

    /// <summary>Coins at the till worth fetching before anything else when the hands are empty.</summary>
    private const int Pile = 10;

    private const int Settle = 0, Collect = 1;

    public void Offer(AutoplayContext context, ref AutoplayErrand best)
    {
        var checkout = context.Checkout;
        if (checkout == null)
        {
            // Carrying with nowhere to take it: stand a moment and look again.
            if (context.Carried > 0 && best.Priority > WaitWhileCarryingPriority)
            {
                best = AutoplayErrand.For(this, WaitWhileCarryingPriority, "Collect", Collect, 3);
                best.Target = context.Player.Object.Position;
            }
            return;
        }
        bool serveable = checkout.UnlockType == UnlockType.Unlock && !context.Game.CivilianManager.CanAutoSettle();
        int coins = context.CoinsWaiting;
        bool waiting = checkout.UnlockType == UnlockType.Unlock && checkout.CustomerCount() > 0 && ShopSurvey.HeadHasGoods(checkout);
        // A full pile holds the line: the head keeps its money until the coins are picked up.
        if (best.Priority > SettleWaitingPriority && waiting && coins > 0 && !checkout.HeadCanPay)
            Take(ref best, context, checkout, SettleWaitingPriority, Collect, 10);
        else if (best.Priority > SettleWaitingPriority && serveable && waiting)
            Take(ref best, context, checkout, SettleWaitingPriority, Settle, 20);
        else if (context.Carried > 0)
        {
            if (coins > 0) Take(ref best, context, checkout, CollectWhileCarryingPriority, Collect, 10);
            else if (best.Priority > WaitWhileCarryingPriority)
            {
                Take(ref best, context, checkout, WaitWhileCarryingPriority, Collect, 3);
                best.Target = context.Player.Object.Position;
            }
        }
        else if (coins >= Pile) Take(ref best, context, checkout, CollectPilePriority, Collect, 10);
        else if (coins > 0) Take(ref best, context, checkout, CollectPriority, Collect, 10);
        else if (serveable) Take(ref best, context, checkout, StandAtTillPriority, Settle, 5);
    }

    private void Take(ref AutoplayErrand best, AutoplayContext context, CheckoutMachine checkout, int priority, int step, double seconds)
    {
        // A tie keeps the earlier offer: a loot errand already held at 44 is not replaced by
        // standing at the till, also 44.
        if (best.Priority <= priority) return;
        best = AutoplayErrand.For(this, priority, step == Settle ? "Settle" : "Collect", step, seconds);
        best.Machine = checkout;
        best.Area = context.Survey.AreaOf(checkout, step == Settle ? MachineTriggerArea.TriggerType.Receive : MachineTriggerArea.TriggerType.Give);
    }

    public bool Finished(AutoplayContext context, in AutoplayErrand errand)
    {
        if (errand.Machine is not CheckoutMachine checkout) return true;
        if (errand.Step == Collect) return errand.Arrived && checkout.ProductCount[0] == 0;
        return errand.Arrived && context.Stood(errand) > 0.3 && (checkout.CustomerCount() == 0 || !checkout.HeadCanPay) && !checkout.isSettleing;
    }
}
