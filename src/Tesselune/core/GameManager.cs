using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The one holder of the running game's state: the save record, the money and the level's play.
/// It lives in the launcher scene, loads the save once on its first frame, writes it every 10
/// seconds of play and after every paid unlock, and turns an unlock into the registries' reactions.
/// </summary>
public sealed class GameManager : GameBehaviour
{
    public const int MaxSoundDistance = 50;
    public const int GoldSpeed = 10;
    public const float GoldDelay = 0.3f;
    public const float ProductTranTime = 0.2f;
    public const float MachineTranTime = 0.8f;

    /// <summary>Where the save file lives; set at start-up from the command line or the environment.</summary>
    public static string PersistentDataPath
    {
        get => GameContext.Reach("GameManager.persistentDataPath").PersistentDataPath;
        set => GameContext.Reach("GameManager.persistentDataPath").PersistentDataPath = value;
    }

    public static GameManager? Instance => GameContext.Reach("GameManager.Instance").GameManager;

    internal string localFileName = "GameData.dat";
    internal string localDataPath = "";
    public int SceneId { get; private set; }
    public GameData GameData { get; private set; } = new();
    internal bool isGamePlaying;
    public Vector3 CameraOffset { get; set; } = new(0f, 9f, -6.5f);

    /// <summary>The player's zoom, a share of <see cref="CameraOffset"/>; <see cref="CameraZoomInput"/> steps it and keeps it in the settings.</summary>
    public float CameraZoom { get; set; } = CasualFramework.CameraZoom.Default;

    /// <summary>Where the camera stands from what it looks at: the level's offset at the player's zoom.</summary>
    public Vector3 ViewOffset => CameraOffset * CameraZoom;
    internal int session_count;
    public bool ToNewLevel { get; set; }

    /// <summary>Whether the save file has been read (or found missing) this run.</summary>
    public bool Loaded { get; private set; }

    /// <summary>Whether the level to play has been worked out from the settings and the save this run.</summary>
    public bool LevelSettled { get; internal set; }

    /// <summary>Saves written this run; tests and the soak read it.</summary>
    public int SaveCount => saves.Count;

    /// <summary>Why the last save failed, or null when it worked (or none was tried); the HUD warns while it is set.</summary>
    public string? SaveError => saves.Error;

    private readonly GameSaver saves = new();

    private TimerCallBack? saveCallback;
    private readonly UnlockQueue unlocks;

    public GameManager() => unlocks = new UnlockQueue(UnlockNow);

    protected override void OnCreate()
    {
        var context = Game;
        context.GameManager = this;
        localDataPath = context.PersistentDataPath.Replace('\\', '/').TrimEnd('/') + "/" + localFileName;
        SceneId = 1;
        GameData = new GameData();
        saveCallback = AutoSave;
    }

    protected override void OnStart()
    {
        Game.Log("gameManager.Start");
        LoadData();
        GameAnalytics.OnLaunch(this);
    }

    protected override void OnLateUpdate()
    {
        if (isGamePlaying && Game.GuideManager.IsGuiding) Game.GuideManager.SetArrowPos(World.Drawn);
    }

    protected override void OnDestroyed()
    {
        var context = Game;
        if (context.GameManager != this) return;
        GameAnalytics.OnLastSeen(context);
        context.GameManager = null;
    }

