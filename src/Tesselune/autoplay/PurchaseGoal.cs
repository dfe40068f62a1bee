using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// What to buy next: the unlock pad or upgrade station that needs the least money, once the money
/// covers it (a pad wins a tie).
/// </summary>
public sealed class PurchaseGoal : IAutoplayGoal
{
    public const int PayPriority = 10;

    private readonly List<PreMachine> pads = new();

    public void Offer(AutoplayContext context, ref AutoplayErrand best)
    {
        if (best.Priority <= PayPriority) return;
        int money = context.Data.Money;
        RefreshPads(context);
        var pad = CheapestAffordablePad(context.Machines, money, context.PayGate, out int padMissing);
        // Once the level gate shows, the money goes to it; only a level that is cheap next to the
        // gate's price is bought on the way.
        int stationCap = gatePrice > 0 ? gatePrice / SavingShare : int.MaxValue;
        int stationMissing = int.MaxValue;
        var station = context.BuyStations ? CheapestAffordableStation(context.Game.CivilianManager, Math.Min(money, stationCap), out stationMissing) : null;
        if (station != null && (pad == null || stationMissing < padMissing))
        {
            // A station that has just sold a level to the player standing on it takes nothing more
            // until the player steps off and on again.
            if (!station.canUse && AutoplayWalker.FlatDistance(station.Object.Position, context.Player.Object.Position) < OnStationDistance)
            {
                best = AutoplayErrand.For(this, PayPriority, "StepOff", StepOff, 5);
                best.Target = station.Object.Position + StepOffOffset;
                return;
            }
            best = AutoplayErrand.For(this, PayPriority, "Hire", Hire, 20);
            best.Station = station;
            best.ItemId = context.Data.GetLevel(station.characterID);
            best.Target = station.Object.Position;
            return;
        }
        if (pad == null) return;
        best = AutoplayErrand.For(this, PayPriority, "Pay", Unlock, 20);
        best.Pad = pad;
        best.Target = pad.Object.Position;
    }

    private const int Unlock = 0, Hire = 1, StepOff = 2;
    private static readonly Vector3 StepOffOffset = new(0f, 0f, -2.4f);
    /// <summary>Nearer than this to a station's middle, the player's body is on its pad.</summary>
    private const float OnStationDistance = 1.5f;
    /// <summary>While the gate shows, a station level is bought only at up to this share of the gate's price.</summary>
    private const int SavingShare = 4;

    public bool Finished(AutoplayContext context, in AutoplayErrand errand)
    {
        bool broke = context.Data.Money <= 0 && context.Stood(errand) > 1;
        if (errand.Step == StepOff) return errand.Arrived;
        if (errand.Step == Unlock) return errand.Pad == null || !errand.Pad.Object.ActiveInHierarchy || broke;
        var s = errand.Station;
        return s == null || s.IsDestroyed || !s.Object.ActiveInHierarchy || s.LevelPending
            || context.Data.GetLevel(s.characterID) != errand.ItemId || broke;
    }

    public Vector3 Destination(in AutoplayErrand errand) =>
        errand.Pad != null ? errand.Pad.Object.Position : errand.Station != null ? errand.Station.Object.Position : errand.Target;

    private static UpgradeMachine? CheapestAffordableStation(CivilianManager workers, int money, out int bestMissing)
    {
        bestMissing = int.MaxValue;
        if (money <= 0) return null;
        UpgradeMachine? best = null;
        foreach (var station in workers.UpgradeMachines.Values)
        {
            if (station.IsDestroyed || !station.Object.ActiveInHierarchy || station.LevelPending) continue;
            if (station.curState is not (UpgradeMachine.EState.Buy or UpgradeMachine.EState.Upgrade)) continue;
            int missing = station.price - station.Cost;
            if (missing <= money && missing < bestMissing)
            {
                best = station;
                bestMissing = missing;
            }
        }
        return best;
    }

    /// <summary>The price of the level gate's pad while it shows (and may be paid), else 0; set by the pad scan.</summary>
    private int gatePrice;

    // Walking every object for the pads is the dearest part of choosing, so the pads found are kept:
    // looked for again a moment after each unlock (a new pad comes up a frame or so later) and
    // every few seconds.
    private const double RescanSeconds = 3, AfterUnlockSeconds = 0.5;
    private double scannedAt = double.NegativeInfinity;
    private double rescanAt = double.PositiveInfinity;
    private int unlocksSeen = -1;

    private void RefreshPads(AutoplayContext context)
    {
        double now = context.Time;
        int unlocks = context.Data.UnlockedIds.Count;
        if (unlocks != unlocksSeen)
        {
            unlocksSeen = unlocks;
            rescanAt = now + AfterUnlockSeconds;
        }
        else if (now < rescanAt && now - scannedAt < RescanSeconds) return;
        if (now >= rescanAt) rescanAt = double.PositiveInfinity;
        scannedAt = now;
        pads.Clear();
        var scenes = context.World.Scenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++) roots[r].GetComponentsInChildren(pads);
        }
    }

    private PreMachine? CheapestAffordablePad(MachineManager machines, int money, bool payGate, out int bestMissing)
    {
        bestMissing = int.MaxValue;
        gatePrice = 0;
        if (money <= 0) return null;
        PreMachine? best = null;
        for (int i = 0; i < pads.Count; i++)
        {
            var p = pads[i];
            if (p.IsDestroyed || !p.Object.ActiveInHierarchy) continue;
            var m = machines.GetMachine(p.Id);
            if (m?.Type == MachineType.PassLevel)
            {
                if (!payGate) continue;
                gatePrice = p.price;
            }
            int missing = p.price - (m?.UnlockCostMoney ?? 0);
            if (missing <= money && missing < bestMissing)
            {
                best = p;
                bestMissing = missing;
            }
        }
        return best;
    }
}
