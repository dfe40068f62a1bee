namespace Tesselune.Engine;

public sealed partial class World
{
    private AssetLoader? assets;
    private ComponentRegistry? components;

    /// <summary>The asset loader; by default it reads the Assets folder next to the program.</summary>
    public AssetLoader Assets
    {
        get => assets ??= new AssetLoader(this, AppContext.BaseDirectory);
        set => assets = value;
    }

    /// <summary>The behaviour types templates may name; register the game's assembly at start-up.</summary>
    public ComponentRegistry Components => components ??= new ComponentRegistry();

    partial void StepAssets() => assets?.Step();

    /// <summary>
    /// A new copy of <paramref name="template"/>: the whole tree with every field and reference set,
    /// then the creation hooks in tree order. It is as active as the template's root; without a
    /// parent it goes to the top of the active scene.
    /// </summary>
    public SceneObject Instantiate(ObjectTemplate template, SceneObject? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (parent != null && parent.World != this) throw new InvalidOperationException("the parent belongs to another world");
        return TemplateInstantiator.Instantiate(this, template, parent, worldPositionStays);
    }

    /// <summary>
    /// A fresh copy of an object built from a template: its template node is built again, so the copy
    /// starts as the asset describes it, not with the original's later changes.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        var template = original.Template ?? throw new InvalidOperationException("'" + original.Name + "' was not built from a template");
        return Instantiate(template, parent, worldPositionStays);
    }

    /// <summary>A new scene holding a copy of each top-level object of the level file. The active scene is not changed.</summary>
    public Scene LoadSceneFromTemplate(SceneTemplate template, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(template);
        var scene = CreateScene(sceneName);
        TemplateInstantiator.InstantiateScene(this, template.Roots, scene);
        return scene;
    }

    /// <summary>A new scene whose one top-level object is a copy of <paramref name="template"/>.</summary>
    public Scene LoadSceneFromTemplate(ObjectTemplate template, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(template);
        var scene = CreateScene(sceneName);
        TemplateInstantiator.InstantiateScene(this, new[] { template }, scene);
        return scene;
    }
}
