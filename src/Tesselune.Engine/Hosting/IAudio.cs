namespace Tesselune.Engine;

/// <summary>Plays sound files; a backend without a device plays nothing.</summary>
public interface IAudio
{
    /// <summary>Starts a sound and answers a handle for it, or 0 when it could not play.</summary>
    int Play(string assetPath, float volume, bool loop);

    /// <summary>Changes the volume of a sound that is playing; an unknown or finished handle is ignored.</summary>
    void SetVolume(int handle, float volume);

    /// <summary>Whether the sound still plays: false once a one-shot has ended or the sound was stopped.</summary>
    bool IsPlaying(int handle);

    void Stop(int handle);
    void StopAll();
}
