namespace Tesselune.Engine;

/// <summary>A named set of top-level objects that load and unload together.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => roots;
    internal List<SceneObject> RootList => roots;

    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    /// <summary>A top-level object by name, or an object by path from a top-level one ("Manager/born").</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        var head = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        for (int i = 0; i < roots.Count; i++)
        {
            if (!head.SequenceEqual(roots[i].Name)) continue;
            if (slash < 0) return roots[i];
            var found = roots[i].Find(path.Substring(slash + 1));
            if (found != null) return found;
        }
        return null;
    }
}
