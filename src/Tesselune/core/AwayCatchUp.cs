using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Plays the time the player was away on the loaded level before it is shown: the same world and
/// step, the workers and customers at work, the player's character idle and the autoplay waiting.
/// The splash shows the progress; a key, a click or the pad's A stops it where it is. Afterwards the
/// game saves once and the "While you were away" form tells what happened.
/// </summary>
public sealed class AwayCatchUp : GameBehaviour
{
    /// <summary>Input names a skip answers to besides a click: any key, and a gamepad's A.</summary>
    public const string AnyKey = "Any";
    public const string PadA = "GamepadA";

    /// <summary>How often the shop is looked at for what stopped it, in game seconds.</summary>
    private const double SampleInterval = 1;

    /// <summary>A checkout line full, or a shelf or forge standing still, for less than this is not worth telling.</summary>
    private const double LineFullWorthTelling = 60;

    public static AwayCatchUp? Instance => GameContext.Reach("AwayCatchUp.Instance").AwayCatchUp;

    /// <summary>Whether a catch-up is being played now.</summary>
    public static bool IsRunning => Instance is { Running: true };

    /// <summary>The wall clock, given by the host; without one no time away is measured and none is stamped.</summary>
    public TimeProvider? WallClock { get; set; }

    /// <summary>Seconds to play whatever the stored times say (the command line's --away), or null.</summary>
    public double? Requested { get; set; }

    /// <summary>No time away is measured from the stored times (--no-away, headless runs).</summary>
    public bool Disabled { get; set; }

    public bool Running { get; private set; }

    /// <summary>Seconds being played, and game time when the catch-up started.</summary>
    public double Target { get; private set; }
    private double startTime;

    /// <summary>What the last catch-up played; null until one has ended.</summary>
    public AwayReport? Report { get; private set; }

    /// <summary>Raised when a catch-up ends, skipped or not.</summary>
    public event Action<AwayReport>? Ended;

    private bool considered;
    private bool pointerWasDown;
    private double nextSample;
    private long soldAtStart;
    private int takings, lostAtStart, bankedAtStart, moneyAtStart;
    private double pileFullSeconds;
    private Action<int, int>? onSold;
    private double lineFullSeconds;
    private double pileFullAt = -1;
    private bool soundWasMuted;
    private readonly Dictionary<int, double> emptySince = new();
    private readonly Dictionary<int, (double At, int Input)> stalledSince = new();

    /// <summary>The panel has room for this many reasons; the earliest are told.</summary>
    private const int MostStoppers = 6;

    protected override void OnCreate()
    {
        Game.AwayCatchUp = this;
        onSold = (_, price) => takings += price;
    }

    protected override void OnDestroyed()
    {
        var context = Game;
        if (context.AwayCatchUp == this) context.AwayCatchUp = null;
    }

    /// <summary>The seconds the next start plays: the request, else the stored times against the wall clock, else 0.</summary>
    public double SecondsAway()
    {
        if (Requested is { } asked) return AwayTime.Clamp(asked);
        if (Disabled || WallClock == null) return 0;
        return AwayTime.Seconds(World.Preferences, WallClock.GetUtcNow());
    }

    /// <summary>
    /// Called when the first level of a launch starts: begins the catch-up if there is time to play,
    /// and answers whether it did (the splash then stays up until it ends).
    /// </summary>
    public bool Begin()
    {
        if (considered) return false;
        considered = true;
        double seconds = SecondsAway();
        if (seconds <= 0) return false;
        Target = seconds;
        startTime = Clock.Time;
        nextSample = 0;
        lineFullSeconds = 0;
        pileFullAt = -1;
        emptySince.Clear();
        stalledSince.Clear();
        var game = Game;
        soldAtStart = game.Events.GoodsSold;
        takings = 0;
        game.Events.Sold += onSold;
        lostAtStart = Checkout()?.CoinsLost ?? 0;
        bankedAtStart = Checkout()?.CoinsBanked ?? 0;
        moneyAtStart = game.GameManager?.GameData.Money ?? 0;
        pileFullSeconds = 0;
        // Thousands of frames of coins and forges in a second would be one long noise.
        if (World.Sound.GetGroup(SoundExtension.SoundGroup) is { } sound)
        {
            soundWasMuted = sound.Mute;
            sound.Mute = true;
        }
        pointerWasDown = World.Input.PointerDown;
        Running = true;
        Game.SplashUI?.ShowCatchUp(AwayReport.Duration(seconds));
        Tool.Log("playing " + AwayReport.Duration(seconds) + " away");
        return true;
    }

