namespace CasualFramework;

/// <summary>Counts the coins of sales that found no room on the checkout's pile, level after level.</summary>
internal sealed class LostCoinWatch
{
    private CheckoutMachine? lostFrom;
    private int lostSeen;

    /// <summary>Coins lost at the level's checkout since the last call; 0 where there is none.</summary>
    public int Since(MachineManager machines)
    {
        if (machines.GetMachine(MachineData.CheckoutId) is not CheckoutMachine { IsDestroyed: false } till) return 0;
        // Each level has a checkout of its own, counting from 0; what the first one lost before the
        // autoplay came (in the time away) is not the autoplay's.
        if (!ReferenceEquals(till, lostFrom))
        {
            lostSeen = lostFrom == null ? till.CoinsLost : 0;
            lostFrom = till;
        }
        int lost = till.CoinsLost - lostSeen;
        if (lost <= 0) return 0;
        lostSeen = till.CoinsLost;
        return lost;
    }
}
