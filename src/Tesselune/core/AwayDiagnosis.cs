namespace CasualFramework;

/// <summary>What stopped the shop while the player was away, in the order it happened.</summary>
public enum AwayStopperKind
{
    ShelfEmpty,
    ForgeFull,
    ForgeStarved,
    LineFull,
    TrayFull,
}

/// <summary>
/// One thing that stopped the shop: what, since when (game seconds into the catch-up), the machine's
/// name and the item it concerns (-1 for none), how long or how many, and whether the shop lacked
/// the worker who would have kept it going.
/// </summary>
public readonly record struct AwayStopper(AwayStopperKind Kind, double At, bool FromStart, string Machine = "", int Item = -1,
    double Seconds = 0, int Count = 0, bool MissingWorker = false);

/// <summary>
/// Looks at the shop once a game second during a catch-up and keeps what stood still: shelves empty,
/// forges full or out of an input, the checkout's line full, the coin tray full. At the end it tells
/// the earliest of them that are worth telling.
/// </summary>
public sealed class AwayDiagnosis
{
    /// <summary>How often the shop is looked at, in game seconds.</summary>
    public const double SampleInterval = 1;

    /// <summary>A checkout line full, or a shelf or forge standing still, for less than this is not worth telling.</summary>
    private const double LineFullWorthTelling = 60;

    /// <summary>The panel has room for this many reasons; the earliest are told.</summary>
    public const int MostStoppers = 6;

    private const int NotStalled = -2, OutputFull = -1;

    private readonly Dictionary<int, double> emptySince = new();
    private readonly Dictionary<int, (double At, int Input)> stalledSince = new();
    private double lineFullSeconds;
    private double pileFullSeconds;
    private double pileFullAt = -1;
    private int lostAtStart;

    /// <summary>Forgets the last catch-up; <paramref name="coinsLost"/> is the checkout's count of lost coins now.</summary>
    public void Begin(int coinsLost)
    {
        lineFullSeconds = 0;
        pileFullSeconds = 0;
        pileFullAt = -1;
        lostAtStart = coinsLost;
        emptySince.Clear();
        stalledSince.Clear();
    }

    public void Sample(GameContext game, double elapsed, CheckoutMachine? checkout)
    {
        var machines = game.MachineManager;
        if (machines.GetMachinesWithType(MachineType.Shelf) is { } shelves)
            foreach (int id in shelves)
            {
                if (machines.GetMachine(id) is not { UnlockType: UnlockType.Unlock } shelf) continue;
                int stock = 0;
                foreach (int c in shelf.ConsumableCount) stock += c;
                if (stock > 0) emptySince.Remove(id);
                else emptySince.TryAdd(id, elapsed);
            }
        if (machines.GetMachinesWithType(MachineType.Forge) is { } forges)
            foreach (int id in forges)
            {
                if (machines.GetMachine(id) is not ForgeMachine { UnlockType: UnlockType.Unlock } forge) continue;
                int stall = Stall(forge);
                if (stall == NotStalled) stalledSince.Remove(id);
                else if (!stalledSince.TryGetValue(id, out var seen) || seen.Input != stall) stalledSince[id] = (elapsed, stall);
            }
        if (checkout == null) return;
        int places = checkout.WaitPoint?.ChildCount ?? 0;
        if (places > 0 && checkout.WaitingCustomers is { } line && line.Count >= places) lineFullSeconds += SampleInterval;
        // A full tray holds the head of the line, its money still in hand.
        bool held = checkout.QueueHead is { HoldsGoods: true } && !checkout.HeadCanPay;
        if (held)
        {
            pileFullSeconds += SampleInterval;
            if (pileFullAt < 0) pileFullAt = elapsed;
        }
        if (pileFullAt < 0 && checkout.CoinsLost > lostAtStart) pileFullAt = elapsed;
    }

    /// <summary>Why a forge is not working: its output is full, an input (its index) is empty, or not stalled.</summary>
    private static int Stall(ForgeMachine forge)
    {
        if (forge.isAnimationPlaying) return NotStalled;
        int outputs = Math.Min(forge.ProductCount.Count, forge.MaxProductCount.Count);
        bool full = outputs > 0;
        for (int i = 0; i < outputs; i++) full &= forge.ProductCount[i] >= forge.MaxProductCount[i];
        if (full) return OutputFull;
        int inputs = Math.Min(forge.ConsumableCount.Count, forge.ConsumableIds.Count);
        for (int i = 0; i < inputs; i++) if (forge.ConsumableCount[i] == 0) return i;
        return NotStalled;
    }

    /// <summary>A shelf or forge that stood still only for the last moments of the time away did not stop the shop.</summary>
    private static bool WorthTelling(double since, double played) => since < SampleInterval || played - since >= LineFullWorthTelling;

    /// <summary>The earliest stoppers worth telling after <paramref name="played"/> game seconds, at most <see cref="MostStoppers"/>.</summary>
    public List<AwayStopper> Stoppers(GameContext game, CheckoutMachine? checkout, double played)
    {
        var machines = game.MachineManager;
        var told = new List<AwayStopper>();
        foreach (var (id, since) in emptySince)
        {
            if (!WorthTelling(since, played) || machines.GetMachine(id) is not { } shelf) continue;
            told.Add(new AwayStopper(AwayStopperKind.ShelfEmpty, since, since < SampleInterval, MachineName(shelf)));
        }
        foreach (var (id, (since, stall)) in stalledSince)
        {
            if (!WorthTelling(since, played) || machines.GetMachine(id) is not { } forge) continue;
            bool fromStart = since < SampleInterval;
            if (stall == OutputFull)
                told.Add(new AwayStopper(AwayStopperKind.ForgeFull, since, fromStart, MachineName(forge), forge.ProductIds.Count > 0 ? forge.ProductIds[0] : -1));
            else
            {
                int input = forge.ConsumableIds[stall];
                told.Add(new AwayStopper(AwayStopperKind.ForgeStarved, since, fromStart, MachineName(forge), input,
                    MissingWorker: NobodyCarriesStock(game, input)));
            }
        }
        if (lineFullSeconds >= LineFullWorthTelling)
            told.Add(new AwayStopper(AwayStopperKind.LineFull, 0, false, Seconds: lineFullSeconds, MissingWorker: !game.CivilianManager.CanAutoSettle()));
        if (pileFullAt >= 0 && checkout != null)
            told.Add(new AwayStopper(AwayStopperKind.TrayFull, pileFullAt, false, Seconds: pileFullSeconds, Count: checkout.CoinsLost - lostAtStart,
                MissingWorker: game.CivilianManager.Casher is not { BankSeconds: > 0 }));
        told.Sort((a, b) => a.At.CompareTo(b.At));
        if (told.Count > MostStoppers) told.RemoveRange(MostStoppers, told.Count - MostStoppers);
        return told;
    }

    /// <summary>
    /// The item is rough stock a smelter makes and workers are hired, but no stock porter to carry
    /// it (a shop with no worker at all is told so once, under the list).
    /// </summary>
    private static bool NobodyCarriesStock(GameContext game, int item)
    {
        var hired = game.CivilianManager.characters;
        if (hired.Count <= 1) return false;
        foreach (var c in hired.Values)
            if (c is StevedoreStock) return false;
        foreach (var (_, m) in game.MachineManager.MachineData.Machines)
            if (m is ForgeMachine forge && forge.ProductIds.Contains(item) && forge.MakesStock()) return true;
        return false;
    }

    private static string MachineName(Machine machine) => machine.TableData?.name is { Length: > 0 } name ? name : machine.Type.ToString().ToLowerInvariant();
}
