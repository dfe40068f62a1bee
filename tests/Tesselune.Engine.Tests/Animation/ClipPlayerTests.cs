/*
 * Checks the clip player's control calls (Play, Stop, Rewind, Sample and setting Time) through two
 * visible effects: the hammer's angle and the "Hit" calls recorded by an EventSpy. Forge builds
 * the scene for most tests, and AnimationFixture.Run moves time on. The hammer turns from 0 to 80
 * degrees in the first half second and back in the second, so the angle tells the clip time within
 * a half, and the number of hits tells how often playback crossed 0.5 s.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>A forge with a hammer that swings down and back, calling "Hit" at the bottom.</summary>
    private static (ClipPlayer Player, SceneObject Hammer, EventSpy Spy) Forge(AnimationFixture f, bool loop = false)
    {
        var forge = f.World.CreateObject("forge");
        var hammer = f.World.CreateObject("Hammer", forge);
        var work = new AnimationClip("work", 1f, loop)
            .AddCurve("Hammer", AnimationCurveData.LocalEulerAngles, (0f, Vector3.Zero), (0.5f, new Vector3(80f, 0f, 0f)), (1f, Vector3.Zero))
            .AddEvent(0.5f, "Hit");
        var player = forge.AddComponent<ClipPlayer>();
        player.Clips.Add(work);
        // The spy sits on the same object as the player, where the clip's events are delivered.
        return (player, hammer, forge.AddComponent<EventSpy>());
    }

    [Fact]
    public void Plays_a_clip_that_stops_at_its_end_and_holds_the_pose()
    {
        var f = new AnimationFixture();
        var (player, hammer, spy) = Forge(f);
        Assert.False(player.IsPlaying);
        f.Run(0.25);
        Assert.Equal(0f, hammer.LocalEulerAngles.X);

        // Play without a name takes the forge's one clip; 0.25 s later the hammer is halfway down,
        // at 40 degrees.
        Assert.True(player.Play());
        Assert.True(player.IsPlayingClip("work"));
        f.Run(0.25);
        Assert.Equal(40f, hammer.LocalEulerAngles.X, 2);
        f.Run(2.0);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, player.Time);
        Assert.Single(spy.Calls);
    }

    [Fact]
    public void Rewind_sample_and_stop_put_it_back_on_its_first_frame()
    {
        var f = new AnimationFixture();
        var (player, hammer, _) = Forge(f, loop: true);
        player.Play("work");
        f.Run(0.5);
        Assert.Equal(80f, hammer.LocalEulerAngles.X, 2);

        // The end of a forge cycle: time to 0, sample, stop.
        player.Time = 0f;
        // Sample poses the hammer for the new Time while the player is still stopped or playing
        // alike; Stop then keeps later frames from moving it.
        player.Sample();
        player.Stop();
        Assert.Equal(0f, hammer.LocalEulerAngles.X, 2);
        Assert.False(player.IsPlaying);
        f.Run(0.25);
        Assert.Equal(0f, hammer.LocalEulerAngles.X, 2);
    }

    /// <summary>
    /// Of the four plays, the third is stopped at 0.25 s, before the event at 0.5 s, so three hits
    /// remain. A fourth play resuming old state could miss its hit.
    /// </summary>
    [Fact]
    public void Each_play_after_a_stop_or_an_end_runs_a_whole_new_pass()
    {
        var f = new AnimationFixture();
        var (player, _, spy) = Forge(f);
        player.Play("work");
        f.Run(2.0);
        player.Play("work");
        f.Run(2.0);
        player.Play("work");
        f.Run(0.25);
        player.Stop();
        player.Play("work");
        f.Run(2.0);
        Assert.Equal(3, spy.Calls.Count);
    }

    [Fact]
    public void Rewind_while_playing_fires_the_events_again()
    {
        var f = new AnimationFixture();
        var (player, _, spy) = Forge(f);
        player.Play("work");
        // At 0.75 s the first hit has fired; after the rewind the clip crosses 0.5 s once more,
        // which makes two.
        f.Run(0.75);
        player.Rewind();
        Assert.True(player.IsPlaying);
        f.Run(2.0);
        Assert.Equal(2, spy.Calls.Count);
    }

    [Fact]
    public void Sample_shows_any_time_without_playing()
    {
        var f = new AnimationFixture();
        var (player, hammer, spy) = Forge(f);
        // This is the very time of the "Hit" event, so the empty call list shows that sampling
        // poses without firing events.
        player.Time = 0.5f;
        player.Sample();
        Assert.Equal(80f, hammer.LocalEulerAngles.X, 2);
        Assert.False(player.IsPlaying);
        Assert.Empty(spy.Calls);
    }

    [Fact]
    public void Playing_a_missing_clip_is_refused_and_reported()
    {
        var f = new AnimationFixture();
        var (player, _, _) = Forge(f);
        Assert.False(player.Play("nope"));
        Assert.False(player.IsPlaying);
        Assert.Single(f.Log.Errors);
    }

    [Fact]
    public void Play_on_enable_starts_the_default_clip_each_time()
    {
        var f = new AnimationFixture();
        var obj = f.World.CreateObject("spinner");
        // Switched off while being set up, so that the clips, DefaultClip and PlayOnEnable are in
        // place when the object is enabled. The default is the second clip, which tells it from a
        // fallback to the first.
        obj.SetActive(false);
        var player = obj.AddComponent<ClipPlayer>();
        player.Clips.Add(new AnimationClip("a", 1f));
        player.Clips.Add(new AnimationClip("b", 1f, loop: true));
        player.DefaultClip = "b";
        player.PlayOnEnable = true;
        obj.SetActive(true);
        Assert.True(player.IsPlayingClip("b"));
    }
}
