/*
 * Spawns live objects from a single template or from the top-level list of a scene. Both entry
 * points let Build recurse through the tree and queue behaviours in a TemplateBatch, which then
 * fills fields, and the finished roots are placed before the batch runs the creation hooks. Hooks
 * therefore see filled fields, resolved references and the final parent or scene.
 */
namespace Tesselune.Engine;

/// <summary>
/// Copies templates into a world in three passes: build every object and attach its behaviours
/// without creating them, set every field and reference, then run the creation hooks in tree order.
/// </summary>
internal static class TemplateInstantiator
{
    public static SceneObject Instantiate(World world, ObjectTemplate template, SceneObject? parent, bool worldPositionStays)
    {
        var batch = new TemplateBatch(template.ComponentCount);
        var root = Build(world, template, null, batch);
        // Null roots make a reference that starts at another top-level object throw in
        // ReferencePath.Walk; paths relative to the owner still work.
        batch.ApplyFields(null);
        if (parent != null) root.SetParent(parent, worldPositionStays);
        else Place(root, world.ActiveScene);
        batch.RunCreate();
        return root;
    }

    public static void InstantiateScene(World world, IReadOnlyList<ObjectTemplate> templates, Scene scene)
    {
        int total = 0;
        for (int i = 0; i < templates.Count; i++) total += templates[i].ComponentCount;
        var batch = new TemplateBatch(total);
        var roots = new SceneObject[templates.Count];
        // Roots keep template order, because ReferencePath.RootIndex indexes this array.
        for (int i = 0; i < roots.Length; i++) roots[i] = Build(world, templates[i], null, batch);
        batch.ApplyFields(roots);
        for (int i = 0; i < roots.Length; i++) Place(roots[i], scene);
        batch.RunCreate();
    }

    private static SceneObject Build(World world, ObjectTemplate t, SceneObject? parent, TemplateBatch batch)
    {
        // Built outside any scene; the root joins one once every field is set.
        var obj = new SceneObject(world, t.Name, null)
        {
            Tag = t.Tag,
            LocalPosition = t.Position,
            LocalRotation = t.Rotation,
            LocalScale = t.Scale,
            Template = t,
        };
        if (parent != null) obj.SetParent(parent, false);
        if (!t.Active) obj.SetActive(false);
        var components = t.ComponentArray;
        for (int i = 0; i < components.Length; i++)
        {
            var behaviour = components[i].Create();
            obj.Attach(behaviour, deferCreate: true);
            batch.Add(behaviour, components[i]);
        }
        var children = t.ChildArray;
        // Own components are queued before those of the children, giving parent-first order.
        // Children are built in template order, which the child indices in ReferencePath rely on.
        for (int i = 0; i < children.Length; i++) Build(world, children[i], obj, batch);
        return obj;
    }

    private static void Place(SceneObject root, Scene scene)
    {
        SetScene(root, scene);
        scene.AddRoot(root);
    }

    /// <summary>
    /// Descendants get the scene as well, while AddRoot is called for the root alone.
    /// </summary>
    private static void SetScene(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        for (int i = 0; i < obj.ChildCount; i++) SetScene(obj.Children[i], scene);
    }
}
