/*
 * Checks the world's sound calls against a RecordingAudio, which shows what reached the backend
 * and at what volume. The first test builds a small world with a camera and no player to measure
 * the fade by distance. The other two start a level in a full game world and follow the looping
 * music through a repeated request, a level change, muting and volume changes.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Platform;

public class SoundExtensionTests
{
    private static readonly string Music = AssetUtility.GetMusicAsset(ProcedureMain.MusicName);

    /// <summary>
    /// The rows fit volume = 1 - distance / 50: 12.5 gives 0.75 and 25 gives 0.5. An expected value
    /// of -1 means the sound is not played at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(12.5f, 0.75f)]
    [InlineData(25f, 0.5f)]
    [InlineData(50f, -1f)]
    [InlineData(80f, -1f)]
    public void A_placed_sound_fades_with_the_distance_from_the_camera_when_there_is_no_player(float distance, float expected)
    {
        // Runs before the world is built, so that static state from another test cannot supply a
        // player to listen from.
        GameStatics.ResetForTests();
        var audio = new RecordingAudio();
        var world = new World(log: new MemoryLog()) { Audio = audio };
        world.Sound.AddGroup(SoundExtension.SoundGroup);
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();
        cameraObject.Position = new Vector3(3f, 10f, -8f);

        // The offset (0, -0.6, 0.8) has length 1, since 0.36 + 0.64 = 1, so the sound lies exactly
        // the given distance from the camera.
        int id = world.PlaySound("hit.wav", cameraObject.Position + new Vector3(0f, -0.6f, 0.8f) * distance, GameManager.MaxSoundDistance);

        if (expected < 0f)
        {
            Assert.Equal(0, id);
            Assert.Empty(audio.Played);
        }
        else
        {
            Assert.NotEqual(0, id);
            Assert.Equal(expected, Assert.Single(audio.Played).Volume, 4);
        }
    }

    [Fact]
    public void Play_starts_the_music_once_and_it_plays_once_again_after_a_level_change()
    {
        using var game = GameTestWorld.Create();
        var audio = new RecordingAudio();
        game.World.Audio = audio;
        game.StartLevel();
        game.Run(1);

        var first = Assert.Single(audio.Played, p => p.Path == Music);
        Assert.True(first.Loop);
        Assert.Equal(0.3f, first.Volume, 4);
        Assert.True(game.World.Sound.GetGroup(SoundExtension.MusicGroup)!.IsPlayingAsset(Music));
        // The music is already playing, so a second request starts nothing and returns 0.
        Assert.Equal(0, game.World.PlayMusic(ProcedureMain.MusicName));

        // The player, not the camera high above, is who hears the level.
        var player = CivilianManager.Instance.Player!;
        // Full volume at the player's own position shows that the distance is taken from the
        // player; taken from a distant camera it would be lower.
        Assert.NotEqual(0, game.World.PlaySound("hit.wav", player.Object.Position, GameManager.MaxSoundDistance));
        Assert.Equal(("hit.wav", 1f), (audio.Played[^1].Path, audio.Played[^1].Volume));

        game.Game.UnlockMachine(1099, save: true);
        Assert.True(game.RunUntil(() => game.World.Procedures.CurrentProcedure is ProcedureChangeScene, 1));
        Assert.True(game.RunUntil(() => game.World.Procedures.CurrentProcedure is ProcedureMain, 10));
        game.Run(1);
        // Whether the change stopped it or not, one music plays in the new level.
        Assert.Single(audio.Played, p => p.Path == Music && audio.IsPlaying(p.Handle));
        // With the group emptied, the same request that returned 0 before gets a real id again.
        game.World.Sound.StopAllSounds();
        Assert.Equal(0, game.World.Sound.GetGroup(SoundExtension.MusicGroup)!.PlayingCount);
        Assert.NotEqual(0, game.World.PlayMusic(ProcedureMain.MusicName));
    }

    [Fact]
    public void Turning_the_music_off_and_on_keeps_it_and_stores_the_switch()
    {
        using var game = GameTestWorld.Create();
        var audio = new RecordingAudio();
        game.World.Audio = audio;
        game.StartLevel();
        var music = Assert.Single(audio.Played, p => p.Path == Music);

        game.World.Mute(SoundExtension.MusicGroup, true);
        Assert.True(game.World.IsMuted(SoundExtension.MusicGroup));
        // Muting sets the volume to 0 but keeps the handle playing, which is why the music need
        // not be started again later.
        Assert.Equal(0f, audio.Playing[music.Handle]);
        Assert.True(game.World.Preferences.GetBool("Setting.MusicMuted"));

        // The volume is changed while muted, so unmuting must bring back the new 0.6 and not the
        // volume from before.
        game.World.SetVolume(SoundExtension.MusicGroup, 0.6f);
        game.World.Mute(SoundExtension.MusicGroup, false);
        Assert.Equal(0.6f, audio.Playing[music.Handle], 4);
        // The fallback passed is true, so a false result can only come from a stored value.
        Assert.False(game.World.Preferences.GetBool("Setting.MusicMuted", true));
        Assert.Equal(0.6f, game.World.Preferences.GetFloat("Setting.MusicVolume"), 4);
        Assert.Single(audio.Played, p => p.Path == Music);

        Assert.True(game.World.IsMuted(""));
        // This group reads as muted although the test never muted it.
        Assert.True(game.World.IsMuted("Voices"));
    }
}
