using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The fighters of the level: it brings soldiers and monsters from the pool, keeps the rally line,
/// the soldiers in the fight and the living monsters through which each side finds its targets, and
/// the loot lying on the floor. Emptied at game end.
/// </summary>
public sealed class MilitaryManager : Singleton<MilitaryManager>
{
    public const string SoldierModel = "Character/avartar01";
    public const int SoldierRallyCount = 10;
    public const int SoldierRallyRow = 2;
    public const float SoldierRallySpace = 1.5f;

    public static readonly Vector3 DefaultMonsterPoint = new(22f, 0f, -7f);
    public static readonly Vector3 DefaultRallyPoint = new(18f, 0f, -7f);

    /// <summary>Where a soldier heads when no monster exists; the level's arena sets it.</summary>
    public Vector3 MonsterPoint = DefaultMonsterPoint;

    /// <summary>Where armed customers gather; the level's arena sets it.</summary>
    public Vector3 SoldierRallyPoint = DefaultRallyPoint;

    public readonly List<Soldier> SoldierRallyList = new();
    public readonly List<Soldier> SoldierList = new();
    public readonly List<Monster> MonsterList = new();
    public int soldierLoadingCount;

    /// <summary>Fighters playing their death, out of every list until they go back to the pool.</summary>
    public readonly List<Military> Dying = new();

    /// <summary>Dropped rewards still lying on the floor.</summary>
    public readonly List<SceneObject> Loot = new();

    /// <summary>
    /// The most pieces of loot on the floor; past it a new piece takes over the oldest lying piece of
    /// its kind (<see cref="TakeOldestLoot"/>). A fight left running for hours otherwise covered the
    /// arena in coins nobody took, and every soldier standing on them cost the frame more.
    /// </summary>
    public const int MostLoot = 300;

    /// <summary>Soldiers released through the door: how many, at once.</summary>
    public event Action<int>? SoldiersReleased;

    /// <summary>A monster died: its char row id.</summary>
    public event Action<int>? MonsterKilled;

    /// <summary>A wave ended: its number and whether the soldiers cleared it (false: they were all beaten).</summary>
    public event Action<int, bool>? WaveEnded;

    /// <summary>The standing wave of the level's arena.</summary>
    public ArenaWave Wave { get; private set; } = new();

    /// <summary>The monster spots of the level: a cleared wave brings all of them back together.</summary>
    public readonly List<MonsterController> Spots = new();

    /// <summary>Monsters asked of the pool and not yet arrived: a wave is not cleared while one is on its way.</summary>
    public int MonstersLoading { get; private set; }

    /// <summary>Game time of the last wave's end, and how it ended; for the arena's board.</summary>
    public double LastWaveEnd { get; private set; } = double.NegativeInfinity;

    public bool LastWaveWon { get; private set; }

    /// <summary>The last wave's pay, 0 for a lost one.</summary>
    public int LastWavePay { get; private set; }

    private TimerCallBack? nextWave;

    /// <summary>The player picked up loot: the item id and level.</summary>
    public event Action<int, int>? LootPicked;

    public int SoldiersCreated { get; private set; }
    public int MonstersKilled { get; private set; }

    private static readonly string SoldierKey = AssetUtility.GetEntityAsset(SoldierModel);
    private readonly Dictionary<string, string> monsterKeys = new(StringComparer.Ordinal);
    private int generation;

    /// <summary>Creates a soldier at once in the fight.</summary>
    public void CreateSoldier(Dictionary<EquipmentType, int>? equip, Vector3 position, Quaternion rotation) =>
        CreateSoldier(equip, position, rotation, rally: false);

    /// <summary>
    /// Asks the pool for a soldier figure; on delivery it is placed, initialised with a copy of the
    /// equipment taken now, and sent to the rally line or into the fight.
    /// </summary>
    public void CreateSoldier(Dictionary<EquipmentType, int>? equip, Vector3 position, Quaternion rotation, bool rally)
    {
        soldierLoadingCount++;
        var copy = equip != null ? new Dictionary<EquipmentType, int>(equip) : new Dictionary<EquipmentType, int>();
        int requested = generation;
        PoolManager.Pop(SoldierKey, go => OnSoldierArrived(go, copy, position, rotation, rally, requested));
    }

    private void OnSoldierArrived(SceneObject go, Dictionary<EquipmentType, int> equip, Vector3 position, Quaternion rotation, bool rally, int requested)
    {
        // A level that ended while the figure was loading does not get it.
        if (requested != generation)
        {
            PoolManager.Push(SoldierKey, go);
            return;
        }
        soldierLoadingCount--;
        go.Position = position;
        go.Rotation = rotation;
        go.LocalScale = Vector3.One;
        go.SetActive(true);
        var soldier = go.GetComponent<Soldier>();
        if (soldier == null)
        {
            PoolManager.Push(SoldierKey, go);
            return;
        }
        SoldiersCreated++;
        if (rally)
        {
            int slot = SoldierRallyList.Count;
            SoldierRallyList.Add(soldier);
            soldier.Init(equip, RallySlot(slot));
        }
        else
        {
            soldier.Init(equip);
            if (!SoldierList.Contains(soldier)) SoldierList.Add(soldier);
        }
    }