    /// <summary>The program was sent to the background (true) or came back (false).</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused) GameAnalytics.OnLastSeen(Game);
    }

    /// <summary>The 60-second session tick, started once per launch by the launch reports.</summary>
    public void SessionTick()
    {
        session_count++;
        GameAnalytics.OnSessionTick(Game, session_count);
    }

    public void ChangeMoney(int value)
    {
        GameData.AddMoney(value);
        Game.Messages.Fire(MessageId.UpdateMoney);
    }

    /// <summary>Clamps the loaded record's character levels to the upgrade table, once, before a level's stations come up.</summary>
    public void MendLoadedLevels() => saves.MendLoadedLevels(Game, GameData);

    public void GameStart()
    {
        isGamePlaying = true;
        // The customers' wish weights are the row of the level being played.
        SceneId = Game.Level;
        ShopComplete = IsLastLevel() && IsLevelComplete();
        PlaceCameraAtPlayerStart();
        CreateDefaultCharacters();
        Game.CustomerManager.CalculateCustomerCapacity();
        Game.CustomerManager.TryStart();
        TimerManager.StartTimer(Game, saveCallback, 10f, true);
        GameAnalytics.OnLevelStart(Game);
        Game.Events.OnLevelStarted(SceneId);
    }

    /// <summary>
    /// Whether the last level has nothing left to unlock (announced this run, or already so when it
    /// loaded): the next cycle is on offer.
    /// </summary>
    public bool ShopComplete { get; private set; }

    private bool IsLastLevel() => LevelProgress.IsLastLevel(Game.DataTable, Game.Level);

    /// <summary>Whether every machine of the level being played is unlocked.</summary>
    public bool IsLevelComplete() => LevelProgress.IsComplete(GameData, Game.DataTable, Game.Level);

    /// <summary>
    /// The player arrives a few frames after the level starts; the camera is over its spawn point from
    /// the first drawn frame instead of wherever the launcher left it. A pan already queued flies from here.
    /// </summary>
    public void PlaceCameraAtPlayerStart()
    {
        var cam = World.MainCamera;
        if (cam == null || Game.SceneLoadSource == null) return;
        cam.Object.Position = Game.SceneLoadSource.GetBornPos(CharacterType.Player) + ViewOffset;
    }

    public void CreateDefaultCharacters()
    {
        // The registry may add entries (GetLevel inserts); walk a copy.
        var entries = new List<KeyValuePair<int, int>>(GameData.characterLevels);
        foreach (var (id, level) in entries)
            if (level > 0) Game.CivilianManager.CreateCharacter(GameData.ID2Type(id), id);
    }

    public void GameEnd()
    {
        Game.MachineManager.Reset();
        Game.CustomerManager.OnGameEnd();
        Game.CivilianManager.ResetOnGameEnd();
        Game.MilitaryManager.OnGameEnd();
        TimerManager.StopTimer(Game, saveCallback);
        if (ToNewLevel) GameData.ResetForNewLevel();
    }

    /// <summary>
    /// Records a machine as unlocked and lets the registries react: they follow the game's unlock
    /// event, in the order <see cref="GameContext"/> subscribes them. Unlocks run one at a time.
    /// </summary>
    public void UnlockMachine(int id, bool save) => unlocks.Run(id, save);

    private void UnlockNow(int id, bool save)
    {
        if (!GameData.UnlockedIds.Contains(id))
        {
            GameData.UnlockedIds.Add(id);
            Game.Events.OnUnlocked(id);
            if (!ShopComplete && isGamePlaying && IsLastLevel() && IsLevelComplete())
            {
                ShopComplete = true;
                Game.Events.OnFinished(Game.Level);
            }
        }
        if (save)
        {
            SaveData();
            GameAnalytics.OnStage(Game, id);
        }
    }

    /// <summary>
    /// Collects the live stock into the record and writes the file. The write goes to a temporary
    /// file that replaces the old one only once it is complete, so a failed save loses nothing;
    /// collecting and writing fail together, and a failure is reported (see <see cref="SaveError"/>).
    /// </summary>
    public void SaveData() => SaveData(flush: true);

    /// <summary>
    /// The autosave is written at most four times a wall second and forced onto the disk at most once;
    /// every other save is written and flushed.
    /// </summary>
    private void AutoSave()
    {
        // A world started without a wall clock (most tests) writes every autosave.
        if (Game.AwayCatchUp?.WallClock is { } clock && !saves.AutoSaveDue(clock.GetUtcNow().ToUnixTimeMilliseconds())) return;
        SaveData(saves.FlushAutoSave(Environment.TickCount64));
    }

    private void SaveData(bool flush)
    {
        // The time away is saved once, when it has been played.
        if (saves.Off || Game.CatchingUp) return;
        if (saves.Save(Game, GameData, localDataPath, nextLevelStart: ToNewLevel, flush)) Game.AwayCatchUp?.Saved();
    }

    /// <summary>Reads the save file, or starts a new game (see <see cref="GameSaver.Load"/>).</summary>
    public void LoadData()
    {
        Loaded = true;
        GameData = saves.Load(Game, localDataPath);
    }

    /// <summary>
    /// Starts again at level 1 as --new-game does: the save file is kept aside under its dated name
    /// (never deleted), the record starts afresh and the first level loads behind the splash cover.
    /// False, with nothing changed, when the save could not be moved aside or a level change already runs.
    /// </summary>
    public bool StartNewGame()
    {
        return StartAgain(_ =>
        {
            var fresh = new GameData();
            fresh.SetDeafaultValue();
            return fresh;
        }, "new game");
    }

    /// <summary>
    /// Takes the next cycle once the shop is complete: as a new game, with one more cycle done and its
    /// bonus on every sale (<see cref="ShopCycle.Next"/>). False, with nothing changed, when the shop
    /// is not complete or the save could not be moved aside.
    /// </summary>
    public bool StartNextCycle()
    {
        if (!ShopComplete || !isGamePlaying) return false;
        int cycle = ShopCycle.Number(GameData) + 1;
        if (!StartAgain(ShopCycle.Next, "cycle " + cycle)) return false;
        Game.Level = AppConst.DefaultLevel;
        // At once, not with the next level's first save: a quit behind the cover must not lose the cycle.
        saves.WriteAsIs(Game, GameData, localDataPath);
        GameAnalytics.OnCycle(Game, cycle);
        Game.Events.OnCycleStarted(cycle);
        return true;
    }

    /// <summary>Saves, keeps the file aside and starts level 1 from the record <paramref name="start"/> makes of the saved one.</summary>
    private bool StartAgain(Func<GameData, GameData> start, string what)
    {
        if (ToNewLevel) return false;
        string? moved;
        try
        {
            // Written first, so the file kept aside holds the progress up to this moment.
            if (isGamePlaying) SaveData();
            moved = SaveFile.MoveAsideDated(Path.GetDirectoryName(localDataPath) ?? ".", World.Clock.LocalNow());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Error(what + ": could not move the previous save aside, nothing was changed: " + e.Message);
            return false;
        }
        Game.Log(moved == null ? what + ": there was no previous save" : what + ": the previous save was moved to " + moved);
        TimerManager.StopTimer(Game, saveCallback);
        isGamePlaying = false;
        ShopComplete = false;
        GameData = start(GameData);
        ToNewLevel = true;
        return true;
    }

    /// <summary>Closing the game while a level is played saves first.</summary>
    public void OnApplicationQuit()
    {
        if (isGamePlaying && !ToNewLevel) SaveData();
    }
}
