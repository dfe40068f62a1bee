using Raylib_cs;
using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>
/// Plays sound files through raylib. One-shots are loaded once per file and played through aliases
/// of it, so quick repeats (the pops of a stack) overlap instead of cutting each other off. Loops
/// (the music) are decoded once and streamed by <see cref="Update"/>, which must run every frame;
/// they wrap sample-exact, which raylib's own music streams do not do for an MP3. A missing or
/// unreadable file is logged once and then stays silent; without an audio device all is silent.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    /// <summary>Copies of one sound playing at once; a further play restarts the oldest.</summary>
    private const int MaxVoicesPerSound = 8;

    private readonly string root;
    private readonly ILog log;
    private readonly Dictionary<string, List<RaylibVoice>?> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StreamedLoop?> loops = new(StringComparer.Ordinal);
    private readonly List<StreamedLoop> loopList = new();
    private readonly Dictionary<int, RaylibVoice> voiceHandles = new();
    private readonly Dictionary<int, StreamedLoop> loopHandles = new();
    private int next;
    private bool disposed;

    public RaylibAudio(string root, ILog? log = null)
    {
        this.root = root;
        this.log = log ?? new ConsoleLog();
        // Opening audio with no device behind it fills the console with the sound library's errors.
        if (!SoundDevicePresent())
        {
            Ready = false;
            this.log.Error("no sound device found: the game runs silent");
            return;
        }
        try
        {
            Raylib.InitAudioDevice();
            Ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Ready = false;
        }
        if (!Ready) this.log.Error("no audio device could be opened: the game runs silent");
    }

    public bool Ready { get; }

    /// <summary>
    /// Whether Linux has anything to play through: a sound server's socket or an ALSA playback
    /// device. Other systems always have a default device to try.
    /// </summary>
    public static bool SoundDevicePresent(Func<string, string?>? environment = null, Func<string, bool>? exists = null, Func<string, IEnumerable<string>>? list = null)
    {
        if (!OperatingSystem.IsLinux() && environment == null) return true;
        environment ??= Environment.GetEnvironmentVariable;
        exists ??= File.Exists;
        list ??= folder => Directory.Exists(folder) ? Directory.EnumerateFileSystemEntries(folder) : [];
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return true;
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
            && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        // ALSA playback devices are named pcmC<card>D<device>p.
        return list("/dev/snd").Any(device => Path.GetFileName(device).StartsWith("pcm", StringComparison.Ordinal) && device.EndsWith('p'));
    }

    public int Play(string assetPath, float volume, bool loop)
    {
        if (!Ready || disposed) return 0;
        volume = Math.Clamp(volume, 0f, 1f);
        if (loop)
        {
            var track = TakeLoop(assetPath);
            if (track == null) return 0;
            track.Play(volume);
            track.Handle = ++next;
            loopHandles[next] = track;
            return next;
        }
        var voice = TakeVoice(assetPath);
        if (voice == null) return 0;
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.PlaySound(voice.Sound);
        voice.Handle = ++next;
        voiceHandles[next] = voice;
        return next;
    }

    public void SetVolume(int handle, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (voiceHandles.TryGetValue(handle, out var voice)) Raylib.SetSoundVolume(voice.Sound, volume);
        else if (loopHandles.TryGetValue(handle, out var track)) track.SetVolume(volume);
    }

    public bool IsPlaying(int handle)
    {
        if (loopHandles.TryGetValue(handle, out var track)) return track.IsPlaying;
        if (!voiceHandles.TryGetValue(handle, out var voice)) return false;
        if (voice.IsPlaying) return true;
        // Ended by itself: free the copy for the next play.
        voiceHandles.Remove(handle);
        voice.Handle = 0;
        return false;
    }

    public void Stop(int handle)
    {
        if (voiceHandles.Remove(handle, out var voice)) voice.Stop();
        else if (loopHandles.Remove(handle, out var track)) track.Stop();
    }

    public void StopAll()
    {
        foreach (var voice in voiceHandles.Values) voice.Stop();
        voiceHandles.Clear();
        foreach (var track in loopHandles.Values) track.Stop();
        loopHandles.Clear();
    }

    /// <summary>Feeds the playing loops; call once per frame.</summary>
    public void Update()
    {
        if (!Ready || disposed) return;
        for (int i = 0; i < loopList.Count; i++)
        {
            var track = loopList[i];
            if (track.Handle != 0) track.Feed();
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
        oldest!.Stop();
        return oldest;
    }

    private RaylibVoice Release(RaylibVoice voice)
    {
        if (voice.Handle != 0) voiceHandles.Remove(voice.Handle);
        voice.Handle = 0;
        return voice;
    }

    /// <summary>The loop of the file; one stream has one position, so a second play restarts it.</summary>
    private StreamedLoop? TakeLoop(string assetPath)
    {
        if (!loops.TryGetValue(assetPath, out var track))
        {
            var file = Existing(assetPath);
            track = file == null ? null : StreamedLoop.Load(file);
            if (file != null && track == null) log.Error("sound file could not be read: " + file);
            loops[assetPath] = track;
            if (track != null) loopList.Add(track);
        }
        if (track == null) return null;
        if (track.Handle != 0)
        {
            loopHandles.Remove(track.Handle);
            track.Stop();
        }
        return track;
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
        for (int i = 0; i < loopList.Count; i++) loopList[i].Unload();
        Raylib.CloseAudioDevice();
    }
}
