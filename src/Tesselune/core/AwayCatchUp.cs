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
    private Action<int, int>? onSold;
    private bool soundWasMuted;
    private readonly AwayDiagnosis diagnosis = new();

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
        var game = Game;
        soldAtStart = game.Events.GoodsSold;
        takings = 0;
        game.Events.Sold += onSold;
        lostAtStart = Checkout()?.CoinsLost ?? 0;
        bankedAtStart = Checkout()?.CoinsBanked ?? 0;
        moneyAtStart = game.GameManager?.GameData.Money ?? 0;
        diagnosis.Begin(lostAtStart);
        // Thousands of frames of coins and forges in a second would be one long noise.
        if (World.Sound.GetGroup(SoundExtension.SoundGroup) is { } sound)
        {
            soundWasMuted = sound.Mute;
            sound.Mute = true;
        }
        pointerWasDown = World.Input.PointerDown;
        Running = true;
        string duration = Words().Duration(seconds);
        Game.SplashUI?.ShowCatchUp(duration);
        Game.Log("playing " + duration + " away");
        return true;
    }

    protected override void OnUpdate()
    {
        if (!Running) return;
        double elapsed = Clock.Time - startTime;
        if (elapsed >= nextSample)
        {
            diagnosis.Sample(Game, elapsed, Checkout());
            nextSample = elapsed + AwayDiagnosis.SampleInterval;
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
        diagnosis.Sample(Game, played, Checkout());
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
            Stoppers = Tell(diagnosis.Stoppers(Game, checkout, played)),
        };
        Report = report;
        Game.SplashUI?.EnterGame();
        // Once, so a crash right after loses nothing of what was played.
        game?.SaveData();
        Game.Log(report.Line());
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

    private List<string> Tell(List<AwayStopper> stoppers)
    {
        var words = Words();
        var lines = new List<string>(stoppers.Count);
        foreach (var stopper in stoppers) lines.Add(words.Tell(stopper));
        return lines;
    }

    private AwayWords Words() => new(World.Localization, Game.DataTable);

    private CheckoutMachine? Checkout()
    {
        if (Game.MachineManager.GetMachinesWithType(MachineType.Checkout) is not { Count: > 0 } ids) return null;
        return Game.MachineManager.GetMachine(ids[0]) as CheckoutMachine;
    }
}
