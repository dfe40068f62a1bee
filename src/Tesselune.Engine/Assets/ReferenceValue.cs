namespace Tesselune.Engine;

/// <summary>A reference to an object of the same template, or to one of its components.</summary>
internal sealed class ReferenceValue : TemplateValue
{
    // Both are filled in once the whole file is read, since a path may name a later object.
    public ReferencePath Path { get; set; } = null!;

    /// <summary>The index in the target's component list, or -1 for the object itself.</summary>
    public int ComponentIndex { get; set; } = -1;

    public override object? Build(SceneObject owner, SceneObject[]? roots)
    {
        var target = Path.Walk(owner, roots);
        return ComponentIndex < 0 ? target : target.Components[ComponentIndex];
    }
}
