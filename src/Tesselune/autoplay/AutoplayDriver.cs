using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Plays the game through the joystick message alone, as a person would: it looks at where things
/// are, what the stack holds, what pads still need and what the shop is waiting for, picks the next
/// errand, finds a way around the machines and pushes the joystick along it. It never moves the
/// player or calls into the machines.
/// </summary>
/// <remarks>
/// Each decision is a goal of its own; when the errand is done (or overdue) every goal may offer one
/// and the most urgent wins. Priority bands: 10s buying, 20s a customer waiting at the till, 30s
/// the arena's door and its loot, 30s unloading what is carried, 40s fetching and mining with empty hands. A new kind of decision is a
/// new goal added to the list, with its own band.
/// </remarks>
public sealed class AutoplayDriver : GameBehaviour
{
    /// <summary>A machine id, the game time in seconds and the money left.</summary>
    public event Action<int, double, int>? Unlocked;

    /// <summary>A character id, its new level (1 is the hire), the game time in seconds and the money left.</summary>
    public event Action<int, int, double, int>? Hired;

    /// <summary>The item id, its price and the game time in seconds.</summary>
    public event Action<int, int, double>? Sold;

    /// <summary>Soldiers sent into the fight through the door: how many and the game time.</summary>
    public event Action<int, double>? Armed;

    /// <summary>A monster died: its char row id and the game time.</summary>
    public event Action<int, double>? Killed;

    /// <summary>A wave of the arena ended: its number, whether it was won and the game time.</summary>
    public event Action<int, bool, double>? WaveEnded;

    /// <summary>Loot picked up: the item id, its level and the game time.</summary>
    public event Action<int, int, double>? Looted;

    /// <summary>The money and the game time, every <see cref="MoneySampleSeconds"/> of game time from the first frame.</summary>
    public event Action<int, double>? MoneySampled;

    /// <summary>The shop stalled (<see cref="StallWatch"/>): the game time and what stands still.</summary>
    public event Action<double, string>? Stalled;

    /// <summary>Coins of sales that found no room on the checkout's pile since the last sample, and the game time; told with the samples.</summary>
    public event Action<int, double>? CoinsLost;

    /// <summary>How often the money is sampled for a money-over-time chart.</summary>
    public const double MoneySampleSeconds = 10;

    /// <summary>A level's play started: the level, the game time in seconds and the money.</summary>
    public event Action<int, double, int>? LevelStarted;

    /// <summary>The last level has nothing left to unlock: the level and the game time in seconds.</summary>
    public event Action<int, double>? LevelFinished;

    /// <summary>A new cycle was taken: its number (2 for the first taken), the game time in seconds and the money the finished shop held.</summary>
    public event Action<int, double, int>? CycleStarted;

    /// <summary>The cycle being played, from 1.</summary>
    public int Cycle { get; private set; } = 1;

    /// <summary>Levels left through their gate, and the last one once everything on it is unlocked.</summary>
    public int LevelsFinished { get; private set; }

    /// <summary>The level being played, as last reported; 0 before the first.</summary>
    public int Level { get; private set; }

    /// <summary>Whether the player walks into the arena; off leaves the soldiers in their rally line.</summary>
    public bool WalkToArena
    {
        get => pilot.Context.WalkToArena;
        set => pilot.Context.WalkToArena = value;
    }

    public int MonstersKilled { get; private set; }

    /// <summary>Whether upgrade stations are bought; off never hires a worker nor upgrades the player.</summary>
    public bool BuyStations
    {
        get => pilot.Context.BuyStations;
        set => pilot.Context.BuyStations = value;
    }

    /// <summary>Whether the level gate's pad is paid and the next cycle taken once the shop is complete; off keeps the play on this level.</summary>
    public bool PayGate
    {
        get => pilot.Context.PayGate;
        set => pilot.Context.PayGate = value;
    }

    public int UnlockCount { get; private set; }

    /// <summary>Workers (not the player) hired so far.</summary>
    public int WorkersHired { get; private set; }

    /// <summary>Levels bought at stations, the hires included.</summary>
    public int StationPurchases { get; private set; }
    public int GoodsSold { get; private set; }
    public int Earned { get; private set; }
    public double FirstSaleTime { get; private set; } = -1;

    /// <summary>The errand being run, for logs and tests.</summary>
    public string Doing => pilot.Doing;

    private readonly AutoplayPilot pilot = new();
    private readonly StallWatch stalls = new();
    private readonly LostCoinWatch lostCoins = new();

    private int seenUnlocks;
    // Set when this run completed the shop: a save that was complete when it loaded (a busy shop to
    // measure) is played on as it is.
    private bool finishSeen;
    private readonly Dictionary<int, int> seenLevels = new();
    private int lastMoney = int.MinValue;
    private double nextMoneySample;
    private readonly Action<int, int> onSold;

    private readonly Action<int> onReleased, onKilled, onLevelStarted, onFinished, onCycleStarted;
    private readonly Action<int, int> onLooted;
    private readonly Action<int, bool> onWaveEnded;

    public AutoplayDriver()
    {
        onSold = OnCustomerSold;
        onReleased = n => Armed?.Invoke(n, Clock.Time);
        onKilled = OnMonsterKilled;
        onLooted = (id, level) => Looted?.Invoke(id, level, Clock.Time);
        onWaveEnded = (wave, won) => WaveEnded?.Invoke(wave, won, Clock.Time);
        onLevelStarted = OnLevelStarted;
        onFinished = level =>
        {
            // The game tells the finish in the frame of the unlock that made it: that unlock comes first.
            if (Game.GameManager?.GameData is { } data) WatchProgress(data);
            LevelsFinished++;
            finishSeen = true;
            LevelFinished?.Invoke(level, Clock.Time);
        };
        onCycleStarted = OnCycleStarted;
        stalls.Doing = () => pilot.Doing;
    }

