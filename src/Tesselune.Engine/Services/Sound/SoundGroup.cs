namespace Tesselune.Engine;

/// <summary>
/// A named channel of sounds ("Music", "Sound", "UISound") with its own mute switch and volume.
/// A volume change reaches the sounds already playing. Muting stops the one-shots but only silences
/// the loops: a player who turns the music back on expects it to be there again, where it was.
/// At most as many sounds as the group was made for play at once; finished ones are dropped first, then a
/// new one stops the oldest.
/// </summary>
public sealed class SoundGroup
{
    private readonly World world;
    private readonly PlayingSound[] playing;
    private int count;
    private bool mute;
    private float volume;

    internal SoundGroup(World world, string name, bool mute, float volume, int maxConcurrent)
    {
        this.world = world;
        Name = name;
        this.mute = mute;
        this.volume = CheckVolume(volume);
        playing = new PlayingSound[maxConcurrent];
    }

    public string Name { get; }

    /// <summary>The sounds still playing, silenced loops of a muted group included.</summary>
    public int PlayingCount
    {
        get
        {
            Prune();
            return count;
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            Prune();
            for (int i = count - 1; i >= 0; i--)
            {
                if (playing[i].Loop) world.Audio.SetVolume(playing[i].Handle, EffectiveVolume(playing[i].Volume));
                else StopAt(i);
            }
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = CheckVolume(value);
            Prune();
            for (int i = 0; i < count; i++) world.Audio.SetVolume(playing[i].Handle, EffectiveVolume(playing[i].Volume));
        }
    }

    /// <summary>Whether a sound of this asset plays in the group (a silenced loop counts).</summary>
    public bool IsPlayingAsset(string assetPath)
    {
        Prune();
        for (int i = 0; i < count; i++)
            if (string.Equals(playing[i].AssetPath, assetPath, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>What a sound of the given own volume is played at now: zero while muted.</summary>
    internal float EffectiveVolume(float ownVolume) => mute ? 0f : Math.Clamp(volume * ownVolume, 0f, 1f);

    internal bool Contains(int serialId)
    {
        Prune();
        return IndexOf(serialId) >= 0;
    }

    internal void Add(int serialId, int handle, string assetPath, float ownVolume, bool loop)
    {
        Prune();
        if (count == playing.Length) StopAt(0);
        playing[count++] = new PlayingSound { SerialId = serialId, Handle = handle, AssetPath = assetPath, Volume = ownVolume, Loop = loop };
    }

    internal bool Stop(int serialId)
    {
        int i = IndexOf(serialId);
        if (i < 0) return false;
        StopAt(i);
        return true;
    }

    internal void StopAll()
    {
        while (count > 0) StopAt(count - 1);
    }

    private int IndexOf(int serialId)
    {
        for (int i = 0; i < count; i++)
            if (playing[i].SerialId == serialId) return i;
        return -1;
    }

    /// <summary>Forgets the sounds the backend has finished, so the cap counts what really plays.</summary>
    private void Prune()
    {
        var audio = world.Audio;
        for (int i = count - 1; i >= 0; i--)
            if (!audio.IsPlaying(playing[i].Handle)) RemoveAt(i);
    }

    private void StopAt(int index)
    {
        int handle = playing[index].Handle;
        RemoveAt(index);
        world.Audio.Stop(handle);
    }

    private void RemoveAt(int index)
    {
        // Oldest first stays at the front, so the next overflow stops the next oldest.
        Array.Copy(playing, index + 1, playing, index, count - index - 1);
        count--;
        playing[count] = default;
    }

    private static float CheckVolume(float value)
    {
        if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a volume is between 0 and 1");
        return value;
    }
}
