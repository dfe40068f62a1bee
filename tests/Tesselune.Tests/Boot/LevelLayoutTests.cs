/*
 * Checks the level files in the repository against the data tables, without starting a game. Each
 * scene is loaded as LayoutNode trees and run through a LevelChecker; the test then adds its own
 * findings on gates, forge icons, upgrade stations and arenas to the checker's list and fails once
 * with all of them. A second test compares the levels' looks, and a third feeds the checker a
 * deliberately broken scene to prove that faults are reported by object and part.
 */
using CasualFramework;
using Tesselune.Engine;
using Tesselune.Tests.Tables;

namespace Tesselune.Tests.Boot;

public sealed class LevelLayoutTests
{
    /// <summary>
    /// Static, so the tables are loaded once although the test framework makes a new instance per
    /// test. Static initialisers run in textual order, so this field must stay above the ones that
    /// read from it.
    /// </summary>
    private static readonly DataTableService Tables = RepositoryTables.Load(true);
    private static readonly DataTable<DRcraft> Craft = Tables.GetDataTable<DRcraft>()!;
    private static readonly string Root = RepositoryTables.Root;

    private static string Report(List<string> problems) => string.Join(Environment.NewLine, problems);

    private static readonly DataTable<DRitem> Items = Tables.GetDataTable<DRitem>()!;
    private static readonly DataTable<DRchar> Fighters = Tables.GetDataTable<DRchar>()!;
    private static readonly DataTable<DRchar_upgrade> Upgrades = Tables.GetDataTable<DRchar_upgrade>()!;

    [Theory]
    [InlineData("scene", 1)]
    [InlineData("scene 1", 2)]
    [InlineData("scene 2", 3)]
    public void EachLevelHasEveryMachineOfItsTableWithTheNodesTheyUse(string sceneName, int level)
    {
        Assert.Equal(sceneName, AppConst.GetSceneName(level));
        var scene = LayoutNode.Load(Root, AssetUtility.GetSceneAsset(sceneName));
        var checker = new LevelChecker(Craft.GetDataRow);
        checker.CheckScene(scene);
        // The level's block of the craft table.
        var rows = new List<DRcraft>();
        foreach (var row in Craft.GetAllDataRows())
            if (LevelProgress.LevelOfMachine(row.Id) == level) rows.Add(row);
        checker.CheckAllRowsPlaced(rows);
        // This is the checker's own list, not a copy, so the findings added below join those of
        // the scene check in the single assertion at the end.
        var problems = checker.Problems;

        // No machine of another level: its pad would never come up here.
        foreach (var (id, node) in checker.Machines)
            if (LevelProgress.LevelOfMachine(id) != level) problems.Add($"{node.PathName}: machine {id} belongs to level {LevelProgress.LevelOfMachine(id)}");
        // Gives 1010 and 1021 for level 1, 11010 and 11021 for level 2, and 21010 and 21021 for
        // level 3.
        Assert.True(checker.Machines.ContainsKey(level * 10000 - 8990) && checker.Machines.ContainsKey(level * 10000 - 8979), "checkout and bin ids of the level");
        bool last = !Tables.GetDataTable<DRlevel>()!.HasDataRow(level + 1);
        bool gate = rows.Exists(r => r.Type == (int)MachineType.PassLevel);
        // The two flags must differ: a level followed by another needs a gate, and the last level
        // must have none.
        Assert.True(gate != last, last ? "the last level has a gate" : "the level has no gate");

        // The flat item in each forge's Give area is the good the forge makes.
        foreach (var row in rows)
            if (row.Type == (int)MachineType.Forge && checker.Machines.TryGetValue(row.Id, out var forge))
            {
                string obj = Items.GetDataRow(row.ProduceIds[0])!.obj;
                // A missing Give area, icon or item makes this null, which differs from the item's
                // obj and is reported as a mismatch.
                string? shown = forge.Child("Give")?.Child("icon")?.Children.FirstOrDefault()?.Name;
                if (shown != obj) problems.Add($"{forge.PathName}: its Give area shows '{shown}', it makes '{obj}'");
            }

        // A station for every character id of the upgrade table.
        var stations = new HashSet<int>();
        foreach (var node in scene.All())
            if (node.Component("UpgradeMachine")?.Int("characterID") is int id) stations.Add(id);
        foreach (var row in Upgrades.GetAllDataRows())
            if (!stations.Contains(row.charid)) problems.Add($"no upgrade station for character {row.charid}");

        // An arena with a door whose monster spots name fighter rows; later levels have their own monsters.
        int spots = 0;
        foreach (var node in scene.All())
            if (node.Component("MonsterController")?.Int("Id") is int charId)
            {
                spots++;
                // Integer division by 100 gives the level of a monster id: 203 / 100 is 2, so it
                // fits level 2 only. Level 1 is exempt from that rule, but its monsters still need
                // a char row.
                if (Fighters.GetDataRow(charId) == null) problems.Add($"{node.PathName}: monster {charId} has no char row");
                else if (level > 1 && charId / 100 != level) problems.Add($"{node.PathName}: monster {charId} is not one of level {level}'s");
            }
        if (spots == 0 || !scene.All().Any(n => n.Component("Arena") != null) || !scene.All().Any(n => n.Component("DoorTrigger") != null))
            problems.Add("no arena with monster spots and a door");

        Assert.True(problems.Count == 0, Report(problems));
    }

