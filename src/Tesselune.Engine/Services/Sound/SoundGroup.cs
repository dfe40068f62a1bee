namespace Tesselune.Engine;

/// <summary>
/// A named channel of sounds ("Music", "Sound", "UISound") with its own mute switch and volume.
/// Muting stops what the group plays; a volume change applies to sounds started after it.
/// At most <see cref="MaxConcurrent"/> sounds play at once; a new one stops the oldest.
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
    public int MaxConcurrent => playing.Length;
    public int PlayingCount => count;

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (value) StopAll();
        }
    }

    public float Volume
    {
        get => volume;
        set => volume = CheckVolume(value);
    }

    internal bool Contains(int serialId) => IndexOf(serialId) >= 0;

    internal void Add(int serialId, int handle)
    {
        if (count == playing.Length) StopAt(0);
        playing[count++] = new PlayingSound { SerialId = serialId, Handle = handle };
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

    private void StopAt(int index)
    {
        int handle = playing[index].Handle;
        // Oldest first stays at the front, so the next overflow stops the next oldest.
        Array.Copy(playing, index + 1, playing, index, count - index - 1);
        count--;
        world.Audio.Stop(handle);
    }

    private static float CheckVolume(float value)
    {
        if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a volume is between 0 and 1");
        return value;
    }
}
