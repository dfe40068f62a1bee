/*
 * Checks the scene layout files against the craft table without starting a game. Each test gives a
 * LevelChecker the table's row lookup, has it walk a loaded layout, and reads the problems it
 * gathered. The shipped scenes must yield none, while a small broken scene written to a temporary
 * folder must yield the expected messages, which shows that the checker does notice faults.
 */
using CasualFramework;
using Tesselune.Engine;
using Tesselune.Tests.Tables;

namespace Tesselune.Tests.Level;

public sealed class LevelLayoutTests
{
    private static readonly DataTableService Tables = RepositoryTables.Load(true);
    /// <summary>
    /// Static initializers run from top to bottom, so this field has to stay below Tables; above
    /// it, Tables would still be null.
    /// </summary>
    private static readonly DataTable<DRcraft> Craft = Tables.GetDataTable<DRcraft>()!;
    private static readonly string Root = RepositoryTables.Root;

    private static string Report(List<string> problems) => string.Join(Environment.NewLine, problems);

    [Fact]
    public void Level1HasEveryMachineOfItsTableWithTheNodesTheyUse()
    {
        var checker = new LevelChecker(Craft.GetDataRow);
        checker.CheckScene(LayoutNode.Load(Root, AssetUtility.GetSceneAsset("scene")));
        // Level 1's block of the craft table: the ids below level 2's first one.
        var rows = new List<DRcraft>();
        // The id alone decides the level: 1099 is kept, 11001 is left out.
        foreach (var row in Craft.GetAllDataRows())
            if (row.Id < 11000) rows.Add(row);
        checker.CheckAllRowsPlaced(rows);

        Assert.True(checker.Problems.Count == 0, Report(checker.Problems));
        Assert.True(checker.Machines.ContainsKey(1010) && checker.Machines.ContainsKey(1021), "checkout and bin ids of level 1");
    }

    [Theory]
    [InlineData("scene 1")]
    [InlineData("scene 2")]
    public void LaterLevelsHaveTheirMarkersAndCameraOffset(string sceneName)
    {
        var checker = new LevelChecker(Craft.GetDataRow);
        checker.CheckScene(LayoutNode.Load(Root, AssetUtility.GetSceneAsset(sceneName)));
        // Only what CheckScene finds counts here; unlike the level 1 test, this one does not ask
        // for every craft row to be placed.
        Assert.True(checker.Problems.Count == 0, Report(checker.Problems));
    }

    [Fact]
    public void BrokenLayoutIsReportedByObjectAndPart()
    {
        using var dir = new Save.TempDirectory();
        var scenes = Path.Combine(dir.Path, "Assets/GameMain/Scenes");
        Directory.CreateDirectory(scenes);
        // Each object breaks different rules. Forge has an empty productNode, a slot node without
        // children, a Receive area without a collider and a WaitPoint that names no node. Rock
        // stands outside a group with one look under kuangRoot, Stray has an id without a craft
        // row, and SceneLoadSource has only born/Player.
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

        // Each text is searched for as a part of the joined report, so order does not matter and
        // further problems do not fail the test. Rewording a checker message does.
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
