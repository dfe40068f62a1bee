using System.Numerics;

namespace Tesselune.Engine;

/// <summary>An object of a template file while it is read: mutable, with parent links for resolving paths.</summary>
internal sealed class TemplateNode
{
    public TemplateNode(string name, TemplateNode? parent)
    {
        Name = name;
        Parent = parent;
        Depth = parent == null ? -1 : parent.Depth + 1;
        parent?.Children.Add(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public TemplateNode? Parent { get; }

    /// <summary>-1 for the invisible level above a file's top objects, 0 for a top object.</summary>
    public int Depth { get; }

    public List<TemplateNode> Children { get; } = new();
    public List<ComponentTemplate> Components { get; } = new();

    /// <summary>Set for nodes copied from an included file: that finished subtree is reused as is.</summary>
    public ObjectTemplate? Frozen { get; set; }

    /// <summary>Mirrors a finished subtree so paths of the including file can walk into it.</summary>
    public static TemplateNode Mirror(ObjectTemplate template, TemplateNode parent)
    {
        var node = new TemplateNode(template.Name, parent) { Frozen = template };
        node.Components.AddRange(template.ComponentArray);
        for (int i = 0; i < template.ChildArray.Length; i++) Mirror(template.ChildArray[i], node);
        return node;
    }

    public TemplateNode? FindChild(string name)
    {
        for (int i = 0; i < Children.Count; i++)
            if (Children[i].Name == name) return Children[i];
        return null;
    }

    public ObjectTemplate Freeze(string assetPath)
    {
        if (Frozen != null) return Frozen;
        var children = new ObjectTemplate[Children.Count];
        for (int i = 0; i < children.Length; i++) children[i] = Children[i].Freeze(assetPath);
        return new ObjectTemplate(assetPath, Name, Tag, Active, Position, Rotation, Scale, children, Components.ToArray());
    }
}
