/*
 * Builds every entity template on disk once, then loads a saved shop with six hired characters and
 * compares each with the game's own data tables. The save comes from WorkerSaves.Shop, and the
 * characters are read back through the CivilianManager registry once the level has started. The
 * same test then moves on to level 2, since the emptying of the registry shows only when workers
 * were in it.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Characters;

public sealed class WorkerHireTests
{
    [Fact]
    public void Every_entity_template_loads_and_builds_without_an_error()
    {
        using var game = GameTestWorld.Create();
        var root = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "Entities");
        var files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // Assets are loaded by a path relative to the base directory with forward slashes, so
            // Windows separators are replaced.
            var asset = Path.GetRelativePath(AppContext.BaseDirectory, file).Replace('\\', '/');
            var template = Assert.IsType<ObjectTemplate>(game.World.Assets.LoadNow(asset));
            game.World.Instantiate(template, null).Destroy();
        }
        Assert.True(game.Log.Errors.Count == 0, string.Join("\n", game.Log.Errors));
    }

    [Fact]
    public void A_save_with_hired_workers_brings_each_back_at_its_marker_with_its_levels_abilities_and_a_new_level_drops_them()
    {
        var hired = new[] { (3, 2), (4, 1), (5, 3), (6, 1), (GameData.StockPorterId, 2), (9, 1) };
        using var game = GameTestWorld.Create(prepare: WorkerSaves.Shop(0, hired)).StartLevel();
        var registry = CivilianManager.Instance;
        // Seven is the six hired characters plus the player, whose id 1 is the one key left after
        // the level change.
        Assert.True(game.RunUntil(() => registry.characters.Count == 7, 2), "not every hired worker came back");
        game.Run(0.05);

        var upgrades = GameEntry.DataTable.GetDataTable<DRchar_upgrade>()!.GetAllDataRows();
        foreach (var (id, level) in hired)
        {
            var c = registry.characters[id];
            var type = GameData.ID2Type(id);
            Assert.Equal(type, c.CharacterType);
            Assert.Equal(type.ToString(), c.Object.Name);
            var born = SceneLoadSource.instance!.GetBornPos(type);
            Assert.True(Vector2.Distance(new(born.X, born.Z), new(c.Object.Position.X, c.Object.Position.Z)) < 0.5f, $"{id} is not at its marker");
            // A character that is no Stevedore is checked for type, name and place only.
            if (c is not Stevedore porter) continue;
            var row = upgrades.First(r => r.type == (int)type && r.level == level);
            Assert.Equal(row.carry, porter.Capacity);
            Assert.Equal(row.speed, porter.Agent!.Speed);
        }
        Assert.IsType<Cashier>(registry.Casher);
        // Copied to a list now, since the registry no longer holds these workers when their state
        // is checked below.
        var porters = registry.characters.Values.OfType<Stevedore>().ToList();

        game.Game.UnlockMachine(1099, save: true);
        Assert.True(game.RunUntil(() => game.World.Procedures.CurrentProcedure is ProcedureMain && AppConst.Level == 2, 10));
        game.Run(1);
        Assert.Equal(new[] { 1 }, registry.characters.Keys.ToArray());
        Assert.All(porters, p => Assert.True(p.Fsm == null && p.ReservedAt == null, p.Object.Name + " kept its state machine or a reservation"));
    }
}