    protected override void OnEnable()
    {
        Game.Events.Sold += onSold;
        var registry = Game.MilitaryManager;
        registry.SoldiersReleased += onReleased;
        registry.MonsterKilled += onKilled;
        registry.Loot.Picked += onLooted;
        registry.Waves.Ended += onWaveEnded;
        var events = Game.Events;
        events.LevelStarted += onLevelStarted;
        events.Finished += onFinished;
        events.CycleStarted += onCycleStarted;
    }

    protected override void OnDisable()
    {
        Game.Events.Sold -= onSold;
        var registry = Game.MilitaryManager;
        registry.SoldiersReleased -= onReleased;
        registry.MonsterKilled -= onKilled;
        registry.Loot.Picked -= onLooted;
        registry.Waves.Ended -= onWaveEnded;
        var events = Game.Events;
        events.LevelStarted -= onLevelStarted;
        events.Finished -= onFinished;
        events.CycleStarted -= onCycleStarted;
    }

    private void OnCycleStarted(int cycle)
    {
        Cycle = cycle;
        finishSeen = false;
        // The new record unlocks from nothing and hires from the player alone.
        seenUnlocks = 0;
        seenLevels.Clear();
        CycleStarted?.Invoke(cycle, Clock.Time, lastMoney == int.MinValue ? 0 : lastMoney);
    }

    private void OnLevelStarted(int level)
    {
        var data = Game.GameManager?.GameData;
        if (data == null || level == Level) return;
        if (Level > 0 && level > Level) LevelsFinished++;
        // What the save held when the autoplay started was not bought by it.
        if (Level == 0) seenUnlocks = data.UnlockedIds.Count;
        Level = level;
        // Hires start again on a new level, and a new game starts the unlocks again.
        seenLevels.Clear();
        if (data.UnlockedIds.Count < seenUnlocks) seenUnlocks = data.UnlockedIds.Count;
        LevelStarted?.Invoke(level, Clock.Time, data.Money);
    }

    private void OnMonsterKilled(int charId)
    {
        MonstersKilled++;
        Killed?.Invoke(charId, Clock.Time);
    }

    private void OnCustomerSold(int itemId, int price)
    {
        GoodsSold++;
        if (FirstSaleTime < 0) FirstSaleTime = Clock.Time;
        Sold?.Invoke(itemId, price, Clock.Time);
    }

    protected override void OnUpdate()
    {
        var game = Game.GameManager;
        var player = Game.CivilianManager.Player;
        if (game == null) return;
        // The level a run starts on is reported as soon as it is known (the settings' level may be
        // missing or not a level of the game until the save has been read).
        if (Level == 0 && game.LevelSettled) OnLevelStarted(Game.Level);
        // A level's own free pads open while its scene loads; they are told after the level's start.
        bool playing = World.Procedures.CurrentProcedure is ProcedureMain && !Game.CatchingUp;
        if (stalls.Check(Game, Clock.Time, Game.Events.GoodsSold, playing) is { } stall) Stalled?.Invoke(Clock.Time, stall);
        if (!playing)
        {
            Push(Vector2.Zero);
            return;
        }
        WatchProgress(game.GameData);
        // The shop it completed has nothing left to buy: take the next cycle, as the HUD's offer does.
        if (finishSeen && PayGate && game.ShopComplete && game.isGamePlaying && !game.ToNewLevel && game.StartNextCycle())
        {
            Push(Vector2.Zero);
            return;
        }
        if (player == null || !game.isGamePlaying || player.Capacity <= 0 || Game.CameraManager.IsCameraAnimation)
        {
            Push(Vector2.Zero);
            return;
        }
        Push(pilot.Steer(World, player, game.GameData));
    }

    /// <summary>Tells what was bought after the driver's last update (in a run's last frame), so no purchase goes untold.</summary>
    public void TellPending()
    {
        if (Level > 0 && Game.GameManager?.GameData is { } data) WatchProgress(data);
    }

    private void WatchProgress(GameData data)
    {
        int money = data.Money;
        if (lastMoney != int.MinValue && money > lastMoney) Earned += money - lastMoney;
        lastMoney = money;
        if (Clock.Time >= nextMoneySample)
        {
            nextMoneySample = Clock.Time + MoneySampleSeconds;
            MoneySampled?.Invoke(money, Clock.Time);
            if (lostCoins.Since(Game.MachineManager) is > 0 and var lost) CoinsLost?.Invoke(lost, Clock.Time);
        }
        var ids = data.UnlockedIds;
        while (seenUnlocks < ids.Count)
        {
            int id = ids[seenUnlocks++];
            UnlockCount++;
            Unlocked?.Invoke(id, Clock.Time, money);
        }
        foreach (var (id, level) in data.characterLevels)
        {
            if (!seenLevels.TryGetValue(id, out int seen))
            {
                // Whatever the save held when the autoplay started was not bought by it.
                seenLevels[id] = level;
                continue;
            }
            if (level <= seen) continue;
            seenLevels[id] = level;
            for (int l = seen + 1; l <= level; l++)
            {
                StationPurchases++;
                if (l == 1 && id != Player.PlayerId) WorkersHired++;
                Hired?.Invoke(id, l, Clock.Time, money);
            }
        }
    }

    private void Push(Vector2 input) => Game.Messages.Fire(MessageId.JoystickInput, input);
}
