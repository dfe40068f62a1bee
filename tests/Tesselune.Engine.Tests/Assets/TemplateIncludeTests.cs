/*
 * Checks how one template file pulls in another through a "template" entry, and how its own name,
 * position, components and children are laid over the included ones. The constructor writes a
 * shared forge template before each test, since xUnit builds a new instance per test, and Dispose
 * releases the fixture afterwards. Tests then write further files, load them through the fixture's
 * world, and look either at the built objects or at the text of the resulting error.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Assets;

public sealed class TemplateIncludeTests : IDisposable
{
    private readonly TemplateFixture fx = new();

    public TemplateIncludeTests()
    {
        // The values 9, 9, 9 and id 1 differ from what the including files set, so an assertion
        // can tell which file a value came from.
        fx.Write(TemplateFixture.Entities + "Machine/forge.json", """
            {
              "name": "forge",
              "tag": "Machine",
              "position": [9, 9, 9],
              "components": [ { "type": "SlotMachineProbe", "fields": { "id": 1, "ConsumableNode": [ { "ref": "Slots/In" } ] } } ],
              "children": [ { "name": "Slots", "children": [ { "name": "In" } ] } ]
            }
            """);
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Included_template_is_placed_renamed_and_overridden_by_the_including_file()
    {
        // The first entry overrides name, position and fields; the second gives neither name nor
        // position and spells out the full file path, so it must keep the forge's own values.
        var level = fx.SceneFile("""
            {
              "objects": [
                { "template": "Machine/forge", "name": "Forge1", "position": [1, 0, 2],
                  "components": [
                    { "type": "SlotMachineProbe", "fields": { "id": 1001, "WaitPoint": { "ref": "Wait" } } },
                    { "type": "FieldProbe", "fields": { "Count": 3 } }
                  ],
                  "children": [ { "name": "Wait" } ] },
                { "template": "Assets/GameMain/Entities/Machine/forge.json",
                  "components": [ { "type": "SlotMachineProbe", "fields": { "Self": { "ref": "../Forge1/Slots/In" } } } ] }
              ]
            }
            """);
        var scene = fx.World.LoadSceneFromTemplate(level, "L");

        var first = scene.Roots[0];
        Assert.Equal(("Forge1", "Machine", new Vector3(1, 0, 2)), (first.Name, first.Tag, first.LocalPosition));
        // Children from the included file come first and those of the including file are appended,
        // so "Wait" lands at index 1.
        Assert.Equal(new[] { "Slots", "Wait" }, new[] { first.GetChild(0).Name, first.GetChild(1).Name });
        var machine = first.GetComponent<SlotMachineProbe>()!;
        // Components of the same type are merged field by field: Id goes from 1 to 1001 while the
        // ConsumableNode list, which the override leaves out, survives. FieldProbe is not in the
        // forge and is added.
        Assert.Equal(1001, machine.Id);
        Assert.Same(first.Find("Slots/In"), Assert.Single(machine.ConsumableNode));
        Assert.Same(first.Find("Wait"), machine.WaitPoint);
        Assert.Equal(3, first.GetComponent<FieldProbe>()!.Count);

        var second = scene.Roots[1];
        Assert.Equal(("forge", new Vector3(9, 9, 9)), (second.Name, second.LocalPosition));
        var other = second.GetComponent<SlotMachineProbe>()!;
        Assert.Equal(1, other.Id);
        Assert.Same(second.Find("Slots/In"), Assert.Single(other.ConsumableNode));
        // The path climbs from the second root to the top level of the scene file and down into
        // its sibling, so it resolves only when both are loaded together.
        Assert.Same(first.Find("Slots/In"), other.Self);
    }

    [Fact]
    public void An_included_file_is_parsed_once_and_shared()
    {
        var a = fx.Template("""{ "name": "a", "children": [ { "template": "Machine/forge" } ] }""");
        var b = fx.Template("""{ "name": "b", "children": [ { "template": "Machine/forge" } ] }""");
        var direct = fx.World.Assets.LoadNow(TemplateFixture.Entities + "Machine/forge.json");

        // An include without overrides yields the cached template object itself, and the short and
        // full path spellings lead to the same one.
        Assert.Same(direct, a.Children[0]);
        Assert.Same(direct, b.Children[0]);
    }

    [Fact]
    public void A_fault_inside_an_included_file_names_both_files_and_paths()
    {
        fx.Write(TemplateFixture.Entities + "Item/ore.json", """{ "name": "ore", "components": [ { "type": "FieldProbe", "fields": { "Speed": "fast" } } ] }""");
        var error = fx.Fault("""{ "name": "pile", "children": [ { "name": "a" }, { "template": "Item/ore" } ] }""", "Item/pile");

        Assert.Equal(AssetStatus.ParseError, error.Status);
        // The message chains outer file and JSON path to inner file and JSON path; the index is 1
        // because the plain child "a" comes first.
        Assert.Equal(
            "Assets/GameMain/Entities/Item/pile.json: $.children[1].template: in Assets/GameMain/Entities/Item/ore.json: $.components[0].fields.Speed: expected a number, got \"fast\"",
            error.Message);
    }

    [Theory]
    [InlineData("Loop/self", """{ "name": "s", "children": [ { "template": "Loop/self" } ] }""", null,
        "include cycle: Assets/GameMain/Entities/Loop/self.json -> Assets/GameMain/Entities/Loop/self.json")]
    [InlineData("Loop/a", """{ "name": "a", "children": [ { "template": "Loop/b" } ] }""",
        """{ "name": "b", "children": [ { "name": "x", "children": [ { "template": "Assets/GameMain/Entities/Loop/a.json" } ] } ] }""",
        "include cycle: Assets/GameMain/Entities/Loop/a.json -> Assets/GameMain/Entities/Loop/b.json -> Assets/GameMain/Entities/Loop/a.json")]
    public void Include_cycles_are_reported_instead_of_recursing(string name, string first, string? second, string expected)
    {
        // The self-include row needs just one file, so it passes null here.
        if (second != null) fx.Write(TemplateFixture.Entities + "Loop/b.json", second);
        var error = fx.Fault(first, name);

        Assert.Equal(AssetStatus.ParseError, error.Status);
        // In the second row the way back is nested one level deeper and uses the full path, so
        // detection must not depend on depth or spelling.
        Assert.Contains(expected, error.Message);
        Assert.StartsWith(TemplateFixture.Entities + name + ".json: $.children[0].", error.Message);
    }

    [Fact]
    public void A_level_file_cannot_be_included_as_an_object()
    {
        // An "objects" list under the scene folder loads as a scene, which has no single root to
        // put in a child's place.
        fx.Write(TemplateFixture.Scenes + "lvl.json", """{ "objects": [] }""");
        var error = fx.Fault("""{ "name": "a", "children": [ { "template": "Assets/GameMain/Scenes/lvl.json" } ] }""");
        Assert.Contains("$.children[0].template: 'Assets/GameMain/Scenes/lvl.json' is not an object template", error.Message);
    }
}
