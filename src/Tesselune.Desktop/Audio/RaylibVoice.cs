using Raylib_cs;

namespace Tesselune.Desktop;

/// <summary>
/// One copy of a one-shot raylib can play at a time: the loaded sound or one of its aliases.
/// <see cref="Handle"/> is the play it serves now, 0 while it is free.
/// </summary>
internal sealed class RaylibVoice
{
    public Sound Sound;
    public bool IsAlias;
    public int Handle;

    public bool IsPlaying => Raylib.IsSoundPlaying(Sound);

    public void Stop()
    {
        Raylib.StopSound(Sound);
        Handle = 0;
    }

    public void Unload()
    {
        if (IsAlias) Raylib.UnloadSoundAlias(Sound);
        else Raylib.UnloadSound(Sound);
    }
}
