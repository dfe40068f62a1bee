using Raylib_cs;
using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>
/// Plays sound files through raylib. One-shots are loaded once per file and played through aliases
/// of it, so quick repeats (the pops of a stack) overlap instead of cutting each other off; loops
/// are music streams that <see cref="Update"/> must feed every frame. A missing or unreadable file is
/// logged once and then stays silent; without an audio device everything is silent.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    /// <summary>Copies of one sound playing at once; a further play restarts the oldest.</summary>
    private const int MaxVoicesPerSound = 8;

    private readonly string root;
    private readonly ILog log;
    private readonly Dictionary<string, List<RaylibVoice>?> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RaylibVoice?> tracks = new(StringComparer.Ordinal);
    private readonly List<RaylibVoice> streams = new();
    private readonly Dictionary<int, RaylibVoice> handles = new();
    private int next;
    private bool disposed;

    public RaylibAudio(string root, ILog? log = null)
    {
        this.root = root;
        this.log = log ?? new ConsoleLog();
        try
        {
            Raylib.InitAudioDevice();
            Ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Ready = false;
        }
        if (!Ready) this.log.Info("no audio device: the game runs silent");
    }

    public bool Ready { get; }

    public int Play(string assetPath, float volume, bool loop)
    {
        if (!Ready || disposed) return 0;
        var voice = loop ? TakeTrack(assetPath) : TakeVoice(assetPath);
        if (voice == null) return 0;
        volume = Math.Clamp(volume, 0f, 1f);
        if (voice.IsMusic)
        {
            voice.Music.Looping = loop;
            Raylib.SetMusicVolume(voice.Music, volume);
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib.PlaySound(voice.Sound);
        }
        voice.Handle = ++next;
        handles[next] = voice;
        return next;
    }

    public void SetVolume(int handle, float volume)
    {
        if (handles.TryGetValue(handle, out var voice)) voice.SetVolume(Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int handle)
    {
        if (!handles.TryGetValue(handle, out var voice)) return false;
        if (voice.IsPlaying) return true;
        // Ended by itself: free the voice for the next play.
        handles.Remove(handle);
        voice.Handle = 0;
        return false;
    }

    public void Stop(int handle)
    {
        if (handles.Remove(handle, out var voice)) voice.Stop();
    }

    public void StopAll()
    {
        foreach (var voice in handles.Values) voice.Stop();
        handles.Clear();
    }

    /// <summary>Feeds the playing music streams; call once per frame.</summary>
    public void Update()
    {
        if (!Ready || disposed) return;
        for (int i = 0; i < streams.Count; i++)
        {
            var voice = streams[i];
            if (voice.Handle != 0) Raylib.UpdateMusicStream(voice.Music);
        }
    }

    /// <summary>A free copy of the sound, a new alias while there is room, else the oldest copy.</summary>
    private RaylibVoice? TakeVoice(string assetPath)
    {
        if (!sounds.TryGetValue(assetPath, out var voices))
        {
            voices = LoadSound(assetPath);
            sounds[assetPath] = voices;
        }
        if (voices == null) return null;
        RaylibVoice? oldest = null;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Handle == 0 || !v.IsPlaying) return Release(v);
            if (oldest == null || v.Handle < oldest.Handle) oldest = v;
        }
        if (voices.Count < MaxVoicesPerSound)
        {
            var alias = new RaylibVoice { Sound = Raylib.LoadSoundAlias(voices[0].Sound), IsAlias = true };
            voices.Add(alias);
            return alias;
        }
        Raylib.StopSound(oldest!.Sound);
        return Release(oldest);
    }

    private RaylibVoice? TakeTrack(string assetPath)
    {
        if (!tracks.TryGetValue(assetPath, out var voice))
        {
            voice = LoadTrack(assetPath);
            tracks[assetPath] = voice;
            if (voice != null) streams.Add(voice);
        }
        if (voice == null) return null;
        // One stream has one position: a second play of the same loop restarts it.
        if (voice.Handle != 0) Raylib.StopMusicStream(voice.Music);
        return Release(voice);
    }

    private RaylibVoice Release(RaylibVoice voice)
    {
        if (voice.Handle != 0) handles.Remove(voice.Handle);
        voice.Handle = 0;
        return voice;
    }

    private List<RaylibVoice>? LoadSound(string assetPath)
    {
        var file = Existing(assetPath);
        if (file == null) return null;
        var sound = Raylib.LoadSound(file);
        if (!Raylib.IsSoundValid(sound))
        {
            log.Error("sound file could not be read: " + file);
            return null;
        }
        return new List<RaylibVoice> { new RaylibVoice { Sound = sound } };
    }

    private RaylibVoice? LoadTrack(string assetPath)
    {
        var file = Existing(assetPath);
        if (file == null) return null;
        var music = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(music))
        {
            log.Error("sound file could not be read: " + file);
            return null;
        }
        return new RaylibVoice { Music = music, IsMusic = true };
    }

    private string? Existing(string assetPath)
    {
        var file = Path.Combine(root, assetPath);
        if (File.Exists(file)) return file;
        log.Error("sound file not found: " + file);
        return null;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!Ready) return;
        StopAll();
        foreach (var voices in sounds.Values)
        {
            if (voices == null) continue;
            // Aliases go before the sound they share data with.
            for (int i = voices.Count - 1; i >= 0; i--) voices[i].Unload();
        }
        for (int i = 0; i < streams.Count; i++) streams[i].Unload();
        Raylib.CloseAudioDevice();
    }
}
