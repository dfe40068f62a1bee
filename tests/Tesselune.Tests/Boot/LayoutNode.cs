/*
 * Turns a scene or template JSON file into a tree of plain nodes that can be searched by name,
 * component or reference path. Load parses a file under a nameless top node, and Read builds the
 * objects beneath it. An entry that names a template sends Read back to Load for that file, and
 * the result is copied under the including parent before the entry's own values are applied. The
 * nameless top node is no object of the file, which PathName and Resolve both depend on.
 */
using System.Text.Json;

namespace Tesselune.Tests.Boot;

/// <summary>
/// An object of a level or template file as written, with included templates expanded, so the
/// layout can be checked without the game's behaviours being loaded.
/// </summary>
internal sealed class LayoutNode
{
    private LayoutNode(string name, LayoutNode? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; private set; }
    public string Tag { get; private set; } = "";
    public bool Active { get; private set; } = true;
    public LayoutNode? Parent { get; }
    public List<LayoutComponent> Components { get; } = new();
    public List<LayoutNode> Children { get; } = new();

    /// <summary>The objects a file holds at its top: a scene's list, or a template's one root.</summary>
    public List<LayoutNode> Roots { get; private set; } = new();

    /// <summary>"KuangGroup/Kuang10001" from the top of the file.</summary>
    public string PathName => Parent == null || Parent.Name.Length == 0 ? Name : Parent.PathName + "/" + Name;

    public static LayoutNode Load(string root, string assetPath)
    {
        var top = new LayoutNode("", null);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(root, assetPath)),
            new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var e = doc.RootElement;
        if (e.TryGetProperty("objects", out var objects))
            foreach (var o in objects.EnumerateArray()) top.Children.Add(Read(root, o, top));
        else top.Children.Add(Read(root, e, top));
        top.Roots = top.Children;
        return top;
    }

    /// <summary>
    /// The template comes first and the entry's values go on top: name, tag and active replace the
    /// template's, while components and children are appended. If an entry repeats a component type
    /// its template already has, both stay in the list and Component returns the template's.
    /// </summary>
    private static LayoutNode Read(string root, JsonElement e, LayoutNode parent)
    {
        LayoutNode node;
        if (e.TryGetProperty("template", out var t))
        {
            var name = t.GetString()!;
            // A short name such as "Item/sword" becomes
            // "Assets/GameMain/Entities/Item/sword.json"; a name starting with "Assets/" is used
            // as it stands and must carry its own extension.
            var path = name.StartsWith("Assets/", StringComparison.Ordinal) ? name : "Assets/GameMain/Entities/" + name + ".json";
            var included = Load(root, path).Children[0];
            node = Copy(included, parent);
        }
        else node = new LayoutNode(e.TryGetProperty("name", out var n) ? n.GetString()! : "", parent);

        if (e.TryGetProperty("name", out var rename)) node.Name = rename.GetString()!;
        if (e.TryGetProperty("tag", out var tag)) node.Tag = tag.GetString()!;
        if (e.TryGetProperty("active", out var active)) node.Active = active.GetBoolean();
        // The fields are cloned because Load disposes its JsonDocument on return, after which
        // elements still tied to it can no longer be read.
        if (e.TryGetProperty("components", out var cs))
            foreach (var c in cs.EnumerateArray())
                node.Components.Add(new LayoutComponent(c.GetProperty("type").GetString()!,
                    c.TryGetProperty("fields", out var f) ? f.Clone() : default));
        if (e.TryGetProperty("children", out var kids))
            foreach (var k in kids.EnumerateArray()) node.Children.Add(Read(root, k, node));
        return node;
    }

    /// <summary>
    /// Parent is set only by the constructor, so a loaded subtree cannot be moved and is rebuilt
    /// node by node under its new parent. The component objects are shared with the source, which
    /// works because they have no setters.
    /// </summary>
    private static LayoutNode Copy(LayoutNode source, LayoutNode? parent)
    {
        var node = new LayoutNode(source.Name, parent) { Tag = source.Tag, Active = source.Active };
        node.Components.AddRange(source.Components);
        foreach (var c in source.Children) node.Children.Add(Copy(c, node));
        return node;
    }

    public LayoutComponent? Component(string type)
    {
        foreach (var c in Components)
            if (c.Type == type) return c;
        return null;
    }

    public LayoutNode? Child(string name)
    {
        foreach (var c in Children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Follows a reference path the way templates write it: names, "." and "..".</summary>
    public LayoutNode? Resolve(string path)
    {
        LayoutNode? node = this;
        foreach (var part in path.Split('/'))
        {
            if (node == null) return null;
            if (part == ".") continue;
            node = part == ".." ? node.Parent : node.Child(part);
        }
        // Ending on the nameless top node counts as not found. From a root object "Rock",
        // "../Forge" climbs to the top and down to its sibling, while ".." alone gives null.
        return node == null || node.Parent == null ? null : node;
    }

    /// <summary>This object and every object under it, parents first.</summary>
    public IEnumerable<LayoutNode> All()
    {
        yield return this;
        foreach (var c in Children)
            foreach (var d in c.All()) yield return d;
    }
}
