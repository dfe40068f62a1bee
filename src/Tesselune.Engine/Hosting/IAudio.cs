namespace Tesselune.Engine;

/// <summary>Plays sound files; a backend without a device plays nothing.</summary>
public interface IAudio
{
    /// <summary>Starts a sound and answers a handle to stop it, or 0 when it could not play.</summary>
    int Play(string assetPath, float volume, bool loop);
    void Stop(int handle);
    void StopAll();
}
