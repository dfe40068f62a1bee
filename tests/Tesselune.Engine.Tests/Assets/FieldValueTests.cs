/*
 * Checks that values written in template JSON arrive in component fields and properties with the
 * right type and content. Each test goes through TemplateFixture.Spawn, which writes the JSON to a
 * file, loads it as a template and instantiates it, so parsing, type conversion and reference
 * resolving are exercised together. SpawnProbe wraps a bare fields object for the simple cases,
 * and Read fetches the result by name.
 */
using System.Numerics;
using System.Reflection;

namespace Tesselune.Engine.Tests.Assets;

public sealed class FieldValueTests : IDisposable
{
    private readonly TemplateFixture fx = new();

    /// <summary>
    /// xUnit creates a new instance per test case, so each case has its own temporary asset folder,
    /// deleted here.
    /// </summary>
    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Rows hold the member name, the raw JSON value and the expected result. The Big row exceeds
    /// the int range, enums are accepted by name or number, and a colour without alpha gets 1:
    /// "#336699" becomes 0.2, 0.4, 0.6, 1, while a trailing 00 makes alpha 0.
    /// </summary>
    public static TheoryData<string, string, object?> Scalars => new()
    {
        { "Count", "42", 42 },
        { "Count", "-3", -3 },
        { "Big", "9000000000", 9000000000L },
        { "Speed", "1.5", 1.5f },
        { "Speed", "2", 2f },
        { "Ratio", "0.125", 0.125 },
        { "Flag", "true", true },
        { "Label", "\"ore\"", "ore" },
        { "Label", "null", null },
        { "Shape", "\"Sphere\"", MeshShape.Sphere },
        { "Shape", "4", MeshShape.Plane },
        { "Size2", "[1, -2]", new Vector2(1, -2) },
        { "Offset", "[0, 0.5, -3]", new Vector3(0, 0.5f, -3) },
        { "Turn", "[0, 90, 0]", EulerMath.FromEuler(0, 90, 0) },
        { "Tint", "\"#336699\"", new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1f) },
        { "Tint", "\"#33669900\"", new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 0f) },
        { "Tint", "[0.1, 0.2, 0.3]", new Color(0.1f, 0.2f, 0.3f, 1f) },
        { "Tint", "[0.1, 0.2, 0.3, 0.4]", new Color(0.1f, 0.2f, 0.3f, 0.4f) },
        { "MaybeCount", "null", null },
        { "MaybeCount", "5", 5 },
        { "SpeedProperty", "3.25", 3.25f },
        { "ShapeProperty", "\"Cone\"", MeshShape.Cone },
        { "Enabled", "false", false },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void Field_or_property_gets_the_written_value(string field, string json, object? expected)
    {
        // With two dollar signs, double braces insert a value and single braces stay literal JSON.
        var probe = SpawnProbe($$"""{ "{{field}}": {{json}} }""");
        Assert.Equal(expected, Read(probe, field));
    }

    [Fact]
    public void Fields_not_written_keep_their_defaults()
    {
        // One field is written, so the fields part is present and the others are truly omitted
        // rather than never processed.
        var probe = SpawnProbe("""{ "Count": 1 }""");
        Assert.Equal(7, probe.MaybeCount);
        Assert.Equal(Quaternion.Identity, probe.Turn);
        Assert.Empty(probe.Numbers);
    }

    [Fact]
    public void Lists_arrays_and_nested_lists_are_filled_in_order()
    {
        var probe = SpawnProbe("""
            {
              "Numbers": [3, 1, 2],
              "Weights": [5, 6],
              "Points": [[1, 0, 0], [0, 1, 0]],
              "Grid": [["a", "b"], [], ["c"]]
            }
            """);
        // The values are unsorted on purpose of order: 3, 1, 2 must come back as written.
        Assert.Equal(new[] { 3, 1, 2 }, probe.Numbers);
        Assert.Equal(new[] { 5, 6 }, probe.Weights);
        Assert.Equal(new[] { Vector3.UnitX, Vector3.UnitY }, probe.Points);
        Assert.Equal(3, probe.Grid.Count);
        Assert.Equal(new[] { "a", "b" }, probe.Grid[0]);
        Assert.Empty(probe.Grid[1]);
    }

    [Fact]
    public void Nested_data_objects_take_properties_fields_lists_and_references()
    {
        // The hammer child appears after the component that refers to it, so the reference must be
        // resolved against the whole tree and not in reading order.
        var obj = fx.Spawn("""
            {
              "name": "forge",
              "components": [ { "type": "FieldProbe", "fields": {
                "Clips": [
                  { "Name": "work", "Length": 4.2, "Loop": true,
                    "Events": [ { "Time": 1.5, "Function": "Hit", "Target": { "ref": "hammer" } } ] },
                  { "Name": "idle" }
                ],
                "Clip": null
              } } ],
              "children": [ { "name": "hammer" } ]
            }
            """);
        var probe = obj.GetComponent<FieldProbe>()!;

        Assert.Equal(2, probe.Clips.Count);
        var work = probe.Clips[0];
        Assert.Equal(("work", 4.2f, true), (work.Name, work.Length, work.Loop));
        var hit = Assert.Single(work.Events);
        Assert.Equal((1.5f, "Hit"), (hit.Time, hit.Function));
        Assert.Same(obj.GetChild(0), hit.Target);
        // The second clip gives just a name; Loop and Events keep the defaults of ClipData, so
        // Events is empty rather than null.
        Assert.Equal(("idle", false), (probe.Clips[1].Name, probe.Clips[1].Loop));
        Assert.Empty(probe.Clips[1].Events);
        Assert.Null(probe.Clip);
    }

    [Fact]
    public void Marked_non_public_fields_are_set_on_the_class_and_its_bases()
    {
        // Covers three private fields marked with TemplateField: hidden on the probe itself,
        // productNode on SlotMachineProbe, and id on its base class. Reflection on a derived type
        // does not return private base fields, so the loader has to visit the bases too.
        var obj = fx.Spawn("""
            {
              "name": "m",
              "components": [
                { "type": "FieldProbe", "fields": { "hidden": 21 } },
                { "type": "SlotMachineProbe", "fields": { "id": 1001, "productNode": [ { "ref": "out" } ] } }
              ],
              "children": [ { "name": "out" } ]
            }
            """);
        Assert.Equal(21, obj.GetComponent<FieldProbe>()!.Hidden);
        var machine = obj.GetComponent<SlotMachineProbe>()!;
        Assert.Equal(1001, machine.Id);
        Assert.Same(obj.GetChild(0), Assert.Single(machine.ProductNode));
    }

    [Fact]
    public void Component_may_be_named_by_its_full_name_and_ambiguous_short_names_resolve_that_way()
    {
        // The short name Twin fits two classes, so the full name is needed here; the components
        // keep their order in the file.
        var obj = fx.Spawn("""
            {
              "name": "t",
              "components": [
                { "type": "Tesselune.Engine.Tests.Assets.Twins.First.Twin" },
                { "type": "Tesselune.Engine.Tests.Assets.FieldProbe" }
              ]
            }
            """);
        Assert.IsType<Twins.First.Twin>(obj.Components[0]);
        Assert.IsType<FieldProbe>(obj.Components[1]);
    }

    /// <summary>
    /// Takes the whole fields object as JSON, braces included, and returns the probe of the new
    /// instance.
    /// </summary>
    private FieldProbe SpawnProbe(string fields)
    {
        var obj = fx.Spawn($$"""{ "name": "p", "components": [ { "type": "FieldProbe", "fields": {{fields}} } ] }""");
        return obj.GetComponent<FieldProbe>()!;
    }

    private static object? Read(object target, string name)
    {
        var type = target.GetType();
        // GetField with a name alone finds public fields, so a non-public one such as hidden
        // cannot be read this way; other names fall through to public properties, and an unknown
        // name fails on the null.
        if (type.GetField(name) is { } field) return field.GetValue(target);
        return type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(target);
    }
}
