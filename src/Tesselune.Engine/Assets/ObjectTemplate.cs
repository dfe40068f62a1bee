using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// A parsed and checked tree of objects (an item, a machine, a character) that
/// <see cref="World.Instantiate(ObjectTemplate, SceneObject?, bool)"/> copies. Immutable; one per template file and run.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly ObjectTemplate[] children;
    private readonly ComponentTemplate[] components;

    internal ObjectTemplate(string assetPath, string name, string tag, bool active, Vector3 position, Quaternion rotation,
        Vector3 scale, ObjectTemplate[] children, ComponentTemplate[] components)
    {
        AssetPath = assetPath;
        Name = name;
        Tag = tag;
        Active = active;
        Position = position;
        Rotation = rotation;
        Scale = scale;
        this.children = children;
        this.components = components;
        NodeCount = 1;
        ComponentCount = components.Length;
        for (int i = 0; i < children.Length; i++)
        {
            NodeCount += children[i].NodeCount;
            ComponentCount += children[i].ComponentCount;
        }
    }

    /// <summary>The file this node was written in.</summary>
    public string AssetPath { get; }

    public string Name { get; }
    public string Tag { get; }
    public bool Active { get; }
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public Vector3 Scale { get; }
    public IReadOnlyList<ObjectTemplate> Children => children;
    public IReadOnlyList<ComponentTemplate> Components => components;

    /// <summary>Objects in this subtree, this one included.</summary>
    public int NodeCount { get; }

    /// <summary>Components in this subtree.</summary>
    public int ComponentCount { get; }

    internal ObjectTemplate[] ChildArray => children;
    internal ComponentTemplate[] ComponentArray => components;

    public override string ToString() => $"{Name} ({AssetPath})";
}