    /// <summary>A screenshot tells the level: each has its own floor, walls, light and sky.</summary>
    [Fact]
    public void TheLevelsHaveTheirOwnFloorWallsAndLight()
    {
        var looks = new HashSet<string>();
        foreach (var name in new[] { "scene", "scene 1", "scene 2" })
        {
            var scene = LayoutNode.Load(Root, AssetUtility.GetSceneAsset(name));
            // Returns the word "none" when the object, component or field is missing, so a gap
            // shows up in the joined text instead of throwing.
            string Field(string path, string type, string field) => scene.Resolve(path)?.Component(type)?.String(field) ?? "none";
            var look = string.Join(" ", Field("Floor/ground", "MeshRenderer", "Color"), Field("Walls/north/stone", "MeshRenderer", "Color"),
                Field("Light", "SceneLight", "Color"), Field("Light", "SceneLight", "Sky"));
            // Tested before the comparison, because a look with a missing part could otherwise
            // pass as a different one.
            Assert.DoesNotContain("none", look);
            Assert.True(looks.Add(look), name + " looks like another level: " + look);
        }
    }

    /// <summary>
    /// Uses the real craft table, so ids 101 and 10001 find their rows and go on to the checks of
    /// their parts, while 4242 has no row and stops early. The forge's "nowhere" counts as one
    /// WaitPoint reference, so it is reported only by the reference check.
    /// </summary>
    [Fact]
    public void BrokenLayoutIsReportedByObjectAndPart()
    {
        using var dir = new Core.TempDirectory();
        var scenes = Path.Combine(dir.Path, "Assets/GameMain/Scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, "broken.json"), """
            {"objects": [
              {"name": "Forge", "components": [{"type": "ForgeMachine", "fields": {
                "Id": 101, "consumableNode": [{"ref": "in"}], "productNode": [], "WaitPoint": {"ref": "nowhere"}}}],
               "children": [{"name": "in"},
                            {"name": "Receive", "components": [{"type": "MachineTriggerArea", "fields": {"type": "Receive"}}]}]},
              {"name": "Rock", "components": [{"type": "RawMachine", "fields": {"Id": 10001, "areaType": "Kuang", "productNode": [{"ref": "p"}]}}],
               "children": [{"name": "p", "children": [{"name": "pos0"}]}, {"name": "kuangRoot", "children": [{"name": "a"}]}]},
              {"name": "Stray", "components": [{"type": "ShelfMachine", "fields": {"Id": 4242}}]},
              {"name": "SceneLoadSource", "components": [{"type": "SceneLoadSource"}],
               "children": [{"name": "born", "children": [{"name": "Player"}]}]}
            ]}
            """);
        var checker = new LevelChecker(Craft.GetDataRow);
        checker.CheckScene(LayoutNode.Load(dir.Path, "Assets/GameMain/Scenes/broken.json"));
        var report = Report(checker.Problems);

        // Each entry is looked for as a part of the joined report, so the order of the faults and
        // any further ones do not matter.
        foreach (var expected in new[]
        {
            "Forge: slot node 'in' has no positions",
            "Forge: productNode lists 0 slot nodes, its craft row needs 1",
            "Forge/Receive: the area has no trigger BoxCollider",
            "Forge: no Give area",
            "Forge: ForgeMachine.WaitPoint names 'nowhere', which is not there",
            "Rock: kuangRoot has 1 looks, not 11",
            "Rock: no \"triggerArea\" child",
            "Rock: a deposit must sit under its KuangGroup",
            "Stray: Id 4242 has no craft row",
            "SceneLoadSource: missing marker born/Customer",
            "SceneLoadSource: missing marker leave/Player",
            "no top-level \"GameManager\"",
        })
            Assert.Contains(expected, report);
    }
}
