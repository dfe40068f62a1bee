using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The game's shortcuts to the sound service: music on the "Music" group, effects on "Sound", UI
/// clicks on "UISound", sounds heard from a place, and the stored mute and volume switches. A group
/// that does not exist (a test world without the launch procedure) plays nothing.
/// </summary>
public static class SoundExtension
{
    public const string MusicGroup = "Music";
    public const string SoundGroup = "Sound";
    public const string UISoundGroup = "UISound";

    /// <summary>Starts the named music looped on the music group unless it already plays there; 0 when nothing started.</summary>
    public static int PlayMusic(this World world, string musicName)
    {
        var group = world.Sound.GetGroup(MusicGroup);
        if (group == null) return 0;
        var asset = AssetUtility.GetMusicAsset(musicName);
        if (group.IsPlayingAsset(asset)) return 0;
        return world.Sound.PlaySound(asset, MusicGroup, 1f, loop: true);
    }

    public static int PlaySound(this World world, string asset, float volume = 1f) => Play(world, asset, SoundGroup, volume);

    /// <summary>
    /// A sound made at a place: full at the listener, fading linearly to nothing at
    /// <paramref name="maxDistance"/>, and not played from farther away. The listener is the player,
    /// or the main camera when there is no player; with neither the sound plays at full volume.
    /// </summary>
    public static int PlaySound(this World world, string asset, Vector3 position, float maxDistance)
    {
        float volume = 1f;
        if (TryGetListener(world, out var listener))
        {
            volume = HeardVolume(Vector3.Distance(listener, position), maxDistance);
            if (volume <= 0f) return 0;
        }
        return Play(world, asset, SoundGroup, volume);
    }

    public static int PlayUISound(this World world, string asset) => Play(world, asset, UISoundGroup, 1f);

    /// <summary>The volume of a sound heard from the given distance; 0 at the hearing distance and beyond.</summary>
    public static float HeardVolume(float distance, float maxDistance) =>
        maxDistance > 0f && distance < maxDistance ? 1f - Math.Max(distance, 0f) / maxDistance : 0f;

    /// <summary>A missing group or an empty name counts as muted.</summary>
    public static bool IsMuted(this World world, string groupName) =>
        string.IsNullOrEmpty(groupName) || world.Sound.GetGroup(groupName) is not { } group || group.Mute;

    /// <summary>Mutes or unmutes a group and stores the switch under "Setting.{group}Muted".</summary>
    public static void Mute(this World world, string groupName, bool mute)
    {
        if (string.IsNullOrEmpty(groupName) || world.Sound.GetGroup(groupName) is not { } group) return;
        group.Mute = mute;
        world.Preferences.SetBool("Setting." + groupName + "Muted", mute);
        world.Preferences.Save();
    }

    /// <summary>Sets a group's volume (clamped to 0..1) and stores it under "Setting.{group}Volume".</summary>
    public static void SetVolume(this World world, string groupName, float volume)
    {
        if (string.IsNullOrEmpty(groupName) || world.Sound.GetGroup(groupName) is not { } group) return;
        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        group.Volume = volume;
        world.Preferences.SetFloat("Setting." + groupName + "Volume", volume);
        world.Preferences.Save();
    }

    private static int Play(World world, string asset, string groupName, float volume)
    {
        var sound = world.Sound;
        return sound.HasGroup(groupName) ? sound.PlaySound(asset, groupName, volume) : 0;
    }

    private static bool TryGetListener(World world, out Vector3 position)
    {
        // The world's own game: a world that runs none (a bare sound test) has no player.
        if (world.Game is GameContext game && game.Get<CivilianManager>().Player is { } player)
        {
            position = player.Object.Position;
            return true;
        }
        if (world.MainCamera is { IsDestroyed: false } camera)
        {
            position = camera.Object.Position;
            return true;
        }
        position = default;
        return false;
    }
}
