using Raylib_cs;

namespace Tesselune.Desktop;

/// <summary>
/// One thing raylib can play at a time: a loaded sound or one of its aliases, or a music stream.
/// <see cref="Handle"/> is the play it serves now, 0 while it is free.
/// </summary>
internal sealed class RaylibVoice
{
    public Sound Sound;
    public Music Music;
    public bool IsMusic;
    public bool IsAlias;
    public int Handle;

    public bool IsPlaying => IsMusic ? Raylib.IsMusicStreamPlaying(Music) : Raylib.IsSoundPlaying(Sound);

    public void SetVolume(float volume)
    {
        if (IsMusic) Raylib.SetMusicVolume(Music, volume);
        else Raylib.SetSoundVolume(Sound, volume);
    }

    public void Stop()
    {
        if (IsMusic) Raylib.StopMusicStream(Music);
        else Raylib.StopSound(Sound);
        Handle = 0;
    }

    public void Unload()
    {
        if (IsMusic) Raylib.UnloadMusicStream(Music);
        else if (IsAlias) Raylib.UnloadSoundAlias(Sound);
        else Raylib.UnloadSound(Sound);
    }
}
