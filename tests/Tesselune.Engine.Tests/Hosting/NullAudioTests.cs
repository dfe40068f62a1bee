/*
 * Plays a loop and a one-shot on the silent audio, then checks that heavy playing allocates
 * nothing.
 */
namespace Tesselune.Engine.Tests.Hosting;

public sealed class NullAudioTests
{
    [Fact]
    public void Sounds_are_counted_without_keeping_each_and_only_loops_play_on()
    {
        var audio = new NullAudio();
        int loop = audio.Play("music/theme", 0.5f, loop: true);
        int shot = audio.Play("sfx/hit", 1f, loop: false);
        Assert.True(audio.IsPlaying(loop));
        Assert.False(audio.IsPlaying(shot));
        Assert.NotEqual(loop, shot);
        // Stopping is what ends a loop; a one-shot already counts as finished right after Play.
        audio.Stop(loop);
        Assert.False(audio.IsPlaying(loop));

        // A headless soak plays a sound at every blow: playing must not grow anything.
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 10_000; i++) audio.Play("sfx/hit", 1f, loop: false);
        }));
        Assert.Equal("sfx/hit", audio.LastPlayed);
        // A lower bound, 2 + 10,000, since Least decides how often the block runs.
        Assert.True(audio.PlayedCount >= 10_002);
    }
}
