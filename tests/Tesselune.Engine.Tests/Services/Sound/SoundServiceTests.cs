/*
 * Checks how the sound service plays, mutes, limits and stops sounds by group, seen through a fake
 * audio backend. The service returns its own ids, while the backend works with handles; tests ask
 * the service about ids and read handles from the spy's Played list. The spy also tracks which
 * handles still play and at what volume, so a test can end a sound without the service being told.
 * Create builds the world and the three groups most tests use.
 */
namespace Tesselune.Engine.Tests.Services.Sound;

public class SoundServiceTests
{
    private sealed class SpyAudio : IAudio
    {
        /// <summary>
        /// Incremented before use, so handles start at 1 and 0 is left to mean that nothing was
        /// played.
        /// </summary>
        private int next;
        /// <summary>
        /// One entry for each accepted sound, in order, with the volume it started at. Entries stay
        /// after the sound ends, so an index keeps pointing to the same sound.
        /// </summary>
        public readonly List<(string Path, float Volume, bool Loop, int Handle)> Played = new();
        /// <summary>
        /// Filled by Stop alone. A sound that ends through Finish leaves no entry, which lets tests
        /// tell the two apart.
        /// </summary>
        public readonly List<int> Stopped = new();
        /// <summary>
        /// The current volume by handle, for the sounds that have neither ended nor been stopped.
        /// </summary>
        public readonly Dictionary<int, float> Playing = new();
        public bool Refuse;

        public int Play(string assetPath, float volume, bool loop)
        {
            if (Refuse) return 0;
            Played.Add((assetPath, volume, loop, ++next));
            Playing[next] = volume;
            return next;
        }

        /// <summary>The sound reaches its end by itself, as a one-shot does on a real device.</summary>
        public void Finish(int handle) => Playing.Remove(handle);

        public void SetVolume(int handle, float volume)
        {
            // The spy itself enforces this rule, so any test fails if the service adjusts a sound
            // that has already ended.
            Assert.True(Playing.ContainsKey(handle), "volume set on a sound that no longer plays");
            Playing[handle] = volume;
        }

        public bool IsPlaying(int handle) => Playing.ContainsKey(handle);

        public void Stop(int handle)
        {
            // Recorded even if the handle no longer plays, so that a needless second stop becomes
            // visible.
            Stopped.Add(handle);
            Playing.Remove(handle);
        }

        public void StopAll() => Playing.Clear();
    }

