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
    public Vector3 MonsterPoint { get; set; } = DefaultMonsterPoint;

    /// <summary>Where armed customers gather; the level's arena sets it.</summary>
    public Vector3 SoldierRallyPoint { get; set; } = DefaultRallyPoint;

    public List<Soldier> SoldierRallyList { get; } = new();
    public List<Soldier> SoldierList { get; } = new();
    public List<Monster> MonsterList { get; } = new();
    internal int soldierLoadingCount;

    /// <summary>Fighters playing their death, out of every list until they go back to the pool.</summary>
    public List<Military> Dying { get; } = new();

    public MilitaryManager()
    {
        Loot = new ArenaLoot(this);
        Waves = new WaveTracker(this);
    }

    /// <summary>Dropped rewards still lying on the floor.</summary>
    public ArenaLoot Loot { get; }

    /// <summary>The standing wave, the spots that bring it and how the last one ended.</summary>
    public WaveTracker Waves { get; }

    /// <summary>Soldiers released through the door: how many, at once.</summary>
    public event Action<int>? SoldiersReleased;

    /// <summary>A monster died: its char row id.</summary>
    public event Action<int>? MonsterKilled;

    /// <summary>Monsters asked of the pool and not yet arrived: a wave is not cleared while one is on its way.</summary>
    public int MonstersLoading { get; private set; }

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
        // An idle figure arrives at once, without a callback made for it.
        if (PoolManager.TryTake(Game, SoldierKey, out var pooled)) OnSoldierArrived(pooled, copy, position, rotation, rally, generation);
        else BuildSoldier(copy, position, rotation, rally);
    }

    // Apart from CreateSoldier: a lambda there would cost its captures on every soldier, pooled or not.
    private void BuildSoldier(Dictionary<EquipmentType, int> equip, Vector3 position, Quaternion rotation, bool rally)
    {
        int requested = generation;
        PoolManager.Pop(Game, SoldierKey, go => OnSoldierArrived(go, equip, position, rotation, rally, requested));
    }

    private void OnSoldierArrived(SceneObject go, Dictionary<EquipmentType, int> equip, Vector3 position, Quaternion rotation, bool rally, int requested)
    {
        // A level that ended while the figure was loading does not get it.
        if (requested != generation)
        {
            PoolManager.Push(Game, SoldierKey, go);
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
            PoolManager.Push(Game, SoldierKey, go);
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
        MonstersLoading++;
        // An idle figure arrives at once, without a callback made for it.
        if (PoolManager.TryTake(Game, key, out var pooled)) OnMonsterArrived(pooled, key, modelName, controller, generation);
        else BuildMonster(key, modelName, controller);
    }

    // Apart from CreateMonster, as with soldiers: its captures would cost every monster a closure.
    private void BuildMonster(string key, string modelName, MonsterController controller)
    {
        int requested = generation;
        PoolManager.Pop(Game, key, go => OnMonsterArrived(go, key, modelName, controller, requested));
    }

    private void OnMonsterArrived(SceneObject go, string key, string modelName, MonsterController controller, int requested)
    {
        if (requested != generation)
        {
            PoolManager.Push(Game, key, go);
            return;
        }
        MonstersLoading--;
        if (controller.IsDestroyed)
        {
            PoolManager.Push(Game, key, go);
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
        if (MonsterList.Count == 0 && MonstersLoading == 0) Waves.Clear(monster.Object.Position);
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
        Waves.Lose(MonsterList);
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
        Waves.Reset();
        ReturnAll(SoldierRallyList);
        ReturnAll(SoldierList);
        ReturnAll(MonsterList);
        ReturnAll(Dying);
        Loot.ReturnAll();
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
