using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Defence;

/// <summary>
/// The booted game on the third level's placeholder scene with no machines, for fights built by
/// hand: monsters at controllers placed by the test, soldiers from the real pooled figure.
/// </summary>
internal sealed class ArenaFixture : IDisposable
{
    public ArenaFixture(int seed = 1)
    {
        Game = GameTestWorld.Create(seed);
        Game.Host.StepFrame();
        AppConst.Level = 3;
        Game.StartLevel();
    }

    public GameTestWorld Game { get; }
    public World World => Game.World;
    public MilitaryManager Registry => Game.Context.Get<MilitaryManager>();

    public void Dispose() => Game.Dispose();

    /// <summary>Adds a char row: id, hp, atk, cd, range, rebirth seconds, reward text and the bounty it adds to a cleared wave.</summary>
    public static void AddCharRow(int id, int hp, int atk, float cd, int range, int reborn, string reward = "", string model = "monster_slime", int bounty = 0)
    {
        var table = GameEntry.DataTable.GetDataTable<DRchar>()!;
        table.ParseText(FormattableString.Invariant($"\t{id}\t{model}\t{hp}\t{atk}\t{cd}\t{range}\t{reborn}\t{reward}\t{bounty}"), "test", null);
    }

    /// <summary>An open machine of the level taking these goods: monsters drop only what one takes.</summary>
    public void OpenTaker(params int[] itemIds)
    {
        var taker = World.CreateObject("Taker").AddComponent<Tesselune.Tests.Machines.BareMachine>();
        taker.Id = 990;
        taker.SetSlots([.. itemIds], [.. itemIds.Select(_ => 0)], [.. itemIds.Select(_ => 10)], [], [], []);
        taker.UnlockType = UnlockType.Unlock;
        Game.Game.GameData.UnlockedIds.Add(taker.Id);
        MachineManager.Instance.Register(taker);
    }

    public MonsterController AddController(int id, Vector3 position)
    {
        var obj = World.CreateObject("Controller" + id);
        obj.Position = position;
        var controller = obj.AddComponent<MonsterController>();
        controller.Id = id;
        return controller;
    }

    /// <summary>A controller's monster once it has arrived from the pool.</summary>
    public Monster SpawnMonster(int id, Vector3 position)
    {
        var controller = AddController(id, position);
        Monster? monster = null;
        Assert.True(Game.RunUntil(() => (monster = MonsterOf(controller)) != null, 5), "no monster came");
        return monster!;
    }

    public Monster? MonsterOf(MonsterController controller)
    {
        foreach (var m in Registry.MonsterList)
            if (m.controller == controller) return m;
        return null;
    }

    public Soldier SpawnSoldier(Vector3 position, Dictionary<EquipmentType, int>? equip = null, bool rally = false)
    {
        int before = Registry.SoldiersCreated;
        Registry.CreateSoldier(equip ?? new Dictionary<EquipmentType, int>(), position, Quaternion.Identity, rally);
        Assert.True(Game.RunUntil(() => Registry.SoldiersCreated > before, 5), "no soldier came");
        var list = rally ? Registry.SoldierRallyList : Registry.SoldierList;
        return list[^1];
    }
}
