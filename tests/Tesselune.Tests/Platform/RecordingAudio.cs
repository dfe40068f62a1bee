/*
 * Keeps audio calls in memory for tests: Play hands out a handle that stays in Playing until Stop
 * or StopAll removes it, while Played keeps the full history.
 */
using Tesselune.Engine;

namespace Tesselune.Tests.Platform;

/// <summary>An audio backend that keeps every play and its current volume; one-shots play until finished or stopped.</summary>
public sealed class RecordingAudio : IAudio
{
    /// <summary>
    /// Raised before use, so the first handle is 1, not 0.
    /// </summary>
    private int next;
    public List<(string Path, float Volume, bool Loop, int Handle)> Played { get; } = new();
    public Dictionary<int, float> Playing { get; } = new();
    public List<int> Stopped { get; } = new();

    public int Play(string assetPath, float volume, bool loop)
    {
        Played.Add((assetPath, volume, loop, ++next));
        Playing[next] = volume;
        return next;
    }

    public void SetVolume(int handle, float volume)
    {
        // An unknown or stopped handle is ignored; writing it would bring the sound back into
        // Playing.
        if (Playing.ContainsKey(handle)) Playing[handle] = volume;
    }

    public bool IsPlaying(int handle) => Playing.ContainsKey(handle);

    public void Stop(int handle)
    {
        Stopped.Add(handle);
        Playing.Remove(handle);
    }

    /// <summary>
    /// Adds nothing to Stopped, which lists only handles passed to Stop.
    /// </summary>
    public void StopAll() => Playing.Clear();
}
