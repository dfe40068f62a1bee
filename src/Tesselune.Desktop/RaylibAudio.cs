using Raylib_cs;
using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>Plays sound files through raylib; without an audio device it stays silent.</summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    private readonly string root;
    private readonly Dictionary<string, Sound?> cache = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Sound> playing = new();
    private int next;

    public RaylibAudio(string root)
    {
        this.root = root;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
    }

    public bool Ready { get; }

    public int Play(string assetPath, float volume, bool loop)
    {
        if (!Ready) return 0;
        if (!cache.TryGetValue(assetPath, out var sound))
        {
            var file = Path.Combine(root, assetPath);
            sound = File.Exists(file) ? Raylib.LoadSound(file) : null;
            cache[assetPath] = sound;
        }
        if (sound is not { } s) return 0;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
        playing[++next] = s;
        if (playing.Count > 64) playing.Clear();
        return next;
    }

    public void Stop(int handle)
    {
        if (playing.Remove(handle, out var s)) Raylib.StopSound(s);
    }

    public void StopAll()
    {
        foreach (var s in playing.Values) Raylib.StopSound(s);
        playing.Clear();
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var s in cache.Values) if (s is { } sound) Raylib.UnloadSound(sound);
        Raylib.CloseAudioDevice();
    }
}
