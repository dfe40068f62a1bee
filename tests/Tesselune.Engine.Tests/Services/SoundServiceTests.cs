/*
 * Checks group volume, muting, limits and stopping in the sound service against a backend that
 * only records calls. The spy does not track what is still playing, so whether a sound plays is
 * asked of the service by id, and what reached the device is read from the Played and Stopped
 * lists. Create sets up the groups; the test of the concurrency limit builds its own world to set
 * that limit.
 */
namespace Tesselune.Engine.Tests.Services;

public class SoundServiceTests
{
    private sealed class SpyAudio : IAudio
    {
        /// <summary>
        /// Raised before it is used, so the first handle is 1 and never the 0 that stands for a
        /// refusal.
        /// </summary>
        private int next;
        public readonly List<(string Path, float Volume, bool Loop, int Handle)> Played = new();
        /// <summary>
        /// Keeps repeats and order, so tests can check both that a sound was stopped once and which
        /// one went first.
        /// </summary>
        public readonly List<int> Stopped = new();
        public bool Refuse;

        public int Play(string assetPath, float volume, bool loop)
        {
            if (Refuse) return 0;
            Played.Add((assetPath, volume, loop, ++next));
            return next;
        }

        public void Stop(int handle) => Stopped.Add(handle);
        /// <summary>
        /// Leaves no trace, so sounds that tests expect in Stopped must have been stopped one at a
        /// time.
        /// </summary>
        public void StopAll() { }
    }

    /// <summary>
    /// UISound starts muted, so a test can see a sound held back without muting anything first. The
    /// MemoryLog is what the test of unknown groups later reads from the world.
    /// </summary>
    private static (World world, SpyAudio audio) Create()
    {
        var audio = new SpyAudio();
        var world = new World(log: new MemoryLog()) { Audio = audio };
        world.Sound.AddGroup("Music", defaultMute: false, defaultVolume: 0.3f);
        world.Sound.AddGroup("Sound");
        world.Sound.AddGroup("UISound", defaultMute: true);
        return (world, audio);
    }

    /// <summary>
    /// Group volume times sound volume, with 1 as the ceiling: 0.3 × 0.5 = 0.15, and 1 × 2 is cut
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData("Music", 1f, 0.3f)]
    [InlineData("Music", 0.5f, 0.15f)]
    [InlineData("Sound", 0.8f, 0.8f)]
    [InlineData("Sound", 2f, 1f)]
    public void A_sound_plays_at_the_group_volume_times_its_own(string group, float volume, float expected)
    {
        var (world, audio) = Create();
        int id = world.Sound.PlaySound("Assets/GameMain/Sounds/attack_soldier.wav", group, volume, loop: true);
        Assert.NotEqual(0, id);
        var played = Assert.Single(audio.Played);
        // The 5 is the number of decimal places compared, since float products are rarely exact.
        Assert.Equal(expected, played.Volume, 5);
        Assert.True(played.Loop);
        Assert.True(world.Sound.IsPlaying(id));
    }

    [Fact]
    public void A_muted_group_plays_nothing_and_muting_stops_what_it_plays()
    {
        var (world, audio) = Create();
        Assert.Equal(0, world.Sound.PlaySound("ui_confirm.wav", "UISound"));
        // The service answers 0 by itself here; the backend is not even asked.
        Assert.Empty(audio.Played);

        int music = world.Sound.PlaySound("bgm.mp3", "Music", loop: true);
        int hit = world.Sound.PlaySound("hit.wav", "Sound");
        // Muting is expected to stop the group's sound at the backend, loop or not, and to leave
        // the other group's sound playing.
        world.Sound.GetGroup("Music")!.Mute = true;
        Assert.Equal(new[] { audio.Played[0].Handle }, audio.Stopped);
        Assert.False(world.Sound.IsPlaying(music));
        Assert.True(world.Sound.IsPlaying(hit));

        // Unmuting lets new sounds through: the request that got 0 at the top now gets an id.
        world.Sound.GetGroup("UISound")!.Mute = false;
        Assert.NotEqual(0, world.Sound.PlaySound("ui_confirm.wav", "UISound"));
    }

    [Fact]
    public void Stopping_by_id_and_all_reaches_the_backend_once()
    {
        var (world, audio) = Create();
        int a = world.Sound.PlaySound("a.wav", "Sound");
        int b = world.Sound.PlaySound("b.wav", "Music");
        Assert.True(world.Sound.StopSound(a));
        // The id is forgotten after the first stop, so the second call answers false and sends
        // nothing to the backend.
        Assert.False(world.Sound.StopSound(a));
        world.Sound.StopAllSounds();
        world.Sound.StopAllSounds();
        // Exactly two stops, in the order they were made, although four of the calls above could
        // have sent one.
        Assert.Equal(new[] { audio.Played[0].Handle, audio.Played[1].Handle }, audio.Stopped);
        Assert.False(world.Sound.IsPlaying(b));
    }

    [Fact]
    public void A_full_group_stops_its_oldest_sound()
    {
        var audio = new SpyAudio();
        var world = new World { Audio = audio };
        world.Sound.AddGroup("Sound", maxConcurrent: 2);
        int first = world.Sound.PlaySound("1.wav", "Sound");
        int second = world.Sound.PlaySound("2.wav", "Sound");
        int third = world.Sound.PlaySound("3.wav", "Sound");
        // With room for 2, the third sound makes the service stop the first.
        Assert.Equal(new[] { audio.Played[0].Handle }, audio.Stopped);
        Assert.False(world.Sound.IsPlaying(first));
        Assert.True(world.Sound.IsPlaying(second) && world.Sound.IsPlaying(third));

        // The second and third are left, so the next to go is the second, at index 1. The order is
        // by age, not by a fixed slot.
        world.Sound.PlaySound("4.wav", "Sound");
        Assert.Equal(audio.Played[1].Handle, audio.Stopped[^1]);
    }

    [Fact]
    public void Unknown_groups_and_refused_sounds_answer_zero()
    {
        var (world, audio) = Create();
        // No such group was added: the answer is 0 and the log names the group, with no exception.
        Assert.Equal(0, world.Sound.PlaySound("a.wav", "Voices"));
        Assert.Contains("Voices", ((MemoryLog)world.Log).Errors[0]);

        audio.Refuse = true;
        Assert.Equal(0, world.Sound.PlaySound("a.wav", "Sound"));
        // The group counts only sounds the backend accepted, so a refusal uses up none of its
        // places.
        Assert.Equal(0, world.Sound.GetGroup("Sound")!.PlayingCount);
    }

    [Fact]
    public void Groups_are_unique_and_volumes_bounded()
    {
        var (world, _) = Create();
        Assert.Throws<InvalidOperationException>(() => world.Sound.AddGroup("Music"));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Sound.GetGroup("Sound")!.Volume = 1.5f);
        // Rejected before anything is stored, as the next line confirms.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Sound.AddGroup("Voices", defaultVolume: -0.1f));
        Assert.False(world.Sound.HasGroup("Voices"));
    }
}
