/*
 * Checks that faulty template and scene files are refused with an AssetException whose message
 * names the file, the JSON path of the fault and the reason. BadFiles pairs a file's text with the
 * start of the message after the file name, and
 * Bad_file_gives_one_parse_error_naming_the_file_and_json_path runs each pair through
 * TemplateFixture.Fault. Faults inside component fields are wrapped by Probe and matched with the
 * prefix At, which must agree with each other. Scene files are covered by separate tests, since
 * they have a list of top-level objects in place of a single root.
 */
namespace Tesselune.Engine.Tests.Assets;

public sealed class TemplateErrorTests : IDisposable
{
    private readonly TemplateFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>Wraps field JSON into a probe component that sits on the third child of the root.</summary>
    private static string Probe(string fields) => $$"""
        {
          "name": "root",
          "children": [
            { "name": "a" },
            { "name": "Slots", "children": [ { "name": "Slot1" } ] },
            { "name": "c", "components": [ { "type": "SlotMachineProbe" }, { "type": "FieldProbe", "fields": {{fields}} } ] }
          ]
        }
        """;

    /// <summary>
    /// Mirrors the layout built by Probe: index 2 is the child "c" and index 1 is its FieldProbe,
    /// after the SlotMachineProbe. Moving either there means changing this path, or the field rows
    /// fail.
    /// </summary>
    private const string At = "$.children[2].components[1].fields.";

