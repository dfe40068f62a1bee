using System.Numerics;

namespace Tesselune.Engine;

/// <summary>Input with nothing pressed; tests and scripted drivers set its values.</summary>
public sealed class NullInput : IInput
{
    private readonly HashSet<string> down = new();
    private readonly HashSet<string> pressed = new();
    public Vector2 MoveAxis { get; set; }
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    public bool IsKeyDown(string key) => down.Contains(key);
    public bool WasKeyPressed(string key) => pressed.Contains(key);
    public void SetKey(string key, bool isDown)
    {
        if (isDown) { if (down.Add(key)) pressed.Add(key); }
        else down.Remove(key);
    }
    /// <summary>Forgets this frame's presses; the headless host calls it after each frame.</summary>
    public void EndFrame() => pressed.Clear();
}

/// <summary>Plays nothing, but counts what was asked so tests can check it.</summary>
public sealed class NullAudio : IAudio
{
    private int next;
    public List<string> Played { get; } = new();
    public int Play(string assetPath, float volume, bool loop)
    {
        Played.Add(assetPath);
        return ++next;
    }
    public void Stop(int handle) { }
    public void StopAll() { }
}

/// <summary>Vibrates nothing; counts the pulses.</summary>
public sealed class NullHaptics : IHaptics
{
    public int Pulses { get; private set; }
    public void Pulse(float strength, float seconds) => Pulses++;
}

/// <summary>Draws nothing.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Draw(World world) { }
}
