using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The one holder of the running game's state: the save record, the money and the level's play.
/// It lives in the launcher scene, loads the save once on its first frame, writes it every 10
/// seconds of play and after every paid unlock, and turns an unlock into the registries' reactions.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const int MaxSoundDistance = 50;
    public const int GoldSpeed = 10;
    public const float GoldDelay = 0.3f;
    public const float ProductTranTime = 0.2f;
    public const float MachineTranTime = 0.8f;

    /// <summary>Where the save file lives; set at start-up from the command line or the environment.</summary>
    public static string PersistentDataPath
    {
        get => GameContext.Current.PersistentDataPath;
        set => GameContext.Current.PersistentDataPath = value;
    }

    public static GameManager? Instance => GameContext.Current.GameManager;

    public string localFileName = "GameData.dat";
    public string localDataPath = "";
    public int SceneId { get; private set; }
    public GameData GameData { get; private set; } = new();
    public bool isGamePlaying;
    public Vector3 CameraOffset = new(0f, 9f, -6.5f);
    public int session_count;
    public bool ToNewLevel;

    /// <summary>Whether the save file has been read (or found missing) this run.</summary>
    public bool Loaded { get; private set; }

    /// <summary>Saves written this run; tests and the soak read it.</summary>
    public int SaveCount { get; private set; }

    private TimerCallBack? saveCallback;

    protected override void OnCreate()
    {
        var context = GameContext.Of(World);
        context.GameManager = this;
        localDataPath = context.PersistentDataPath.Replace('\\', '/').TrimEnd('/') + "/" + localFileName;
        SceneId = 1;
        GameData = new GameData();
        saveCallback = SaveData;
    }

    protected override void OnStart()
    {
        Tool.Log("gameManager.Start");
        LoadData();
        GameAnalytics.OnLaunch(this);
    }

    protected override void OnLateUpdate()
    {
        if (isGamePlaying && GuideManager.Instance.IsGuiding) GuideManager.Instance.SetArrowPos();
    }

    protected override void OnDestroyed()
    {
        var context = GameContext.Of(World);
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
        GameData.Money += value;
        MessageManager.Fire(MessageId.UpdateMoney);
    }

    public void GameStart()
    {
        isGamePlaying = true;
        CreateDefaultCharacters();
        CustomerManager.Instance.CalculateCustomerCapacity();
        CustomerManager.Instance.TryStart();
        TimerManager.StartTimer(saveCallback, 10f, true);
        GameAnalytics.OnLevelStart();
    }

    public void CreateDefaultCharacters()
    {
        // The registry may add entries (GetLevel inserts); walk a copy.
        var entries = new List<KeyValuePair<int, int>>(GameData.characterLevels);
        foreach (var (id, level) in entries)
            if (level > 0) CivilianManager.Instance.CreateCharacter(GameData.ID2Type(id), id);
    }

    public void GameEnd()
    {
        MachineManager.Instance.Reset();
        CustomerManager.Instance.OnGameEnd();
        CivilianManager.Instance.ResetOnGameEnd();
        TimerManager.StopTimer(saveCallback);
        if (ToNewLevel) GameData.ResetForNewLevel();
    }

    public void UnlockMachine(int id, bool save)
    {
        if (!GameData.UnlockedIds.Contains(id))
        {
            GameData.UnlockedIds.Add(id);
            GameContext.Of(World).Events.OnUnlocked(id);
            MachineManager.Instance.CheckUnlockState();
            CustomerManager.Instance.CalculateCustomerCapacity();
            CustomerManager.Instance.TryStart();
            CivilianManager.Instance.CheckUpgrade();
        }
        if (save)
        {
            SaveData();
            GameAnalytics.OnStage(id);
        }
    }

    /// <summary>
    /// Collects the live stock into the record and writes the file. The write goes to a temporary
    /// file that replaces the old one only once it is complete, so a failed save loses nothing.
    /// </summary>
    public void SaveData()
    {
        try
        {
            CollectRecord();
            if (SaveFile.Save(localDataPath, GameData)) SaveCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // A failed save is skipped; the next timer tick tries again.
            Tool.Error("save failed: " + e.Message);
        }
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
        foreach (var (id, machine) in MachineManager.Instance.MachineData.Machines)
        {
            if (machine.HaveConsumable() && machine.UnlockType == UnlockType.Unlock)
                CountSlots(machine.ConsumableNode, GameData.Consumables, id);
            if (machine.HaveProduct() && machine.UnlockType == UnlockType.Unlock && machine.ProductNode != null)
                CountSlots(machine.ProductNode, GameData.Productes, id);
            if (machine.UnlockType == UnlockType.Process)
                GameData.UnlockCostMoney[id] = machine.UnlockCostMoney;
        }
        foreach (var (characterId, station) in CivilianManager.Instance.UpgradeMachines)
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
    /// Reads the save file, or starts a new game. An unreadable file is moved aside to
    /// "GameData.dat.bad" first, so the next autosave cannot overwrite what might still be recovered.
    /// </summary>
    public void LoadData()
    {
        Loaded = true;
        if (SaveFile.TryLoad(localDataPath, out var data, out var error) && data != null)
        {
            GameData = data;
            Tool.Log("load gameData!");
            return;
        }
        if (error != null)
        {
            bool moved = SaveFile.MoveAsideBad(localDataPath);
            Tool.Error("unreadable save " + localDataPath + " (" + error + "); " +
                (moved ? "kept as " + localDataPath + ".bad" : "could not be moved aside") + "; starting a new game");
        }
        GameData = new GameData();
        GameData.SetDeafaultValue();
    }

    /// <summary>Closing the game while a level is played saves first.</summary>
    public void OnApplicationQuit()
    {
        if (isGamePlaying && !ToNewLevel) SaveData();
    }
}
