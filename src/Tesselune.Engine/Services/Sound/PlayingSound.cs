namespace Tesselune.Engine;

/// <summary>A sound a group has started: the service's serial id and the audio backend's handle.</summary>
internal struct PlayingSound
{
    public int SerialId;
    public int Handle;
}
