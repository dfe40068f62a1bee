namespace Tesselune.Engine;

/// <summary>A parsed field value that makes its runtime value for one instance.</summary>
internal abstract class TemplateValue
{
    /// <param name="owner">The object of the component being filled; references start there.</param>
    /// <param name="roots">The top-level objects of a scene being built, or null.</param>
    public abstract object? Build(SceneObject owner, SceneObject[]? roots);
}
