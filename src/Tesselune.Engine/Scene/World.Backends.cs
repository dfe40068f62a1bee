namespace Tesselune.Engine;

public sealed partial class World
{
    /// <summary>The player's devices; the headless host leaves a <see cref="NullInput"/>.</summary>
    public IInput Input { get; set; } = new NullInput();
    public IAudio Audio { get; set; } = new NullAudio();
    public IHaptics Haptics { get; set; } = new NullHaptics();

    /// <summary>The system around the game: web pages, quitting.</summary>
    public IPlatform Platform { get; set; } = new NullPlatform();
}
