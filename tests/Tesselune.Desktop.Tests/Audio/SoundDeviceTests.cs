/*
 * Checks how RaylibAudio.SoundDevicePresent decides whether sound can be played, with environment,
 * files and device folder passed in as functions so that the machine running the test has no say.
 * In ALSA device names a final p marks playback and a final c capture, so pcmC0D0c alone is not
 * enough.
 */
namespace Tesselune.Desktop.Tests.Audio;

public sealed class SoundDeviceTests
{
    [Theory]
    [InlineData("", "", "", false)]
    [InlineData("PULSE_SERVER=tcp:host", "", "", true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1", "/run/user/1/pulse/native", "", true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1", "/run/user/1/pipewire-0", "", true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1", "", "", false)]
    [InlineData("", "", "/dev/snd/controlC0 /dev/snd/pcmC0D0p", true)]
    [InlineData("", "", "/dev/snd/controlC0 /dev/snd/pcmC0D0c", false)]
    public void Audio_is_opened_only_with_a_sound_server_or_a_playback_device(string variables, string files, string devices, bool expected)
    {
        var environment = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        var present = files.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var listed = devices.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        // An unset variable reads as null, and folders other than /dev/snd list as empty.
        bool found = RaylibAudio.SoundDevicePresent(environment.GetValueOrDefault, present.Contains, folder => folder == "/dev/snd" ? listed : []);

        Assert.Equal(expected, found);
    }
}