    protected override void OnUpdate()
    {
        if (!Running) return;
        double elapsed = Clock.Time - startTime;
        if (elapsed >= nextSample)
        {
            Sample(elapsed);
            nextSample = elapsed + SampleInterval;
        }
        if (Game.SplashUI is { } splash) splash.Progress = (float)Math.Min(1, elapsed / Target);
        if (elapsed >= Target || SkipAsked()) Stop();
    }

    private bool SkipAsked()
    {
        var input = World.Input;
        bool down = input.PointerDown;
        bool click = down && !pointerWasDown;
        pointerWasDown = down;
        return click || input.WasKeyPressed(AnyKey) || input.WasKeyPressed(PadA);
    }

    /// <summary>Ends the catch-up where it is (a skip, or the program closing): what was played is kept and saved.</summary>
    public void Stop()
    {
        if (!Running) return;
        double played = Math.Min(Target, Clock.Time - startTime);
        Sample(played);
        Running = false;
        if (World.Sound.GetGroup(SoundExtension.SoundGroup) is { } sound) sound.Mute = soundWasMuted;
        Game.Events.Sold -= onSold;
        var checkout = Checkout();
        var game = Game.GameManager;
        var report = new AwayReport
        {
            Requested = Target,
            Simulated = played,
            GoodsSold = Game.Events.GoodsSold - soldAtStart,
            // Every sale drops its price in coins; those that found no room on the pile were not earned.
            Earned = takings - ((checkout?.CoinsLost ?? 0) - lostAtStart),
            Banked = (checkout?.CoinsBanked ?? 0) - bankedAtStart,
            MoneyGained = (game?.GameData.Money ?? 0) - moneyAtStart,
            AnyWorker = Game.CivilianManager.characters.Count > 1,
            Stoppers = Stoppers(checkout, played),
        };
        Report = report;
        Game.SplashUI?.EnterGame();
        // Once, so a crash right after loses nothing of what was played.
        game?.SaveData();
        Tool.Log(report.Line());
        Game.UIManager?.OpenUIForm(UIFormId.AwayForm, report, null);
        Ended?.Invoke(report);
    }

    /// <summary>Stamps the time of a save that worked, so a crash later counts from it.</summary>
    public void Saved()
    {
        if (WallClock == null || Running) return;
        // Away time counts whole seconds: a run saving many times a second stamps once a second.
        var now = WallClock.GetUtcNow();
        if (now - lastStamp < TimeSpan.FromSeconds(1)) return;
        lastStamp = now;
        AwayTime.Stamp(World.Preferences, AwayTime.LastSaveKey, now);
    }

    private DateTimeOffset lastStamp = DateTimeOffset.MinValue;

    /// <summary>Stamps the time of a clean quit.</summary>
    public void Quitting()
    {
        Stop();
        if (WallClock != null) AwayTime.Stamp(World.Preferences, AwayTime.LastQuitKey, WallClock.GetUtcNow());
    }

