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
    public float ZoomDelta { get; set; }
    public bool IsKeyDown(string key) => down.Contains(key);
    public bool WasKeyPressed(string key) => pressed.Contains(key);
    public string? PressedKeyName { get; private set; }
    public void SetKey(string key, bool isDown)
    {
        if (isDown)
        {
            if (down.Add(key) && pressed.Add(key)) PressedKeyName ??= key;
        }
        else down.Remove(key);
    }
    /// <summary>Forgets this frame's presses; the headless host calls it after each frame.</summary>
    public void EndFrame()
    {
        pressed.Clear();
        PressedKeyName = null;
    }
}

/// <summary>
/// Plays nothing, but counts what was asked and keeps the last one so tests can check it. Without a
/// device a one-shot has no length, so it ends at once; a loop plays until it is stopped.
/// </summary>
public sealed class NullAudio : IAudio
{
    private readonly Dictionary<int, float> loops = new();
    private int next;

    // Not a list of every sound: a headless run plays millions of them in a long soak.
    public int PlayedCount { get; private set; }

    public string? LastPlayed { get; private set; }

    public int Play(string assetPath, float volume, bool loop)
    {
        PlayedCount++;
        LastPlayed = assetPath;
        if (loop) loops[++next] = volume;
        else ++next;
        return next;
    }

    public void SetVolume(int handle, float volume)
    {
        if (loops.ContainsKey(handle)) loops[handle] = volume;
    }

    public bool IsPlaying(int handle) => loops.ContainsKey(handle);
    public void Stop(int handle) => loops.Remove(handle);
    public void StopAll() => loops.Clear();
}

/// <summary>Vibrates nothing; counts the pulses.</summary>
public sealed class NullHaptics : IHaptics
{
    public int Pulses { get; private set; }
    public void Pulse(float strength, float seconds) => Pulses++;
}

/// <summary>Opens nothing; remembers what it was asked, for tests and headless runs.</summary>
public sealed class NullPlatform : IPlatform
{
    public string? LastOpened { get; private set; }
    public bool QuitRequested { get; private set; }

    public bool OpenUrl(string url)
    {
        if (!WebAddress.IsOpenable(url, out var address)) return false;
        LastOpened = address!.AbsoluteUri;
        return true;
    }

    public void Quit() => QuitRequested = true;

    public bool Fullscreen { get; set; }
}

/// <summary>Draws nothing.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Draw(World world) { }
}