    /// <summary>
    /// The place of the n-th soldier of the rally line: rows of <see cref="SoldierRallyRow"/> across
    /// the way to the monsters, <see cref="SoldierRallySpace"/> apart, the first row at the rally point.
    /// </summary>
    public Vector3 RallySlot(int index)
    {
        var forward = MonsterPoint - SoldierRallyPoint;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitX;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        int row = index / SoldierRallyRow, column = index % SoldierRallyRow;
        float across = (column - (SoldierRallyRow - 1) * 0.5f) * SoldierRallySpace;
        return SoldierRallyPoint + right * across - forward * (row * SoldierRallySpace);
    }

    public void RemoveSoldier(Soldier soldier)
    {
        SoldierList.Remove(soldier);
        SoldierRallyList.Remove(soldier);
    }

    /// <summary>Room for one more soldier: rallied, loading and fighting together stay below the cap.</summary>
    public bool CanCreateSolider() => SoldierRallyList.Count + soldierLoadingCount + SoldierList.Count < SoldierRallyCount;

    public bool IsMaxRallyCount() => SoldierRallyList.Count == SoldierRallyCount;

    public void SoldierRallyToFight(Soldier soldier)
    {
        SoldierRallyList.Remove(soldier);
        if (!SoldierList.Contains(soldier)) SoldierList.Add(soldier);
    }

    /// <summary>Releases every soldier of the rally line.</summary>
    public void SoldierStartFight()
    {
        // Soldiers already released (two colliders of one walker, in one frame) are not counted again.
        int released = 0;
        for (int i = 0; i < SoldierRallyList.Count; i++)
        {
            var soldier = SoldierRallyList[i];
            if (soldier.StartFight) continue;
            soldier.StartFight = true;
            released++;
        }
        if (released > 0) SoldiersReleased?.Invoke(released);
    }

    public void CreateMonster(string modelName, MonsterController controller)
    {
        if (!monsterKeys.TryGetValue(modelName, out var key))
        {
            key = AssetUtility.GetEntityAsset("Character/" + modelName);
            monsterKeys.Add(modelName, key);
        }
        int requested = generation;
        MonstersLoading++;
        PoolManager.Pop(key, go => OnMonsterArrived(go, key, modelName, controller, requested));
    }

    private void OnMonsterArrived(SceneObject go, string key, string modelName, MonsterController controller, int requested)
    {
        if (requested != generation)
        {
            PoolManager.Push(key, go);
            return;
        }
        MonstersLoading--;
        if (controller.IsDestroyed)
        {
            PoolManager.Push(key, go);
            return;
        }
        go.Name = modelName;
        go.SetParent(controller.Object, false);
        go.LocalPosition = Vector3.Zero;
        go.LocalRotation = Quaternion.Identity;
        go.LocalScale = Vector3.One;
        go.SetActive(true);
        var monster = go.GetComponent<Monster>() ?? go.AddComponent<Monster>();
        monster.Init(controller);
        MonsterList.Add(monster);
    }

    public void RemoveMonster(Monster monster) => MonsterList.Remove(monster);

    internal void OnMonsterDied(Monster monster)
    {
        MonstersKilled++;
        MonsterKilled?.Invoke(monster.CharId);
        if (MonsterList.Count == 0 && MonstersLoading == 0) ClearWave(monster.Object.Position);
    }

    internal void AddSpot(MonsterController spot)
    {
        if (!Spots.Contains(spot)) Spots.Add(spot);
    }

    internal void RemoveSpot(MonsterController spot) => Spots.Remove(spot);

    /// <summary>
    /// The last monster of the wave fell: the arena lays the wave's pay as one coin piece where it
    /// fell, and the next, stronger wave comes back at every spot after the longest rebirth time
    /// among them (a spot whose row says 0 never comes back).
    /// </summary>
    private void ClearWave(System.Numerics.Vector3 at)
    {
        int bounties = 0;
        int pause = 0;
        for (int i = 0; i < Spots.Count; i++)
        {
            var row = Spots[i].TableData;
            if (row == null) continue;
            bounties += row.bounty;
            pause = Math.Max(pause, row.reborntime);
        }
        int number = Wave.Number;
        int pay = Wave.Cleared(bounties);
        EndWave(number, won: true, pay);
        if (pay > 0 && Game.DataTable.GetDataTable<DRitem>()?.GetDataRow(ItemData.GoldId) is { } gold)
            DropLoot(ItemAssets.NameOf(gold, 1), ItemData.GoldId, 1, pay, at);
        if (pause <= 0) return;
        nextWave ??= BringNextWave;
        TimerManager.StartTimer(Game, nextWave, pause);
    }

