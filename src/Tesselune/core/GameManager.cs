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

    public string localFileName = "GameData.dat";
    public string localDataPath = "";
    public int SceneId { get; private set; }
    public GameData GameData { get; private set; } = new();
    public bool isGamePlaying;
    public Vector3 CameraOffset = new(0f, 9f, -6.5f);

    /// <summary>The player's zoom, a share of <see cref="CameraOffset"/>; kept in the settings.</summary>
    public float CameraZoom = CasualFramework.CameraZoom.Default;

    /// <summary>Where the camera stands from what it looks at: the level's offset at the player's zoom.</summary>
    public Vector3 ViewOffset => CameraOffset * CameraZoom;
    public int session_count;
    public bool ToNewLevel;

    /// <summary>Whether the save file has been read (or found missing) this run.</summary>
    public bool Loaded { get; private set; }

    /// <summary>Whether the level to play has been worked out from the settings and the save this run.</summary>
    public bool LevelSettled { get; internal set; }

    /// <summary>Saves written this run; tests and the soak read it.</summary>
    public int SaveCount { get; private set; }

    private TimerCallBack? saveCallback;

    protected override void OnCreate()
    {
        var context = Game;
        context.GameManager = this;
        localDataPath = context.PersistentDataPath.Replace('\\', '/').TrimEnd('/') + "/" + localFileName;
        SceneId = 1;
        GameData = new GameData();
        saveCallback = AutoSave;
        CameraZoom = World.Preferences.GetFloat(CasualFramework.CameraZoom.PreferenceKey, CasualFramework.CameraZoom.Default, CasualFramework.CameraZoom.Near, CasualFramework.CameraZoom.Far);
    }

    protected override void OnUpdate()
    {
        float notches = World.Input.ZoomDelta;
        if (notches == 0f || !isGamePlaying) return;
        float zoom = CasualFramework.CameraZoom.Step(CameraZoom, notches);
        if (zoom == CameraZoom) return;
        // A standing player's camera follows no movement: move it along the offset now.
        if (World.MainCamera is { } cam && !Game.CameraManager.IsCameraAnimation)
            cam.Object.Position += CameraOffset * (zoom - CameraZoom);
        CameraZoom = zoom;
        World.Preferences.SetFloat(CasualFramework.CameraZoom.PreferenceKey, zoom);
    }

    protected override void OnStart()
    {
        Tool.Log("gameManager.Start");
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
        GameAnalytics.OnLastSeen();
        context.GameManager = null;
    }

    /// <summary>The program was sent to the background (true) or came back (false).</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused) GameAnalytics.OnLastSeen();
    }

    /// <summary>The 60-second session tick, started once per launch by the launch reports.</summary>
    public void SessionTick()
    {
        session_count++;
        GameAnalytics.OnSessionTick(session_count);
    }

    public void ChangeMoney(int value)
    {
        GameData.AddMoney(value);
        Game.Messages.Fire(MessageId.UpdateMoney);
    }

    // The levels of a loaded record are checked against the upgrade table once the tables are in.
    private bool levelsToCheck;

    /// <summary>Clamps the loaded record's character levels to the upgrade table, once, before a level's stations come up.</summary>
    public void MendLoadedLevels()
    {
        if (!levelsToCheck || Game.DataTable.GetDataTable<DRchar_upgrade>() is not { } upgrades) return;
        levelsToCheck = false;
        foreach (var mend in SaveRecordCheck.MendLevels(GameData, SaveRecordCheck.HighestLevels(upgrades.Rows)))
            Tool.Error("save record mended: " + mend);
    }

    public void GameStart()
    {
        isGamePlaying = true;
        // The customers' wish weights are the row of the level being played.
        SceneId = AppConst.Level;
        ShopComplete = IsLastLevel() && IsLevelComplete();
        PlaceCameraAtPlayerStart();
        CreateDefaultCharacters();
        Game.CustomerManager.CalculateCustomerCapacity();
        Game.CustomerManager.TryStart();
        TimerManager.StartTimer(saveCallback, 10f, true);
        GameAnalytics.OnLevelStart();
        Game.Events.OnLevelStarted(SceneId);
    }

    /// <summary>
    /// Whether the last level has nothing left to unlock (announced this run, or already so when it
    /// loaded): the next cycle is on offer.
    /// </summary>
    public bool ShopComplete { get; private set; }

    /// <summary>
    /// The level a machine id belongs to: level 1's ids run below 11000 (its deposits are 10001 to
    /// 10004), each later level's from (level − 1) × 10000 + 1000 to the next level's.
    /// </summary>
    public static int LevelOfMachine(int machineId) => Math.Max(0, machineId - 1000) / 10000 + 1;

    /// <summary>Whether no level comes after the one being played.</summary>
    public static bool IsLastLevel()
    {
        var levels = GameEntry.DataTable.GetDataTable<DRlevel>();
        return levels != null && !levels.HasDataRow(AppConst.Level + 1);
    }

    /// <summary>Whether every machine of the level being played is unlocked.</summary>
    public bool IsLevelComplete()
    {
        var craft = Game.DataTable.GetDataTable<DRcraft>();
        if (craft == null) return false;
        int level = AppConst.Level;
        bool any = false;
        foreach (var row in craft.Rows)
        {
            if (LevelOfMachine(row.Id) != level) continue;
            any = true;
            if (!GameData.UnlockedIds.Contains(row.Id)) return false;
        }
        return any;
    }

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
        TimerManager.StopTimer(saveCallback);
        if (ToNewLevel) GameData.ResetForNewLevel();
    }

    /// <summary>
    /// Records a machine as unlocked and lets the registries react. A pad that comes from the pool at
    /// once (an idle one, after a level change) and costs nothing unlocks while the registry is still
    /// checking the machines; that unlock waits until the check in progress has finished.
    /// </summary>
    public void UnlockMachine(int id, bool save)
    {
        if (unlocking)
        {
            pendingUnlocks.Enqueue((id, save));
            return;
        }
        unlocking = true;
        try
        {
            UnlockNow(id, save);
            while (pendingUnlocks.TryDequeue(out var next)) UnlockNow(next.Id, next.Save);
        }
        finally
        {
            unlocking = false;
            pendingUnlocks.Clear();
        }
    }

    private bool unlocking;
    private readonly Queue<(int Id, bool Save)> pendingUnlocks = new();

    private void UnlockNow(int id, bool save)
    {
        if (!GameData.UnlockedIds.Contains(id))
        {
            GameData.UnlockedIds.Add(id);
            Game.Events.OnUnlocked(id);
            Game.MachineManager.CheckUnlockState();
            Game.CustomerManager.CalculateCustomerCapacity();
            Game.CustomerManager.TryStart();
            Game.CivilianManager.CheckUpgrade();
            if (!ShopComplete && isGamePlaying && IsLastLevel() && IsLevelComplete())
            {
                ShopComplete = true;
                Game.Events.OnFinished(AppConst.Level);
            }
        }
        if (save)
        {
            SaveData();
            GameAnalytics.OnStage(id);
        }
    }

    /// <summary>
    /// Collects the live stock into the record and writes the file. The write goes to a temporary
    /// file that replaces the old one only once it is complete, so a failed save loses nothing;
    /// collecting and writing fail together, and a failure is reported (see <see cref="SaveError"/>).
    /// </summary>
    public void SaveData() => SaveData(flush: true);

    /// <summary>
    /// The autosave forces the file onto the disk at most once a wall second: a headless run plays
    /// hundreds of autosaves a second, and waiting for the disk each time cost a sixth of its frames.
    /// A window's autosaves, ten seconds apart, are all flushed; so is every other save.
    /// </summary>
    private void AutoSave()
    {
        long now = Environment.TickCount64;
        bool flush = now - lastFlushedSave >= 1000;
        SaveData(flush);
        if (flush) lastFlushedSave = now;
    }

    private long lastFlushedSave = long.MinValue / 2;

    private void SaveData(bool flush)
    {
        // The time away is saved once, when it has been played.
        if (savingOff || AwayCatchUp.IsRunning) return;
        string? error;
        // Once the gate has opened, the file holds the next level's start (only the player hired), so
        // a quit before the next level's first save lands there; the ending level keeps its workers.
        var kept = ToNewLevel ? new Dictionary<int, int>(GameData.characterLevels) : null;
        try
        {
            CollectRecord();
            if (kept != null) GameData.ResetForNewLevel();
            SaveFile.Save(localDataPath, GameData, out error, flush);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.GetType().Name + ": " + e.Message;
        }
        finally
        {
            if (kept != null)
            {
                GameData.characterLevels.Clear();
                foreach (var (id, level) in kept) GameData.characterLevels[id] = level;
            }
        }
        if (error == null)
        {
            SaveCount++;
            Game.AwayCatchUp?.Saved();
            if (SaveError != null) Tool.Log("saving works again: " + localDataPath);
            SaveError = null;
            failuresSinceReport = 0;
            return;
        }
        ReportSaveFailure(error);
    }

    /// <summary>Writes the record as it is, without collecting the machines (those on screen belong to the level that ends).</summary>
    private void WriteRecord()
    {
        if (savingOff) return;
        if (SaveFile.Save(localDataPath, GameData, out string? error)) SaveCount++;
        else ReportSaveFailure(error ?? "unknown error");
    }

    /// <summary>Why the last save failed, or null when it worked (or none was tried); the HUD warns while it is set.</summary>
    public string? SaveError { get; private set; }

    // Failures after the first are logged at most once a minute, so a full disk does not fill the log.
    private const double FailureReportInterval = 60;
    private double lastFailureReport = double.NegativeInfinity;
    private int failuresSinceReport;
    private bool savingOff;

    private void ReportSaveFailure(string error)
    {
        bool first = SaveError == null && lastFailureReport == double.NegativeInfinity;
        SaveError = error;
        failuresSinceReport++;
        double now = World.Clock.UnscaledTime;
        if (!first && now - lastFailureReport < FailureReportInterval) return;
        lastFailureReport = now;
        Tool.Error(first
            ? "save failed: " + localDataPath + ": " + error + "; progress since the last save is not kept, the game tries again every 10 seconds"
            : "save still failing (" + failuresSinceReport + " attempts since the last report): " + localDataPath + ": " + error);
        failuresSinceReport = 0;
    }

    // The stock maps are rebuilt at every save; their inner maps are kept for the next one.
    private readonly Stack<Dictionary<int, Dictionary<int, int>>> spareByItem = new();
    private readonly Stack<Dictionary<int, int>> spareByLevel = new();

    private void Recycle(Dictionary<int, Dictionary<int, Dictionary<int, int>>> stock)
    {
        foreach (var byItem in stock.Values)
        {
            foreach (var byLevel in byItem.Values)
            {
                byLevel.Clear();
                spareByLevel.Push(byLevel);
            }
            byItem.Clear();
            spareByItem.Push(byItem);
        }
        stock.Clear();
    }

    private void CollectRecord()
    {
        Recycle(GameData.Consumables);
        Recycle(GameData.Productes);
        foreach (var (id, machine) in Game.MachineManager.MachineData.Machines)
        {
            if (machine.HaveConsumable() && machine.UnlockType == UnlockType.Unlock)
                CountSlots(machine.ConsumableNode, GameData.Consumables, id);
            if (machine.HaveProduct() && machine.UnlockType == UnlockType.Unlock && machine.ProductNode != null)
                CountSlots(machine.ProductNode, GameData.Productes, id);
            if (machine.UnlockType == UnlockType.Process)
                GameData.UnlockCostMoney[id] = machine.UnlockCostMoney;
        }
        foreach (var (characterId, station) in Game.CivilianManager.UpgradeMachines)
            GameData.CharacterUpgrade[characterId] = station.Cost;
    }

    private void CountSlots(List<SceneObject?>? nodes, Dictionary<int, Dictionary<int, Dictionary<int, int>>> into, int id)
    {
        if (nodes == null) return;
        for (int n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            if (node == null || node.IsDestroyed) continue;
            if (!into.TryGetValue(id, out var byItem))
            {
                byItem = spareByItem.Count > 0 ? spareByItem.Pop() : new Dictionary<int, Dictionary<int, int>>();
                into[id] = byItem;
            }
            for (int p = 0; p < node.ChildCount; p++)
            {
                var position = node.GetChild(p);
                if (position.ChildCount == 0) continue;
                var item = position.GetChild(0).GetComponent<Item>();
                if (item?.TableData == null) continue;
                if (!byItem.TryGetValue(item.TableData.Id, out var byLevel))
                {
                    byLevel = spareByLevel.Count > 0 ? spareByLevel.Pop() : new Dictionary<int, int>();
                    byItem[item.TableData.Id] = byLevel;
                }
                byLevel[item.Level] = byLevel.TryGetValue(item.Level, out var c) ? c + 1 : 1;
            }
        }
    }

    /// <summary>
    /// Reads the save file, or starts a new game. An unreadable file is moved aside to a dated
    /// "GameData-YYYYMMDD-HHMMSS.bad" first, so the next autosave cannot overwrite what might still be
    /// recovered. A file that cannot be opened at all, or a damaged one that cannot be moved aside,
    /// is left as it is: saving stays off and the start stops with the reason.
    /// </summary>
    public void LoadData()
    {
        Loaded = true;
        switch (SaveFile.Load(localDataPath, out var data, out var error))
        {
            case SaveLoadResult.Loaded:
                GameData = data!;
                Tool.Log("load gameData!");
                foreach (var mend in SaveRecordCheck.MendValues(GameData)) Tool.Error("save record mended: " + mend);
                levelsToCheck = true;
                return;
            case SaveLoadResult.Unopenable:
                StopSaving("the save " + localDataPath + " cannot be read (" + error + "); it was left as it is. " +
                    "Make it readable or move it away, then start again");
                return;
            case SaveLoadResult.Damaged:
                string? kept = SaveFile.MoveAsideBad(localDataPath, World.Clock.LocalNow(), out string? moveError);
                if (kept == null)
                {
                    StopSaving("the save " + localDataPath + " is damaged (" + error + ") and could not be moved aside (" + moveError +
                        "); the game stops so that it is not overwritten. Move it away, then start again");
                    return;
                }
                Tool.Error("unreadable save " + localDataPath + " (" + error + "); kept as " + kept + "; starting a new game");
                break;
        }
        GameData = new GameData();
        GameData.SetDeafaultValue();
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
        AppConst.Level = AppConst.DefaultLevel;
        // At once, not with the next level's first save: a quit behind the cover must not lose the cycle.
        WriteRecord();
        GameAnalytics.OnCycle(cycle);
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
            Tool.Error(what + ": could not move the previous save aside, nothing was changed: " + e.Message);
            return false;
        }
        Tool.Log(moved == null ? what + ": there was no previous save" : what + ": the previous save was moved to " + moved);
        TimerManager.StopTimer(saveCallback);
        isGamePlaying = false;
        ShopComplete = false;
        GameData = start(GameData);
        ToNewLevel = true;
        return true;
    }

    /// <summary>Nothing is written over the file at the save's path from now on, and the start stops with <paramref name="reason"/>.</summary>
    private void StopSaving(string reason)
    {
        savingOff = true;
        GameData = new GameData();
        GameEntry.ReportFatal(reason);
    }

    /// <summary>Closing the game while a level is played saves first.</summary>
    public void OnApplicationQuit()
    {
        if (isGamePlaying && !ToNewLevel) SaveData();
    }
}
