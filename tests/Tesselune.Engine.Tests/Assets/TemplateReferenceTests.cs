/*
 * Checks how "ref" paths in a template become live objects and components, and in what order
 * creation hooks run around that. The shared Forge template is spawned through the fixture, and a
 * SlotMachineProbe on its "Body" child exposes each resolved field. Paths start at the object that
 * holds the component, and the field's type decides whether the object itself or one of its
 * components is assigned. The hook tests rely on probes that record what they saw when they were
 * created.
 */
namespace Tesselune.Engine.Tests.Assets;

public sealed class TemplateReferenceTests : IDisposable
{
    // A machine with slot nodes; the machine sits on "Body" so that "..", "." and deeper paths all occur.
    private const string Forge = """
        {
          "name": "Forge",
          "components": [ { "type": "FieldProbe", "fields": { "Count": 11 } } ],
          "children": [
            { "name": "Body",
              "components": [ { "type": "SlotMachineProbe", "fields": {
                "WaitPoint": { "ref": "../Wait" },
                "ConsumableNode": [ { "ref": "../Slots/In1" }, { "ref": "../Slots/In2" } ],
                "Settings": { "ref": "../Slots/In2" },
                "Probes": [ { "ref": ".." }, { "ref": "../Slots/In2" } ],
                "AnyFirst": { "ref": "../Slots/In2" },
                "Area": { "ref": "Area" },
                "Self": { "ref": "." },
                "Above": { "ref": "./Area/../.." }
              } } ],
              "children": [ { "name": "Area", "components": [ { "type": "HookOrderLog" }, { "type": "SphereCollider" } ] } ] },
            { "name": "Slots", "children": [
              { "name": "In1" },
              { "name": "In2", "components": [ { "type": "HookOrderLog" }, { "type": "FieldProbe", "fields": { "Count": 5 } } ] }
            ] },
            { "name": "Wait", "children": [ { "name": "W0" }, { "name": "W1" } ] }
          ]
        }
        """;

    private readonly TemplateFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void References_resolve_to_objects_and_components_of_the_same_copy()
    {
        var forge = fx.Spawn(Forge);
        var body = forge.Find("Body")!;
        var in2 = forge.Find("Slots/In2")!;
        var machine = body.GetComponent<SlotMachineProbe>()!;

        // The reference is written on Body, so "../Wait" goes up to Forge and down to Body's
        // sibling.
        Assert.Same(forge.Find("Wait"), machine.WaitPoint);
        Assert.Equal(new[] { forge.Find("Slots/In1"), in2 }, machine.ConsumableNode);
        // In2 carries a HookOrderLog before its FieldProbe, so the lookup must go by type and not
        // take whatever comes first.
        Assert.Same(in2.GetComponent<FieldProbe>(), machine.Settings);
        // ".." gives the root's probe with Count 11 and the second path gives In2's with Count 5,
        // in the order of the list.
        Assert.Equal(new[] { forge.GetComponent<FieldProbe>(), in2.GetComponent<FieldProbe>() }, machine.Probes);
        Assert.Same(body, machine.Self);
        // "./Area/../.." walks from Body to Area, back to Body, then up to Forge.
        Assert.Same(forge, machine.Above);
    }

    [Fact]
    public void A_component_reference_takes_the_first_component_of_the_field_type()
    {
        var forge = fx.Spawn(Forge);
        var machine = forge.Find("Body")!.GetComponent<SlotMachineProbe>()!;

        // The same In2 reference that gave Settings a FieldProbe yields the HookOrderLog at index
        // 0 here, because this field's type already accepts it.
        Assert.Same(forge.Find("Slots/In2")!.Components[0], machine.AnyFirst);
        // Area's first component is a HookOrderLog, which does not fit the field, so the search
        // moves on to the collider.
        Assert.Same(forge.Find("Body/Area")!.GetComponent<SphereCollider>(), machine.Area);
    }

    [Fact]
    public void Creation_hooks_run_after_every_field_of_the_copy_is_set()
    {
        var forge = fx.Spawn(Forge);
        var machine = forge.Find("Body")!.GetComponent<SlotMachineProbe>()!;

        // The slot behaviour comes later in tree order, yet its field was set when the machine was created.
        Assert.Equal(5, machine.SettingsCountOnCreate);
        // The root's hook already sees its own Count of 11, so a component's fields are filled
        // before its creation hook runs.
        Assert.Equal(11, forge.GetComponent<FieldProbe>()!.CountSeenOnCreate);
    }

    [Fact]
    public void Creation_hooks_run_parent_before_children_and_components_in_order()
    {
        var obj = fx.Spawn("""
            {
              "name": "root",
              "components": [ { "type": "HookOrderLog" }, { "type": "HookSpy", "fields": { "Label": "root1" } }, { "type": "HookSpy", "fields": { "Label": "root2" } } ],
              "children": [
                { "name": "a", "children": [ { "name": "a1", "components": [ { "type": "HookSpy", "fields": { "Label": "a1" } } ] } ] },
                { "name": "b", "active": false, "components": [ { "type": "HookSpy", "fields": { "Label": "b" } } ] },
                { "name": "c", "components": [ { "type": "HookSpy", "fields": { "Label": "c" } } ] }
              ]
            }
            """);
        // Each active component is created and enabled before the next one is created, depth
        // first, which puts a1 ahead of b. The inactive b is created but gets no enable entry.
        Assert.Equal(
            new[] { "root1 create", "root1 enable", "root2 create", "root2 enable", "a1 create", "a1 enable", "b create", "c create", "c enable" },
            obj.GetComponent<HookOrderLog>()!.Entries);
    }
}