    private void Sample(double elapsed)
    {
        if (Game.MachineManager.GetMachinesWithType(MachineType.Shelf) is { } shelves)
            foreach (int id in shelves)
            {
                if (Game.MachineManager.GetMachine(id) is not { UnlockType: UnlockType.Unlock } shelf) continue;
                int stock = 0;
                foreach (int c in shelf.ConsumableCount) stock += c;
                if (stock > 0) emptySince.Remove(id);
                else emptySince.TryAdd(id, elapsed);
            }
        if (Game.MachineManager.GetMachinesWithType(MachineType.Forge) is { } forges)
            foreach (int id in forges)
            {
                if (Game.MachineManager.GetMachine(id) is not ForgeMachine { UnlockType: UnlockType.Unlock } forge) continue;
                int stall = Stall(forge);
                if (stall == NotStalled) stalledSince.Remove(id);
                else if (!stalledSince.TryGetValue(id, out var seen) || seen.Input != stall) stalledSince[id] = (elapsed, stall);
            }
        var checkout = Checkout();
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

    private const int NotStalled = -2, OutputFull = -1;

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

    private List<string> Stoppers(CheckoutMachine? checkout, double played)
    {
        var told = new List<(double At, string Text)>();
        foreach (var (id, since) in emptySince)
        {
            if (!WorthTelling(since, played) || Game.MachineManager.GetMachine(id) is not { } shelf) continue;
            told.Add((since, since < SampleInterval
                ? "the " + MachineName(shelf) + " was empty all along"
                : "the " + MachineName(shelf) + " ran empty after " + AwayReport.Minutes(since)));
        }
        foreach (var (id, (since, stall)) in stalledSince)
        {
            if (!WorthTelling(since, played) || Game.MachineManager.GetMachine(id) is not { } forge) continue;
            string when = since < SampleInterval ? " from the start" : " after " + AwayReport.Minutes(since);
            if (stall == OutputFull)
            {
                string made = forge.ProductIds.Count > 0 ? ItemName(forge.ProductIds[0]) : "goods";
                told.Add((since, "the " + MachineName(forge) + " was full" + when + ": nobody took its " + Plural(made) + " away"));
            }
            else told.Add((since, "the " + MachineName(forge) + " had no " + Plural(ItemName(forge.ConsumableIds[stall])) + " left" + when
                + (NobodyCarriesStock(forge.ConsumableIds[stall]) ? " (a stock porter carries bars from the smelters)" : "")));
        }
        if (lineFullSeconds >= LineFullWorthTelling)
            told.Add((0, "the checkout line was full for " + AwayReport.Minutes(lineFullSeconds)
                + (Game.CivilianManager.CanAutoSettle() ? "" : ": no cashier")));
        if (pileFullAt >= 0 && checkout != null)
        {
            int lost = checkout.CoinsLost - lostAtStart;
            string why = lost > 0 ? lost + (lost == 1 ? " coin" : " coins") + " did not fit"
                : "customers waited with their money for " + AwayReport.Minutes(pileFullSeconds)
                  + (Game.CivilianManager.Casher is { BankSeconds: > 0 } ? "" : " (a cashier from level 2 carries the tray to your purse)");
            told.Add((pileFullAt, "the coin tray was full after " + AwayReport.Minutes(pileFullAt) + ": " + why));
        }
        told.Sort((a, b) => a.At.CompareTo(b.At));
        var lines = new List<string>(told.Count);
        foreach (var (_, text) in told)
            if (lines.Count < MostStoppers) lines.Add(text);
        return lines;
    }

    /// <summary>
    /// The item is rough stock a smelter makes and workers are hired, but no stock porter to carry
    /// it (a shop with no worker at all is told so once, under the list).
    /// </summary>
    private bool NobodyCarriesStock(int item)
    {
        var hired = Game.CivilianManager.characters;
        if (hired.Count <= 1) return false;
        foreach (var c in hired.Values)
            if (c is StevedoreStock) return false;
        foreach (var (_, m) in Game.MachineManager.MachineData.Machines)
            if (m is ForgeMachine forge && forge.ProductIds.Contains(item) && forge.MakesStock()) return true;
        return false;
    }

    private static string MachineName(Machine machine) => machine.TableData?.name is { Length: > 0 } name ? name : machine.Type.ToString().ToLowerInvariant();

    /// <summary>"bars", but "ore" and "wood": the stock names that take no plural.</summary>
    private static string Plural(string name) =>
        name.EndsWith("ore", StringComparison.Ordinal) || name.EndsWith("wood", StringComparison.Ordinal) || name.EndsWith("leather", StringComparison.Ordinal) || name.EndsWith('s')
            ? name : name + "s";

    private string ItemName(int id) =>
        (Game.DataTable.GetDataTable<DRitem>()?.GetDataRow(id)?.obj ?? "goods").Replace('_', ' ');

    private CheckoutMachine? Checkout()
    {
        if (Game.MachineManager.GetMachinesWithType(MachineType.Checkout) is not { Count: > 0 } ids) return null;
        return Game.MachineManager.GetMachine(ids[0]) as CheckoutMachine;
    }
}
