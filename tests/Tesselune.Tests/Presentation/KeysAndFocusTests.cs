/*
 * Drives the game's forms through simulated key presses and checks which control has the focus,
 * which forms are open and what the preferences hold. The first test works on a bare
 * PreferenceStore. The others start a new game through HudWorld, open the settings with Open and
 * send keys with Press, which steps two frames per key. The managers are reached through static
 * instances, and the class sits in the GameStatics collection, whose tests xUnit runs one after
 * another. Inside a test each press builds on the focus and forms left by the one before, so the
 * order of calls matters.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Presentation;

/// <summary>The forms worked with the keyboard or a gamepad alone, and the keys set in the game.</summary>
[Collection("GameStatics")]
public sealed class KeysAndFocusTests
{
    [Fact]
    public void A_key_set_for_an_action_is_stored_and_swaps_with_the_action_that_had_it()
    {
        var p = new PreferenceStore();
        // Nothing has been stored yet, so KeyOf answers with the default.
        Assert.Equal("W", KeyBindings.KeyOf(p, KeyAction.WalkUp));
        Assert.True(KeyBindings.Set(p, KeyAction.WalkUp, "Q"));
        Assert.Equal("Q", p.GetString("Keys.WalkUp"));

        // F11 belonged to fullscreen: fullscreen takes walking up's old key.
        Assert.True(KeyBindings.Set(p, KeyAction.WalkUp, "F11"));
        Assert.Equal("F11", KeyBindings.KeyOf(p, KeyAction.WalkUp));
        Assert.Equal("Q", KeyBindings.KeyOf(p, KeyAction.Fullscreen));
        // The distinct count equals the number of actions only if no two actions share a key, so
        // this proves that the swap left no duplicate.
        Assert.Equal(KeyBindings.Actions.Count, KeyBindings.Actions.Select(a => KeyBindings.KeyOf(p, a)).Distinct().Count());

        // Set refuses an unknown key name by returning false. Text written straight into the store
        // goes round that check, so KeyOf has to ignore it and fall back to F12.
        Assert.False(KeyBindings.Set(p, KeyAction.Screenshot, "NoSuchKey"));
        p.SetString("Keys.Screenshot", "garbage");
        Assert.Equal("F12", KeyBindings.KeyOf(p, KeyAction.Screenshot));

        KeyBindings.Reset(p);
        Assert.All(KeyBindings.Actions, a => Assert.Equal(KeyBindings.Default(a), KeyBindings.KeyOf(p, a)));
    }

    /// <summary>
    /// The cast holds because the test world runs on NullInput, whose keys are set by hand.
    /// </summary>
    private static NullInput Input(GameTestWorld g) => (NullInput)g.World.Input;

    /// <summary>
    /// Holds the key down for one frame and releases it for the next, so pressing the same key
    /// twice counts as two presses and not as one long hold. Shift goes down before the key, so
    /// both are seen in the same frame.
    /// </summary>
    private static void Press(GameTestWorld g, string key, bool shift = false)
    {
        var input = Input(g);
        if (shift) input.SetKey("Shift", true);
        input.SetKey(key, true);
        g.Host.StepFrame();
        input.SetKey(key, false);
        if (shift) input.SetKey("Shift", false);
        g.Host.StepFrame();
    }

    /// <summary>
    /// OpenUIForm hands the form over through a callback, so the game runs until it arrives, for at
    /// most 2 s, and then 0.1 s more before a key is sent. T must match the form behind the id, or
    /// the cast throws.
    /// </summary>
    private static T Open<T>(GameTestWorld g, UIFormId id) where T : UGuiForm
    {
        UGuiForm? form = null;
        UIManager.Instance!.OpenUIForm(id, null, f => form = f);
        Assert.True(g.RunUntil(() => form != null, 2));
        g.Run(0.1);
        return (T)form!;
    }

    /// <summary>
    /// A missing focus becomes "none", so a failed check shows a readable name instead of a null
    /// reference error.
    /// </summary>
    private static string Name(Behaviour? b) => b?.Object.Name ?? "none";

    [Fact]
    public void Tab_walks_the_settings_in_reading_order_with_close_last_and_shift_tab_goes_back()
    {
        using var w = HudWorld.NewGame();
        var g = w.Game;
        var form = Open<SettingForm>(g, UIFormId.SettingForm);
        var seen = new List<string>();
        // No control has the focus at first, so the first Tab lands on the first control and ten
        // presses visit all ten names in the list below.
        for (int i = 0; i < 10; i++)
        {
            Press(g, "Tab");
            seen.Add(Name(form.Focus.Focused));
        }
        Assert.Equal(["soundSwitch", "effects", "music", "fullscreen", "nextGoal", "privacy", "keysButton", "about", "newGame", "close"], seen);
        // The eleventh Tab wraps from close to soundSwitch. Shift+Tab wraps the other way, and Up
        // steps back just as Shift+Tab does.
        Press(g, "Tab");
        Assert.Equal("soundSwitch", Name(form.Focus.Focused));
        Press(g, "Tab", shift: true);
        Assert.Equal("close", Name(form.Focus.Focused));
        Press(g, "Up");
        Assert.Equal("newGame", Name(form.Focus.Focused));
    }

    [Fact]
    public void Enter_flips_a_switch_and_presses_a_button_and_left_and_right_move_a_slider()
    {
        using var w = HudWorld.NewGame();
        var g = w.Game;
        var form = Open<SettingForm>(g, UIFormId.SettingForm);
        // With no focus yet, Down picks the first control, the sound switch, which starts on.
        Press(g, "Down");
        Assert.True(form.m_SoundMuteToggle!.IsOn);
        Press(g, "Enter");
        Assert.False(form.m_SoundMuteToggle.IsOn);
        Assert.True(g.World.IsMuted("Sound"));
        // Turns the sound back on, so the rest of the test runs from the starting state.
        Press(g, "Enter");

        // Two steps down from soundSwitch pass effects and reach music.
        Press(g, "Down");
        Press(g, "Down");
        var music = form.m_MusicVolumeSlider!;
        float before = music.Value;
        Press(g, "Left");
        // One step left and then two right end one step above the start, not two. Comparing to
        // three decimals absorbs float rounding.
        Assert.Equal(before - FormFocus.SliderStep, music.Value, 3);
        Press(g, "Right");
        Press(g, "Right");
        Assert.Equal(before + FormFocus.SliderStep, music.Value, 3);

        // The New-game question takes the focus to its own two buttons; Enter on No closes it.
        while (Name(form.Focus.Focused) != "newGame") Press(g, "Down");
        // From music, Down reaches newGame after six presses: fullscreen, nextGoal, privacy,
        // keysButton, about, newGame.
        Press(g, "Enter");
        Assert.True(form.m_NewGameConfirm!.ActiveSelf);
        Press(g, "Down");
        Assert.Equal("yes", Name(form.Focus.Focused));
        Press(g, "Down");
        Assert.Equal("no", Name(form.Focus.Focused));
        Press(g, "Down");
        Assert.Equal("yes", Name(form.Focus.Focused));
        // The two buttons form a ring, so Up from yes wraps to no and the Enter that follows
        // answers No.
        Press(g, "Up");
        Press(g, "Enter");
        Assert.False(form.m_NewGameConfirm.ActiveSelf);
        Assert.True(UIManager.Instance!.GetOpenUIForm(UIFormId.SettingForm) != null);
    }

    [Fact]
    public void A_gamepads_b_closes_the_form_on_top_only()
    {
        using var w = HudWorld.NewGame();
        var g = w.Game;
        var settings = Open<SettingForm>(g, UIFormId.SettingForm);
        settings.m_AboutButton!.Click();
        Assert.True(g.RunUntil(() => UIManager.Instance!.GetOpenUIForm(UIFormId.AboutForm) != null, 2));
        // "Cancel" is the input name used here for the gamepad's B. The about form was opened over
        // the settings, so the first press takes only that one away and the second takes the
        // settings.
        Press(g, "Cancel");
        Assert.Null(UIManager.Instance!.GetOpenUIForm(UIFormId.AboutForm));
        Assert.NotNull(UIManager.Instance.GetOpenUIForm(UIFormId.SettingForm));
        Press(g, "Cancel");
        Assert.Null(UIManager.Instance.GetOpenUIForm(UIFormId.SettingForm));
        // With no form up, B does not open the settings.
        Press(g, "Cancel");
        // Opening a form can take some frames, so the game runs on before the check. Checking at
        // once could pass even if the press had begun to open the settings.
        g.Run(0.3);
        Assert.Null(UIManager.Instance.GetOpenUIForm(UIFormId.SettingForm));
    }

    [Fact]
    public void A_key_set_in_the_keys_form_is_stored_shown_in_the_key_list_and_does_its_action()
    {
        using var w = HudWorld.NewGame();
        var g = w.Game;
        var settings = Open<SettingForm>(g, UIFormId.SettingForm);
        settings.m_KeysButton!.Click();
        Assert.True(g.RunUntil(() => UIManager.Instance!.GetOpenUIForm(UIFormId.KeysForm) != null, 2));
        g.Run(0.1);
        var keys = (KeysForm)UIManager.Instance!.GetOpenUIForm(UIFormId.KeysForm)!;

        // Escape while a key is awaited keeps the old key and the form.
        keys.KeyButton(KeyAction.WalkUp)!.Click();
        Assert.True(keys.Capturing);
        // The capture uses up this Escape, so it does not also close the form.
        Press(g, "Escape");
        Assert.False(keys.Capturing);
        Assert.NotNull(UIManager.Instance.GetOpenUIForm(UIFormId.KeysForm));
        Assert.Equal("W", KeyBindings.KeyOf(g.World.Preferences, KeyAction.WalkUp));

        // With the keyboard alone: Tab to the walk-up key, Enter, then the new key.
        Press(g, "Tab");
        Assert.Same(keys.KeyButton(KeyAction.WalkUp), keys.Focus.Focused);
        Press(g, "Enter");
        Assert.True(keys.Capturing);
        Press(g, "Q");
        Assert.False(keys.Capturing);
        Assert.Equal("Q", g.World.Preferences.GetString("Keys.WalkUp"));
        Assert.Equal("Q", keys.Object.Find("panel/row0/key/label")!.GetComponent<UIText>()!.Text);

        // The settings key set to P: P closes the keys form, then the settings, and opens them again.
        keys.KeyButton(KeyAction.Settings)!.Click();
        // The first P is taken by the capture and becomes the new settings key. Only the second P
        // acts as that key, and it closes the keys form on top.
        Press(g, "P");
        Press(g, "P");
        Assert.Null(UIManager.Instance.GetOpenUIForm(UIFormId.KeysForm));
        // This is the same settings form opened at the start, so its key lines must have been
        // refreshed while it stayed open: Q has replaced W, and A, S and D are unchanged.
        Assert.StartsWith("Walk: Q A S D", settings.m_KeyLine1!.Text);
        Assert.StartsWith("P or Start: settings", settings.m_KeyLine2!.Text);
        Press(g, "P");
        Assert.Null(UIManager.Instance.GetOpenUIForm(UIFormId.SettingForm));
        Press(g, "P");
        Assert.True(g.RunUntil(() => UIManager.Instance.GetOpenUIForm(UIFormId.SettingForm) != null, 2));
    }
}