    /// <summary>
    /// Messages depend on where a reference starts, which is the object holding the component. From
    /// "c", "../Slots/Slot9" goes up to the root and down to Slots, which has just Slot1, so the
    /// message names Slots and Slot9; "../../.." climbs past the root. In nested data the path
    /// grows with every level, as in Clips[0].Events[0].Target. A missing nested template reports
    /// the path in the outer file first, then the inner file.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { """{ "name": "a", """, "$: malformed JSON at line 1" },
        { "", "$: malformed JSON" },
        { """[1, 2]""", "$: expected an object, got [1, 2]" },
        { """{ "name": "a", "childs": [] }""", "$.childs: unknown key 'childs'" },
        { """{ "name": "a", "name": "b" }""", "$.name: duplicate key 'name'" },
        { """{ "name": 3 }""", "$.name: expected a string, got 3" },
        { """{ "name": "a", "active": "yes" }""", "$.active: expected true or false, got \"yes\"" },
        { """{ "name": "a", "position": [1, 2] }""", "$.position: expected [x, y, z], got [1, 2]" },
        { """{ "name": "a", "children": [ { "tag": "x" } ] }""", "$.children[0]: missing \"name\"" },
        { """{ "name": "a", "components": [ { "type": "Nope" } ] }""", "$.components[0].type: unknown component 'Nope'" },
        { """{ "name": "a", "components": [ { "fields": {} } ] }""", "$.components[0]: missing \"type\"" },
        { """{ "name": "a", "components": [ { "type": "Twin" } ] }""",
          "$.components[0].type: component name 'Twin' is ambiguous: Tesselune.Engine.Tests.Assets.Twins.First.Twin, Tesselune.Engine.Tests.Assets.Twins.Second.Twin" },
        { Probe("""{ "Speeed": 1 }"""), At + "Speeed: unknown field 'Speeed' on FieldProbe" },
        { Probe("""{ "ReadOnlyValue": 1 }"""), At + "ReadOnlyValue: unknown field 'ReadOnlyValue' on FieldProbe" },
        { Probe("""{ "Count": 1, "Count": 2 }"""), At + "Count: duplicate field 'Count'" },
        { Probe("""{ "Speed": "fast" }"""), At + "Speed: expected a number, got \"fast\"" },
        { Probe("""{ "Count": 1.5 }"""), At + "Count: expected an integer, got 1.5" },
        { Probe("""{ "Count": null }"""), At + "Count: expected an integer, got null" },
        { Probe("""{ "Flag": 1 }"""), At + "Flag: expected true or false, got 1" },
        { Probe("""{ "Shape": "sphere" }"""), At + "Shape: expected one of MeshShape (Box, Sphere" },
        { Probe("""{ "Shape": 99 }"""), At + "Shape: expected one of MeshShape" },
        { Probe("""{ "Offset": [1, "2", 3] }"""), At + "Offset[1]: expected a number, got \"2\"" },
        { Probe("""{ "Tint": "#12345" }"""), At + "Tint: expected a colour" },
        { Probe("""{ "Numbers": [1, "x"] }"""), At + "Numbers[1]: expected an integer, got \"x\"" },
        { Probe("""{ "Numbers": 1 }"""), At + "Numbers: expected a list, got 1" },
        { Probe("""{ "Clips": [ { "Nmae": "x" } ] }"""), At + "Clips[0].Nmae: unknown field 'Nmae' on ClipData" },
        { Probe("""{ "Table": {} }"""), At + "Table: fields of type Dictionary<String, Int32> cannot be set from a template" },
        { Probe("""{ "Other": "../Slots" }"""), At + "Other: expected a reference {\"ref\": \"path\"}, got \"../Slots\"" },
        { Probe("""{ "Other": { "ref": "../Slots/Slot9" } }"""), At + "Other: broken reference '../Slots/Slot9': 'Slots' has no child 'Slot9'" },
        { Probe("""{ "Other": { "ref": "../../.." } }"""), At + "Other: broken reference '../../..': it leaves the top of the file" },
        { Probe("""{ "Other": { "ref": "../Slots//Slot1" } }"""), At + "Other: broken reference '../Slots//Slot1': empty name in the path" },
        { Probe("""{ "Clips": [ { "Events": [ { "Target": { "ref": "nowhere" } } ] } ] }"""),
          At + "Clips[0].Events[0].Target: broken reference 'nowhere': 'c' has no child 'nowhere'" },
        { """{ "name": "m", "components": [ { "type": "SlotMachineProbe", "fields": { "Settings": { "ref": "a" } } } ], "children": [ { "name": "a" } ] }""",
          "$.components[0].fields.Settings: broken reference 'a': 'a' has no FieldProbe component" },
        { """{ "name": "a", "children": [ { "template": "Missing/none" } ] }""",
          "$.children[0].template: in Assets/GameMain/Entities/Missing/none.json: no such file" },
        { """{ "name": "a", "children": [ { "template": "../../../../etc/x" } ] }""", "$.children[0].template: '../../../../etc/x' leaves the asset folder" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_file_gives_one_parse_error_naming_the_file_and_json_path(string json, string expected)
    {
        // The fixed name makes the expected asset path known; reuse across rows is harmless
        // because each case has its own fixture and folder.
        var error = fx.Fault(json, "Item/bad");

        Assert.Equal(AssetStatus.ParseError, error.Status);
        Assert.Equal(TemplateFixture.Entities + "Item/bad.json", error.AssetPath);
        // Compares the start of the message, so a row may leave out a variable tail such as the
        // parser's details or the full list of enum names.
        Assert.StartsWith(TemplateFixture.Entities + "Item/bad.json: " + expected, error.Message);
    }

    [Fact]
    public void Scene_files_name_the_faulty_top_level_object()
    {
        fx.Write(TemplateFixture.Scenes + "broken.json", """{ "objects": [ { "name": "a" }, { "name": "b", "components": [ { "type": "Nope" } ] } ] }""");
        // Calls the loader directly, because the fixture's SceneFile helper expects the load to
        // succeed.
        var error = Assert.Throws<AssetException>(() => fx.World.Assets.LoadNow(TemplateFixture.Scenes + "broken.json"));
        // The faulty object is second in the list, hence objects[1]; the message is compared in
        // full here.
        Assert.Equal("Assets/GameMain/Scenes/broken.json: $.objects[1].components[0].type: unknown component 'Nope'", error.Message);
    }

    [Fact]
    public void A_reference_from_one_template_root_to_a_sibling_root_is_only_possible_in_a_scene()
    {
        // A template has one root, so going up from it leaves the file at once, whatever name
        // follows.
        var error = fx.Fault("""{ "name": "a", "components": [ { "type": "SlotMachineProbe", "fields": { "WaitPoint": { "ref": "../b" } } } ] }""");
        Assert.Contains("$.components[0].fields.WaitPoint: broken reference '../b': it leaves the top of the file", error.Message);

        // In a scene the same step up reaches the list of top-level objects. The lookup then fails
        // just because "c" is not among "a" and "b", and the different message shows that the step
        // itself was allowed.
        fx.Write(TemplateFixture.Scenes + "s.json", """{ "objects": [ { "name": "a", "components": [ { "type": "SlotMachineProbe", "fields": { "WaitPoint": { "ref": "../c" } } } ] }, { "name": "b" } ] }""");
        var sceneError = Assert.Throws<AssetException>(() => fx.World.Assets.LoadNow(TemplateFixture.Scenes + "s.json"));
        Assert.Contains("broken reference '../c': the scene has no top-level object 'c'", sceneError.Message);
    }
}
