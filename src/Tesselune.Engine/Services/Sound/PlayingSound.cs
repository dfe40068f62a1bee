namespace Tesselune.Engine;

/// <summary>
/// A sound a group has started: the service's serial id, the audio backend's handle, and what the
/// group needs to change its volume later (its own volume, whether it loops).
/// </summary>
internal struct PlayingSound
{
    public int SerialId;
    public int Handle;
    public string AssetPath;
    public float Volume;
    public bool Loop;
}
