/*
 * Checks the objects built from a template: that names, tags, activity, transforms, components and
 * child order survive the copy, and where the copy is placed. Templates are written as inline JSON
 * and go through the fixture, then through Instantiate for a single object or
 * LoadSceneFromTemplate for a whole scene file. Most tests inspect the copy right after it is
 * built; others change it, activate it or step a frame first, to show what is shared with the
 * template and when hooks run.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Assets;

public sealed class TemplateTreeTests : IDisposable
{
    private const string Crate = """
        {
          "name": "crate",
          "tag": "Item",
          "position": [1, 2, 3],
          "rotation": [0, 90, 0],
          "scale": [2, 2, 2],
          "components": [
            { "type": "MeshRenderer", "fields": { "Shape": "Cylinder", "Color": "#FF000080", "Size": [0.5, 1, 0.5] } }
          ],
          "children": [
            { "name": "lid", "position": [0, 1, 0] },
            { "name": "body", "active": false, "children": [ { "name": "inner", "tag": "Core" } ] },
            { "name": "label", "components": [ { "type": "WorldLabel", "fields": { "Text": "ore", "Flat": true } } ] }
          ]
        }
        """;

    private readonly TemplateFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Copy_keeps_names_tags_activity_local_transforms_components_and_child_order()
    {
        var crate = fx.Spawn(Crate);

        Assert.Equal("crate", crate.Name);
        Assert.Equal("Item", crate.Tag);
        Assert.Equal(new Vector3(1, 2, 3), crate.LocalPosition);
        // The angle is compared to three decimals, while position and scale must match exactly.
        Assert.Equal(90f, crate.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), crate.LocalScale);
        Assert.Equal(new[] { "lid", "body", "label" }, ChildNames(crate));
        Assert.Equal(new Vector3(0, 1, 0), crate.GetChild(0).LocalPosition);
        // The lid gives no tag, so it gets the default one and does not inherit "Item" from its
        // parent.
        Assert.Equal("Untagged", crate.GetChild(0).Tag);

        var body = crate.GetChild(1);
        Assert.False(body.ActiveSelf);
        // Activity is stored per object: "inner" keeps its own flag set but is inactive in the
        // hierarchy because its parent "body" is off.
        Assert.True(body.GetChild(0).ActiveSelf);
        Assert.False(body.GetChild(0).ActiveInHierarchy);
        Assert.Equal("Core", body.GetChild(0).Tag);

        var renderer = crate.GetComponent<MeshRenderer>()!;
        Assert.Equal(MeshShape.Cylinder, renderer.Shape);
        // The hex text reads as red, green, blue, alpha, so the last pair 80 is 128 of 255, an
        // alpha of about 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), renderer.Color);
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), renderer.Size);
        // Offset is not listed in the template and keeps its default.
        Assert.Equal(Vector3.Zero, renderer.Offset);
        var label = crate.Find("label")!.GetComponent<WorldLabel>()!;
        Assert.Equal(("ore", true), (label.Text, label.Flat));
    }

    [Fact]
    public void Root_name_defaults_to_the_file_name()
    {
        // The root has no name here, so the last path segment "ore" is used without its folder.
        var obj = fx.Spawn("""{ "children": [ { "name": "a" } ] }""", "Item/ore");
        Assert.Equal("ore", obj.Name);
    }

    [Fact]
    public void Copy_goes_to_the_active_scene_or_under_a_parent_with_local_or_world_placement()
    {
        var template = fx.Template("""{ "name": "item", "position": [1, 0, 0] }""");
        // With no parent given, the copy becomes a root of the active scene.
        var top = fx.World.Instantiate(template);
        Assert.Same(fx.World.ActiveScene, top.Scene);
        Assert.Contains(top, fx.World.ActiveScene.Roots);

        var holder = fx.World.CreateObject("holder");
        holder.Position = new Vector3(10, 0, 0);
        var local = fx.World.Instantiate(template, holder);
        Assert.Same(holder, local.Parent);
        // By default the template position counts as local, so the holder's 10 plus 1 gives 11 in
        // the world.
        Assert.Equal(new Vector3(11, 0, 0), local.Position);
        Assert.DoesNotContain(local, fx.World.ActiveScene.Roots);

        var kept = fx.World.Instantiate(template, holder, worldPositionStays: true);
        // With worldPositionStays the template position is taken as a world position, so the local
        // one becomes 1 - 10 = -9.
        Assert.Equal(new Vector3(1, 0, 0), kept.Position);
        Assert.Equal(new Vector3(-9, 0, 0), kept.LocalPosition);
    }

    [Fact]
    public void Copy_is_as_active_as_the_template_root_and_enables_only_when_activated()
    {
        var obj = fx.Spawn("""
            {
              "name": "pad", "active": false,
              "components": [ { "type": "HookOrderLog" }, { "type": "HookSpy", "fields": { "Label": "pad" } } ]
            }
            """);
        var log = obj.GetComponent<HookOrderLog>()!;

        Assert.False(obj.ActiveSelf);
        // An inactive root still runs its creation hook; only the enable hook is held back.
        Assert.Equal(new[] { "pad create" }, log.Entries);

        obj.SetActive(true);
        // Activation adds the enable entry and does not repeat creation.
        Assert.Equal(new[] { "pad create", "pad enable" }, log.Entries);
    }

    [Fact]
    public void Two_copies_of_one_template_are_independent()
    {
        // The list, the nested Clip object and the reference are the parts that two copies could
        // end up sharing by mistake.
        var template = fx.Template("""
            {
              "name": "machine",
              "components": [ { "type": "SlotMachineProbe", "fields": { "ConsumableNode": [ { "ref": "in" } ] } },
                              { "type": "FieldProbe", "fields": { "Numbers": [1, 2], "Clip": { "Name": "work" } } } ],
              "children": [ { "name": "in" } ]
            }
            """);
        var a = fx.World.Instantiate(template);
        var b = fx.World.Instantiate(template);

        // A set drops duplicates, so a count of 4 means both roots and both children have distinct
        // ids.
        var ids = new HashSet<int> { a.InstanceId, b.InstanceId, a.GetChild(0).InstanceId, b.GetChild(0).InstanceId };
        Assert.Equal(4, ids.Count);
        Assert.Same(a.GetChild(0), a.GetComponent<SlotMachineProbe>()!.ConsumableNode[0]);
        Assert.Same(b.GetChild(0), b.GetComponent<SlotMachineProbe>()!.ConsumableNode[0]);

        var pa = a.GetComponent<FieldProbe>()!;
        var pb = b.GetComponent<FieldProbe>()!;
        // Changing one copy in place would show up in the other if the list or the Clip were
        // shared.
        pa.Numbers.Add(3);
        pa.Clip!.Name = "changed";
        Assert.Equal(new[] { 1, 2 }, pb.Numbers);
        Assert.Equal("work", pb.Clip!.Name);
        // A third copy made after the change still reads 1, 2, so the template itself was not
        // altered either.
        Assert.Equal(new[] { 1, 2 }, fx.World.Instantiate(template).GetComponent<FieldProbe>()!.Numbers);
    }

    [Fact]
    public void Behaviours_of_a_copy_join_the_frame_loop()
    {
        var obj = fx.Spawn("""{ "name": "a", "components": [ { "type": "HookOrderLog" } ] }""");
        // The host is created after the spawn, so the behaviour is already in the world when the
        // first frame runs.
        var host = new HeadlessHost(fx.World);
        host.StepFrame();
        Assert.True(obj.GetComponent<HookOrderLog>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Scene_file_loads_every_top_level_object_into_a_new_scene_with_references_between_them()
    {
        // The forge reaches "../Manager/born" by going up from its own root to the file's top
        // level, where the other root objects are its siblings.
        var level = fx.SceneFile("""
            {
              "objects": [
                { "name": "Manager", "children": [ { "name": "born", "children": [ { "name": "Customer", "position": [4, 0, 4] } ] } ] },
                { "name": "Forge", "components": [ { "type": "SlotMachineProbe", "fields": { "WaitPoint": { "ref": "../Manager/born" } } } ] }
              ]
            }
            """);
        var before = fx.World.ActiveScene;

        var scene = fx.World.LoadSceneFromTemplate(level, "Level1");

        Assert.Equal(new[] { "Manager", "Forge" }, RootNames(scene));
        // Loading adds a scene under the given name but leaves the active scene as it was.
        Assert.Same(before, fx.World.ActiveScene);
        Assert.Same(scene, fx.World.GetScene("Level1"));
        Assert.Same(scene, scene.Find("Manager/born/Customer")!.Scene);
        Assert.Equal(new Vector3(4, 0, 4), scene.Find("Manager/born/Customer")!.Position);
        Assert.Same(scene.Find("Manager/born"), scene.Find("Forge")!.GetComponent<SlotMachineProbe>()!.WaitPoint);

        // After unloading, the name no longer finds a scene. The template is still usable, as the
        // next step shows by instantiating one of its roots.
        fx.World.UnloadScene(scene);
        Assert.Null(fx.World.GetScene("Level1"));

        // The forge alone has no "Manager" to point at.
        Assert.Throws<InvalidOperationException>(() => fx.World.Instantiate(level.Roots[1]));
    }

    [Fact]
    public void Scene_file_may_be_a_single_object()
    {
        // Without an "objects" list the whole file is taken as one root. It is unnamed, so it
        // takes the file name "menu", while the scene is called "Menu" from the argument.
        var level = fx.SceneFile("""{ "children": [ { "name": "a" } ] }""", "menu");
        var scene = fx.World.LoadSceneFromTemplate(level, "Menu");
        Assert.Equal(new[] { "menu" }, RootNames(scene));
    }

    private static string[] ChildNames(SceneObject obj)
    {
        // Sized by the child count, so an object without children gives an empty array.
        var names = new string[obj.ChildCount];
        for (int i = 0; i < names.Length; i++) names[i] = obj.GetChild(i).Name;
        return names;
    }

    private static string[] RootNames(Scene scene)
    {
        // Names keep root order, so tests can compare order as well as content.
        var names = new string[scene.Roots.Count];
        for (int i = 0; i < names.Length; i++) names[i] = scene.Roots[i].Name;
        return names;
    }
}
