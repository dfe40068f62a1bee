using System.Globalization;

namespace CasualFramework;

/// <summary>What a catch-up played: the time, the goods sold, the money earned and what stopped the shop.</summary>
public sealed class AwayReport
{
    /// <summary>Seconds the player was away (capped), and the seconds actually played (less when skipped).</summary>
    public double Requested { get; init; }
    public double Simulated { get; init; }
    public bool Skipped => Simulated + 0.5 < Requested;
    public long GoodsSold { get; init; }

    /// <summary>The coins of every good sold: those the cashier carried to the purse and those waiting on the checkout's pile.</summary>
    public int Earned { get; init; }

    /// <summary>Coins the cashier carried from the pile to the purse.</summary>
    public int Banked { get; init; }

    /// <summary>How much the purse grew while away.</summary>
    public int MoneyGained { get; init; }

    /// <summary>Coins earned that still wait on the pile.</summary>
    public int OnTray => Math.Max(0, Earned - Banked);
    public bool AnyWorker { get; init; }

    /// <summary>Sentences for the panel: "the sword shelf ran empty after 14 minutes" ...</summary>
    public IReadOnlyList<string> Stoppers { get; init; } = [];

    /// <summary>The line a headless run prints first.</summary>
    public string Line() => string.Format(CultureInfo.InvariantCulture, "away {0:0}s: sold {1} goods, earned {2}", Simulated, GoodsSold, Earned);
}