    /// <summary>
    /// The groups cover three starting points: Music at volume 0.3, Sound with the defaults, and
    /// UISound muted from the start.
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
    /// The result is the product, limited to 1: 0.3 × 0.5 gives 0.15, while 2 on the Sound group
    /// would give 2 and is cut to 1.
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
        // Compared to 5 decimal places, because float products such as 0.3 × 0.5 are not exact.
        Assert.Equal(expected, played.Volume, 5);
        Assert.True(played.Loop);
        Assert.True(world.Sound.IsPlaying(id));
    }

    [Fact]
    public void Muting_stops_one_shots_and_silences_loops_until_unmuted()
    {
        var (world, audio) = Create();
        var music = world.Sound.GetGroup("Music")!;
        int bgm = world.Sound.PlaySound("bgm.mp3", "Music", 0.5f, loop: true);
        int sting = world.Sound.PlaySound("sting.wav", "Music");
        int hit = world.Sound.PlaySound("hit.wav", "Sound");
        int bgmHandle = audio.Played[0].Handle;

        // The one-shot is stopped for good, while the loop goes on at volume 0 and still counts as
        // playing. The other group is untouched.
        music.Mute = true;
        Assert.Equal(new[] { audio.Played[1].Handle }, audio.Stopped);
        Assert.Equal(0f, audio.Playing[bgmHandle]);
        Assert.True(world.Sound.IsPlaying(bgm));
        Assert.False(world.Sound.IsPlaying(sting));
        Assert.True(world.Sound.IsPlaying(hit));
        Assert.Equal(0, world.Sound.PlaySound("sting.wav", "Music"));

        // A volume change while muted waits for the unmute, and the loop comes back where it was.
        music.Volume = 0.8f;
        Assert.Equal(0f, audio.Playing[bgmHandle]);
        music.Mute = false;
        // The new group volume times the loop's own: 0.8 × 0.5 = 0.4. The handle is the same as
        // before, so the loop was not restarted.
        Assert.Equal(0.4f, audio.Playing[bgmHandle], 5);
        Assert.Single(audio.Stopped);
    }

    [Fact]
    public void A_loop_asked_for_while_muted_starts_silent_and_is_heard_on_unmute()
    {
        var (world, audio) = Create();
        var ui = world.Sound.GetGroup("UISound")!;
        Assert.Equal(0, world.Sound.PlaySound("ui_confirm.wav", "UISound"));
        // Unlike the one-shot above, which never reaches the backend, the loop gets an id and
        // plays at 0, so that there is something to raise on unmute.
        int hum = world.Sound.PlaySound("hum.wav", "UISound", loop: true);
        Assert.NotEqual(0, hum);
        Assert.Equal(0f, Assert.Single(audio.Played).Volume);

        ui.Mute = false;
        Assert.Equal(1f, audio.Playing[audio.Played[0].Handle]);
        Assert.NotEqual(0, world.Sound.PlaySound("ui_confirm.wav", "UISound"));
    }

    [Fact]
    public void A_volume_change_reaches_the_sounds_still_playing()
    {
        var (world, audio) = Create();
        var sound = world.Sound.GetGroup("Sound")!;
        world.Sound.PlaySound("a.wav", "Sound", 0.5f);
        world.Sound.PlaySound("b.wav", "Sound", 1f);
        world.Sound.PlaySound("c.wav", "Music");
        // The second sound ends without the service being told. The volume change below must leave
        // it out, or the check in SetVolume fails.
        audio.Finish(audio.Played[1].Handle);

        sound.Volume = 0.6f;
        // 0.6 × 0.5 = 0.3 for the sound in the group.
        Assert.Equal(0.3f, audio.Playing[audio.Played[0].Handle], 5);
        // This one is in Music and keeps its starting 0.3; that the number is the same is chance.
        Assert.Equal(0.3f, audio.Playing[audio.Played[2].Handle], 5);
        Assert.Equal(1, sound.PlayingCount);
    }

    [Fact]
    public void Stopping_by_id_and_all_reaches_the_backend_once()
    {
        var (world, audio) = Create();
        int a = world.Sound.PlaySound("a.wav", "Sound");
        int b = world.Sound.PlaySound("b.wav", "Music");
        Assert.True(world.Sound.StopSound(a));
        Assert.False(world.Sound.StopSound(a));
        world.Sound.StopAllSounds();
        world.Sound.StopAllSounds();
        // One stop per sound: repeating StopSound or StopAllSounds sends nothing more. As only
        // Stop fills this list, StopAllSounds has to stop each sound by its handle.
        Assert.Equal(new[] { audio.Played[0].Handle, audio.Played[1].Handle }, audio.Stopped);
        Assert.False(world.Sound.IsPlaying(b));
    }

    [Fact]
    public void A_full_group_drops_finished_sounds_before_stopping_its_oldest()
    {
        var audio = new SpyAudio();
        var world = new World { Audio = audio };
        world.Sound.AddGroup("Sound", maxConcurrent: 2);
        int first = world.Sound.PlaySound("1.wav", "Sound");
        int second = world.Sound.PlaySound("2.wav", "Sound");
        int third = world.Sound.PlaySound("3.wav", "Sound");
        // The limit is 2, so the third sound pushes out the first.
        Assert.Equal(new[] { audio.Played[0].Handle }, audio.Stopped);
        Assert.False(world.Sound.IsPlaying(first));
        Assert.True(world.Sound.IsPlaying(second) && world.Sound.IsPlaying(third));

        // The second ends by itself: the fourth takes its place and stops nothing.
        audio.Finish(audio.Played[1].Handle);
        Assert.False(world.Sound.IsPlaying(second));
        world.Sound.PlaySound("4.wav", "Sound");
        Assert.Single(audio.Stopped);
        Assert.Equal(2, world.Sound.GetGroup("Sound")!.PlayingCount);

        // The third and fourth are playing now, so the oldest is the third, at index 2.
        world.Sound.PlaySound("5.wav", "Sound");
        Assert.Equal(audio.Played[2].Handle, audio.Stopped[^1]);
    }

    [Fact]
    public void A_group_knows_which_assets_it_still_plays()
    {
        var (world, audio) = Create();
        var music = world.Sound.GetGroup("Music")!;
        world.Sound.PlaySound("bgm.mp3", "Music", loop: true);
        world.Sound.PlaySound("sting.wav", "Music");
        Assert.True(music.IsPlayingAsset("bgm.mp3"));
        // The question is answered per group: the same asset playing in Music does not count for
        // Sound.
        Assert.False(world.Sound.GetGroup("Sound")!.IsPlayingAsset("bgm.mp3"));

        audio.Finish(audio.Played[1].Handle);
        Assert.False(music.IsPlayingAsset("sting.wav"));
        world.Sound.StopAllSounds();
        Assert.False(music.IsPlayingAsset("bgm.mp3"));
    }

    [Fact]
    public void Unknown_groups_and_refused_sounds_answer_zero()
    {
        var (world, audio) = Create();
        Assert.Equal(0, world.Sound.PlaySound("a.wav", "Voices"));
        // An unknown group is logged by name and does not throw, so a wrong group name costs the
        // sound but not the game.
        Assert.Contains("Voices", ((MemoryLog)world.Log).Errors[0]);

        audio.Refuse = true;
        Assert.Equal(0, world.Sound.PlaySound("a.wav", "Sound"));
        // A sound that the backend refuses must not take up a place in the group.
        Assert.Equal(0, world.Sound.GetGroup("Sound")!.PlayingCount);
    }

    [Fact]
    public void Groups_are_unique_and_volumes_bounded()
    {
        var (world, _) = Create();
        Assert.Throws<InvalidOperationException>(() => world.Sound.AddGroup("Music"));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Sound.GetGroup("Sound")!.Volume = 1.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Sound.AddGroup("Voices", defaultVolume: -0.1f));
        // The volume is checked before the group is stored, so the failed call leaves no group
        // behind.
        Assert.False(world.Sound.HasGroup("Voices"));
    }
}