    private void BringNextWave()
    {
        for (int i = 0; i < Spots.Count; i++)
        {
            var spot = Spots[i];
            if (spot.IsDestroyed || spot.TableData is not { reborntime: > 0 } row) continue;
            CreateMonster(row.name, spot);
        }
    }

    /// <summary>
    /// A soldier fell: when it was the last one in the fight (none fighting, none released and on
    /// its way) while monsters stand, the fight is lost: the wave starts again from the first, and
    /// the standing monsters are made whole at the first wave's strength.
    /// </summary>
    internal void OnSoldierDied()
    {
        if (SoldierList.Count > 0 || MonsterList.Count == 0) return;
        for (int i = 0; i < SoldierRallyList.Count; i++)
            if (SoldierRallyList[i].StartFight) return;
        int number = Wave.Number;
        Wave.Lost();
        for (int i = 0; i < MonsterList.Count; i++) MonsterList[i].TakeStrength(Wave);
        EndWave(number, won: false, 0);
    }

    private void EndWave(int number, bool won, int pay)
    {
        LastWaveEnd = Game.RunningWorld.Clock.Time;
        LastWaveWon = won;
        LastWavePay = pay;
        WaveEnded?.Invoke(number, won);
    }

    internal void AddLoot(SceneObject item) => Loot.Add(item);

    /// <summary>When the floor is full, takes the oldest lying piece of that item and level off it and answers how many pieces it stood for; otherwise 0.</summary>
    internal int TakeOldestLoot(int id, int level)
    {
        if (Loot.Count < MostLoot) return 0;
        for (int i = 0; i < Loot.Count; i++)
        {
            var item = Loot[i];
            if (item.IsDestroyed) continue;
            var pickup = item.GetComponent<ItemPickupTrigger>();
            if (pickup == null || pickup.Id != id || pickup.Level != level) continue;
            int count = pickup.Count;
            Loot.RemoveAt(i);
            ReturnLoot(item, pickup);
            return count;
        }
        return 0;
    }

    private static void ReturnLoot(SceneObject item, ItemPickupTrigger? pickup)
    {
        pickup?.Release();
        item.World.Tweens.KillAll(item);
        item.LocalScale = Vector3.One;
        PoolManager.Push(ItemAssets.KeyOf(item.Name), item);
    }

    /// <summary>Lays <paramref name="count"/> pieces of an item as one piece where a stacked piece was picked from.</summary>
    internal void DropLoot(string name, int id, int level, int count, Vector3 at)
    {
        int requested = generation;
        PoolManager.Pop(ItemAssets.KeyOf(name), go =>
        {
            if (requested != generation)
            {
                PoolManager.Push(ItemAssets.KeyOf(name), go);
                return;
            }
            go.Name = name;
            go.SetParent(Game.PoolManager?.Object, false);
            go.Position = at;
            go.LocalRotation = Quaternion.Identity;
            go.LocalScale = Vector3.One;
            go.SetActive(true);
            var item = go.GetComponent<Item>() ?? go.AddComponent<Item>();
            item.Init(id, level);
            var pickup = go.GetComponent<ItemPickupTrigger>() ?? go.AddComponent<ItemPickupTrigger>();
            pickup.Arm(id, level);
            pickup.Count = count;
            AddLoot(go);
        });
    }

    internal void OnLootPicked(SceneObject item, int id, int level, int count = 1)
    {
        if (!Loot.Remove(item)) return;
        for (int i = 0; i < count; i++) LootPicked?.Invoke(id, level);
    }

    /// <summary>
    /// Ends the level's fight: every fighter and every piece of loot goes back to the pool, loads
    /// still on their way are dropped, and the points go back to their defaults.
    /// </summary>
    public void OnGameEnd()
    {
        generation++;
        soldierLoadingCount = 0;
        MonstersLoading = 0;
        if (nextWave != null) TimerManager.StopTimer(Game, nextWave);
        Wave = new ArenaWave();
        LastWaveEnd = double.NegativeInfinity;
        LastWavePay = 0;
        ReturnAll(SoldierRallyList);
        ReturnAll(SoldierList);
        ReturnAll(MonsterList);
        ReturnAll(Dying);
        for (int i = Loot.Count - 1; i >= 0; i--)
        {
            var item = Loot[i];
            if (item.IsDestroyed) continue;
            ReturnLoot(item, item.GetComponent<ItemPickupTrigger>());
        }
        Loot.Clear();
        MonsterPoint = DefaultMonsterPoint;
        SoldierRallyPoint = DefaultRallyPoint;
    }

    private static void ReturnAll<T>(List<T> fighters) where T : Military
    {
        // Each Clear takes the fighter out of the list it is in.
        while (fighters.Count > 0)
        {
            var f = fighters[^1];
            fighters.RemoveAt(fighters.Count - 1);
            if (f.IsDestroyed) continue;
            f.Clear();
            f.Recycle();
        }
    }
}
