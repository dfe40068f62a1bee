namespace Tesselune.Engine;

/// <summary>A parsed level file: its top-level objects, loaded together by <see cref="World.LoadSceneFromTemplate(SceneTemplate, string)"/>.</summary>
public sealed class SceneTemplate
{
    private readonly ObjectTemplate[] roots;

    internal SceneTemplate(string assetPath, ObjectTemplate[] roots)
    {
        AssetPath = assetPath;
        this.roots = roots;
    }

    public string AssetPath { get; }
    public IReadOnlyList<ObjectTemplate> Roots => roots;
}
