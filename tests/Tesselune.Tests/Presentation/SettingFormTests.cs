/*
 * Drives the settings form, and the privacy page, about page and new-game question reached from
 * it, inside a running test world, and checks what they do to sound, stored preferences, input,
 * the clock and the save. Most tests call Start, which begins a level with a recording audio
 * backend, then Open, which runs the world until the form is there. They then set controls or feed
 * input and step frames, since input and form changes are looked at after the world has run. The
 * caller owns the world that Start returns and disposes it.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;
using Tesselune.Tests.Platform;

namespace Tesselune.Tests.Presentation;

public sealed class SettingFormTests
{
    /// <summary>
    /// The form arrives through a callback while the world runs, so this runs it until the callback
    /// has come. Anything other than a SettingForm casts to null and fails the wait, which is why
    /// the result can be returned as not null.
    /// </summary>
    private static SettingForm Open(GameTestWorld g)
    {
        SettingForm? form = null;
        UIManager.Instance!.OpenUIForm(UIFormId.SettingForm, null, f => form = f as SettingForm);
        Assert.True(g.RunUntil(() => form != null, 2));
        return form!;
    }

    /// <summary>A started level with an audio backend that records; <paramref name="before"/> runs once the sound groups exist.</summary>
    private static (GameTestWorld game, RecordingAudio audio) Start(Action<World>? before = null)
    {
        // The order matters: stored settings must be in place before the level reads them, and the
        // recorder must be installed before StartLevel so that the level's music is among the
        // sounds it has seen.
        var g = GameTestWorld.Create();
        before?.Invoke(g.World);
        var audio = new RecordingAudio();
        g.World.Audio = audio;
        g.StartLevel();
        g.Run(0.5);
        return (g, audio);
    }

    [Fact]
    public void With_sound_muted_in_the_stored_settings_the_form_opens_off_and_turning_it_on_unmutes_and_stores_it()
    {
        var (g, _) = Start(world => world.Mute("Sound", true));
        // A variable made by deconstruction cannot itself be declared with using, so a second one
        // takes over the disposal.
        using var owned = g;
        var form = Open(g);
        // Muted sound shows in three controls at once: the toggle is off, the slider stands at 0
        // and the toggle's background is visible.
        Assert.False(form.m_SoundMuteToggle!.IsOn);
        Assert.Equal(0f, form.m_SoundVolumeSlider!.Value);
        Assert.Equal(Color.White, form.m_SoundMuteToggleBg!.Color);

        form.m_SoundMuteToggle.IsOn = true;

        Assert.False(g.World.IsMuted("Sound"));
        // The fallback is true, so a missing key would fail this check just as a stored true
        // would.
        Assert.False(g.World.Preferences.GetBool("Setting.SoundMuted", true));
        Assert.Equal(1f, form.m_SoundVolumeSlider.Value);
        // The background is hidden through its alpha, not by deactivating it.
        Assert.Equal(0f, form.m_SoundMuteToggleBg.Color.A);
    }

    /// <summary>
    /// One toggle governs three sound groups; each group is a case of its own with a fresh world.
    /// </summary>
    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    [InlineData("UISound")]
    public void Sound_off_silences_every_group_and_stores_each_switch(string group)
    {
        var (g, audio) = Start();
        using var owned = g;
        var form = Open(g);
        form.m_SoundMuteToggle!.IsOn = false;

        Assert.True(g.World.IsMuted(group));
        // The fallback is false, so this passes only if the switch was really written under the
        // group's key.
        Assert.True(g.World.Preferences.GetBool("Setting." + group + "Muted", false));
        // The music loop keeps its place but is heard at nothing.
        var music = audio.Played.Last(p => p.Loop);
        Assert.Equal(0f, audio.Playing[music.Handle]);
    }

    [Fact]
    public void The_volume_sliders_act_at_once_on_the_playing_music_and_are_stored()
    {
        var (g, audio) = Start();
        using var owned = g;
        var form = Open(g);
        // The last looping sound played is taken as the music, and its handle looks up the volume
        // it is heard at now.
        var music = audio.Played.Last(p => p.Loop);

        form.m_MusicVolumeSlider!.Value = 0.25f;
        form.m_SoundVolumeSlider!.Value = 0.5f;

        Assert.Equal(0.25f, audio.Playing[music.Handle], 1e-5f);
        // The fallback of -1 is no volume a test sets, so a value that was not stored cannot pass.
        Assert.Equal(0.25f, g.World.Preferences.GetFloat("Setting.MusicVolume", -1f), 1e-5f);
        Assert.Equal(0.5f, g.World.Sound.GetGroup("Sound")!.Volume, 1e-5f);
        Assert.Equal(0.5f, g.World.Preferences.GetFloat("Setting.SoundVolume", -1f), 1e-5f);
        // The one sound slider writes two stored volumes, Sound and UISound.
        Assert.Equal(0.5f, g.World.Preferences.GetFloat("Setting.UISoundVolume", -1f), 1e-5f);

        // Turning a volume up while sound is off turns sound back on.
        form.m_SoundMuteToggle!.IsOn = false;
        form.m_MusicVolumeSlider.Value = 0.6f;
        Assert.True(form.m_SoundMuteToggle.IsOn);
        Assert.False(g.World.IsMuted("Music"));
    }

    /// <summary>
    /// Clicking gives no callback, so the page is looked up by its id until the manager reports it
    /// open.
    /// </summary>
    private static PrivacyForm OpenPrivacy(GameTestWorld g, SettingForm settings)
    {
        settings.m_PrivacyButton!.Click();
        Assert.True(g.RunUntil(() => UIManager.Instance!.GetOpenUIForm(UIFormId.PrivacyForm) != null, 2), "the privacy page did not open");
        return (PrivacyForm)UIManager.Instance!.GetOpenUIForm(UIFormId.PrivacyForm)!;
    }

    [Theory]
    [InlineData("https://tesselune.example/privacy", true)]
    [InlineData("http://example.org/p?a=1", true)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("xdg-open /bin/sh", false)]
    [InlineData("ftp://example.org/", false)]
    public void The_privacy_page_shows_in_the_game_and_offers_only_a_web_address_to_open(string url, bool offered)
    {
        // The address is stored before the level starts, so the form and the page both find it
        // there.
        var (g, _) = Start(world => world.Preferences.SetString(SettingForm.PrivacyKey, url));
        using var owned = g;
        var platform = new NullPlatform();
        // The platform is replaced before the page opens, so that LastOpened shows any address
        // handed to it.
        g.World.Platform = platform;
        var privacy = OpenPrivacy(g, Open(g));

        Assert.Equal(PrivacyForm.Body, privacy.m_Body!.Text);
        Assert.NotEmpty(privacy.m_Record!.Text);
        Assert.NotEmpty(privacy.m_Sending!.Text);
        Assert.Equal(offered, privacy.m_WebButton!.Object.ActiveSelf);
        // Showing the page must not open an address by itself; only the click below may.
        Assert.Null(platform.LastOpened);
        if (offered)
        {
            privacy.m_WebButton.Click();
            // The address is compared in the normal form that Uri gives it, not as the raw stored
            // text.
            Assert.Equal(new Uri(url).AbsoluteUri, platform.LastOpened);
        }
        Assert.Empty(g.Log.Errors);
    }

    [Fact]
    public void Without_a_stored_address_there_is_no_web_page_to_open()
    {
        var (g, _) = Start();
        using var owned = g;
        // A missing address reads as an empty string, not as null.
        Assert.Equal("", SettingForm.PrivacyPolicyUrl(g.World));
    }

    [Theory]
    [InlineData(true, "", "Nothing leaves this computer")]
    [InlineData(true, "https://user:pw@collect.example.org:8443/in?token=x", "sent to https://collect.example.org:8443.")]
    [InlineData(true, "not an address", "nothing is sent")]
    [InlineData(false, "https://collect.example.org/in", "Nothing leaves this computer")]
    public void The_privacy_page_says_whether_the_record_leaves_the_machine(bool enabled, string collector, string says)
    {
        var settings = new AnalyticsSettings { Enabled = enabled, CollectorUrl = collector };
        string sending = PrivacyForm.SendingLine(settings);
        Assert.Contains(says, sending);
        // The collector's path, query and credentials never show.
        Assert.DoesNotContain("token", sending);
        Assert.DoesNotContain("pw", sending);
        // The folder is named only while recording is enabled, so the expected result is the flag
        // itself.
        Assert.Equal(enabled, PrivacyForm.RecordLine(settings, "/data").Contains("/data"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_the_form_is_open_neither_a_press_under_it_nor_the_walking_keys_move_the_player(bool keys)
    {
        var (g, _) = Start();
        using var owned = g;
        // Past the level's opening camera shot, which holds the player by itself.
        g.Run(6);
        var form = Open(g);
        g.Run(0.5);
        var player = CivilianManager.Instance.Player!;
        // Taken with the form already open, so movement from before then does not count.
        var before = player.Object.Position;
        var input = (NullInput)g.World.Input;
        var centre = g.World.ScreenSize / 2f;

        if (keys)
        {
            // The axis is left held to the end, because the last step needs it to walk the player
            // once the form has closed.
            input.MoveAxis = new Vector2(0f, 1f);
            g.Run(0.7);
        }
        else
        {
            // A press at the centre followed by a move of 150 while still held makes a drag, not
            // just a click.
            input.PointerPosition = centre;
            input.PointerDown = true;
            g.Run(0.2);
            input.PointerPosition = centre + new Vector2(0f, -150f);
            g.Run(0.5);
            input.PointerDown = false;
        }
        g.Run(0.1);

        // Only the ground axes are compared; height is left out.
        Assert.Equal(before.X, player.Object.Position.X, 1e-3f);
        Assert.Equal(before.Z, player.Object.Position.Z, 1e-3f);
        // The pointer was released above, so in that case nothing is left that could move the
        // player after closing.
        if (!keys) return;
        // Closed, the keys held all along walk again.
        form.Close(ignoreFade: true);
        g.Run(0.5);
        Assert.True(Vector3.Distance(before, player.Object.Position) > 0.5f);
    }

    [Fact]
    public void New_game_after_confirming_keeps_the_save_aside_and_starts_level_one_afresh()
    {
        using var w = HudWorld.BusyShop();
        var g = w.Game;
        // The clock is fixed because the kept file is named after it: noon on 1 January 2000 gives
        // GameData-20000101-120000.dat.
        g.World.Clock.LocalNow = () => new DateTime(2000, 1, 1, 12, 0, 0);
        int unlockedBefore = g.Game.GameData.UnlockedIds.Count;
        var form = Open(g);
        form.m_NewGameButton!.Click();
        Assert.True(form.m_NewGameConfirm!.ActiveSelf);
        // The first click only raises the question, so the progress must still be untouched.
        Assert.Equal(unlockedBefore, g.Game.GameData.UnlockedIds.Count);

        form.m_NewGameYes!.Click();
        // The confirmed reset goes through a scene change, which must have begun before the new
        // level is started.
        Assert.True(g.RunUntil(() => g.World.Procedures.CurrentProcedure is ProcedureChangeScene, 2));
        g.StartLevel();
        g.Run(1);

        Assert.Equal(1, AppConst.Level);
        Assert.True(g.Game.GameData.UnlockedIds.Count < unlockedBefore);
        var kept = Path.Combine(g.DataDirectory, "GameData-20000101-120000.dat");
        Assert.True(File.Exists(kept), "the old save is kept under its dated name");
        Assert.True(SaveFile.TryLoad(kept, out var old, out _));
        // The kept file must hold the old progress, so its count is compared with the one taken
        // before the reset.
        Assert.Equal(unlockedBefore, old!.UnlockedIds.Count);
        Assert.False(UIManager.Instance!.GetOpenUIForm(UIFormId.SettingForm) != null);
    }

    /// <summary>
    /// The key is down for exactly one frame and then released, so a second call counts as a new
    /// press. The short run after it lets the forms react before the caller looks.
    /// </summary>
    private static void PressEscape(GameTestWorld g)
    {
        var input = (NullInput)g.World.Input;
        input.SetKey("Escape", true);
        g.Host.StepFrame();
        input.SetKey("Escape", false);
        g.Run(0.1);
    }

    private static bool IsOpen(UIFormId id) => UIManager.Instance!.GetOpenUIForm(id) != null;

    [Fact]
    public void Escape_closes_only_the_topmost_layer_the_question_then_about_then_the_settings()
    {
        var (g, _) = Start();
        using var owned = g;
        var form = Open(g);

        // Layers are put up one at a time, and each press must take away just the top one and
        // leave the settings below it open.
        form.m_NewGameButton!.Click();
        PressEscape(g);
        Assert.False(form.m_NewGameConfirm!.ActiveSelf);
        Assert.True(IsOpen(UIFormId.SettingForm), "Escape on the New-game question closed the settings");

        form.m_AboutButton!.Click();
        Assert.True(g.RunUntil(() => IsOpen(UIFormId.AboutForm), 2));
        PressEscape(g);
        Assert.False(IsOpen(UIFormId.AboutForm));
        Assert.True(IsOpen(UIFormId.SettingForm));

        PressEscape(g);
        Assert.False(IsOpen(UIFormId.SettingForm));
        // And with nothing up, Escape opens the settings again.
        PressEscape(g);
        Assert.True(g.RunUntil(() => IsOpen(UIFormId.SettingForm), 2));
    }

    [Fact]
    public void The_fullscreen_switch_follows_a_change_made_while_the_form_is_open()
    {
        var (g, _) = Start();
        using var owned = g;
        var form = Open(g);
        Assert.False(form.m_FullscreenToggle!.IsOn);

        // F11 switches the window behind the form's back.
        g.World.Platform.Fullscreen = true;
        // One frame must be enough for the toggle to follow the platform, in both directions.
        g.Host.StepFrame();
        Assert.True(form.m_FullscreenToggle.IsOn);
        g.World.Platform.Fullscreen = false;
        g.Host.StepFrame();
        Assert.False(form.m_FullscreenToggle.IsOn);
    }

    [Theory]
    [InlineData(0f)]    // the knob's centre, on the slider's right end
    [InlineData(12f)]   // its right half, past the end
    [InlineData(-12f)]  // its left half
    public void A_knob_at_the_maximum_is_grabbed_wherever_it_is_pressed_and_does_not_jump(float fromCentre)
    {
        var (g, _) = Start();
        using var owned = g;
        var form = Open(g);
        g.Run(0.5);
        var slider = form.m_MusicVolumeSlider!;
        slider.Value = 1f;
        // The frame lets the knob move to the new value before its screen position is read.
        g.Host.StepFrame();
        var knob = slider.HandleRect!.ScreenPosition;
        float width = slider.GetComponent<UIRect>()!.ScreenRect.Width;
        var input = (NullInput)g.World.Input;

        input.PointerPosition = knob + new Vector2(fromCentre, 0f);
        input.PointerDown = true;
        g.Host.StepFrame();
        // A slider that jumped to the pointer would drop below 1 here in the case of -12.
        Assert.Equal(1f, slider.Value, 3);
        // The pointer keeps its offset from the knob and moves a quarter of the width left, so the
        // value falls from 1 to 1 - 0.25 = 0.75 whatever the offset was.
        input.PointerPosition = knob + new Vector2(fromCentre - width / 4f, 0f);
        g.Host.StepFrame();
        input.PointerDown = false;
        g.Host.StepFrame();

        Assert.Equal(0.75f, slider.Value, 2);
    }

    [Fact]
    public void The_game_stands_still_behind_the_settings_and_goes_on_once_they_close()
    {
        var (g, _) = Start();
        using var owned = g;
        g.Run(6);
        var form = Open(g);
        double time = g.World.Clock.Time;
        g.Run(2);
        // Compared exactly, since a paused clock must not advance even by one frame.
        Assert.Equal(time, g.World.Clock.Time);
        // About over the settings keeps it paused; closing only About does too.
        form.m_AboutButton!.Click();
        Assert.True(g.RunUntil(() => IsOpen(UIFormId.AboutForm), 2));
        // The settings are still open under About, so they alone must go on holding the pause.
        UIManager.Instance!.CloseUIForm(UIManager.Instance.GetOpenUIForm(UIFormId.AboutForm)!, null);
        g.Run(1);
        Assert.Equal(time, g.World.Clock.Time);

        form.Close(ignoreFade: true);
        g.Run(1);
        // After one second of running, 0.9 leaves room for a few frames spent on closing.
        Assert.True(g.World.Clock.Time > time + 0.9);
    }
}
