namespace Tesselune.Engine;

/// <summary>
/// A resolved object path of a template: from the owner up <see cref="Up"/> parents (or from the
/// scene's top-level object <see cref="RootIndex"/>), then down through child indices.
/// </summary>
internal sealed class ReferencePath
{
    public ReferencePath(int up, int rootIndex, int[] steps)
    {
        Up = up;
        RootIndex = rootIndex;
        Steps = steps;
    }

    public int Up { get; }

    /// <summary>The scene root the path starts from, or -1 for a path relative to the owner.</summary>
    public int RootIndex { get; }

    public int[] Steps { get; }

    public SceneObject Walk(SceneObject owner, SceneObject[]? roots)
    {
        SceneObject node;
        if (RootIndex >= 0)
        {
            if (roots == null) throw new InvalidOperationException("this object refers to another top-level object of its scene; load the whole scene");
            node = roots[RootIndex];
        }
        else
        {
            node = owner;
            for (int i = 0; i < Up; i++) node = node.Parent!;
        }
        for (int i = 0; i < Steps.Length; i++) node = node.Children[Steps[i]];
        return node;
    }
}
