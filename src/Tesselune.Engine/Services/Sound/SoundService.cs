namespace Tesselune.Engine;

/// <summary>
/// Plays sounds through the world's audio backend in named groups. A sound plays at the group's
/// volume times its own. A muted group refuses one-shots and starts loops silent, so music asked
/// for while muted is heard once the group is unmuted.
/// </summary>
public sealed class SoundService
{
    private readonly World world;
    private readonly Dictionary<string, SoundGroup> groups = new(StringComparer.Ordinal);
    private readonly List<SoundGroup> groupList = new();
    private int nextSerialId;

    internal SoundService(World world) => this.world = world;

    public SoundGroup AddGroup(string name, bool defaultMute = false, float defaultVolume = 1f, int maxConcurrent = 16)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxConcurrent, 1);
        if (groups.ContainsKey(name)) throw new InvalidOperationException($"sound group '{name}' already exists");
        var group = new SoundGroup(world, name, defaultMute, defaultVolume, maxConcurrent);
        groups.Add(name, group);
        groupList.Add(group);
        return group;
    }

    public bool HasGroup(string name) => groups.ContainsKey(name);

    public SoundGroup? GetGroup(string name) => groups.TryGetValue(name, out var g) ? g : null;

    /// <summary>
    /// Starts a sound and answers its serial id, or 0 when nothing plays: a one-shot in a muted group,
    /// an unknown group (logged), or a sound the backend could not play.
    /// </summary>
    public int PlaySound(string assetPath, string groupName, float volume = 1f, bool loop = false)
    {
        if (!groups.TryGetValue(groupName, out var group))
        {
            world.Log.Error("sound group '" + groupName + "' does not exist; not playing " + assetPath);
            return 0;
        }
        if (group.Mute && !loop) return 0;
        int handle = world.Audio.Play(assetPath, group.EffectiveVolume(volume), loop);
        if (handle == 0) return 0;
        int serialId = ++nextSerialId;
        group.Add(serialId, handle, assetPath, volume, loop);
        return serialId;
    }

    public bool IsPlaying(int serialId)
    {
        for (int i = 0; i < groupList.Count; i++)
            if (groupList[i].Contains(serialId)) return true;
        return false;
    }

    public bool StopSound(int serialId)
    {
        for (int i = 0; i < groupList.Count; i++)
            if (groupList[i].Stop(serialId)) return true;
        return false;
    }

    public void StopAllSounds()
    {
        for (int i = 0; i < groupList.Count; i++) groupList[i].StopAll();
    }
}
