namespace Tesselune.Engine;

/// <summary>
/// The tint of a scene's sun and the colour of the sky behind everything. The last one enabled is
/// the world's (<see cref="World.Light"/>), so a level scene brings its own light when it loads.
/// </summary>
public sealed class SceneLight : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public Color Sky { get; set; } = new(0.86f, 0.82f, 0.74f);

    protected internal override void OnEnable() => World.Light = this;

    protected internal override void OnDisable()
    {
        if (World.Light == this) World.Light = null;
    }
}
