namespace Tesselune.Engine;

/// <summary>Draws a world: its active renderers, labels and the UI canvas.</summary>
public interface IRenderer
{
    void Draw(World world);
}
