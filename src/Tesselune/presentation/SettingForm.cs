using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The settings: one sound switch for all of the game's sound, the music and effects volumes (each
/// acting at once on what plays and stored with the settings), fullscreen, the key list and the
/// keys form, the privacy page, the About form and a new game after a confirmation.
/// </summary>
public sealed class SettingForm : UGuiForm
{
    public const string PrivacyKey = "Game.PrivacyPolicyUrl";

    private static readonly string ConfirmSound = AssetUtility.GetUISoundAsset("ui_confirm");
    private static readonly string CancelSound = AssetUtility.GetUISoundAsset("ui_cancel");
    private static readonly string[] AllGroups = { SoundExtension.SoundGroup, SoundExtension.MusicGroup, SoundExtension.UISoundGroup };
    private static readonly Color SwitchOn = new(0.30f, 0.69f, 0.31f);
    private static readonly Color SwitchOff = new(0.42f, 0.36f, 0.29f);

    [TemplateField] internal UIToggle? m_SoundMuteToggle;
    [TemplateField] internal UIImage? m_SoundMuteToggleBg;
    [TemplateField] internal UISlider? m_SoundVolumeSlider;
    [TemplateField] internal UISlider? m_MusicVolumeSlider;
    [TemplateField] internal UIToggle? m_FullscreenToggle;
    [TemplateField] internal UIToggle? m_NextGoalToggle;
    [TemplateField] internal UIButton? m_CloseButton;
    [TemplateField] internal UIButton? m_PrivacyButton;
    [TemplateField] internal UIButton? m_KeysButton;
    [TemplateField] internal UIText? m_KeyLine1;
    [TemplateField] internal UIText? m_KeyLine2;
    [TemplateField] internal UIText? m_KeyLine3;
    [TemplateField] internal UIButton? m_AboutButton;
    [TemplateField] internal UIButton? m_NewGameButton;
    [TemplateField] internal SceneObject? m_NewGameConfirm;
    [TemplateField] internal UIButton? m_NewGameYes;
    [TemplateField] internal UIButton? m_NewGameNo;

    private bool showing;

    protected override void OnCreate()
    {
        if (m_SoundMuteToggle != null) m_SoundMuteToggle.OnValueChanged += OnSoundMuteChanged;
        if (m_SoundVolumeSlider != null) m_SoundVolumeSlider.OnValueChanged += OnSoundVolumeChanged;
        if (m_MusicVolumeSlider != null) m_MusicVolumeSlider.OnValueChanged += OnMusicVolumeChanged;
        if (m_FullscreenToggle != null) m_FullscreenToggle.OnValueChanged += OnFullscreenChanged;
        if (m_NextGoalToggle != null) m_NextGoalToggle.OnValueChanged += OnNextGoalChanged;
        if (m_CloseButton != null) m_CloseButton.OnClick += OnCloseClick;
        if (m_PrivacyButton != null) m_PrivacyButton.OnClick += OnPrivacyClick;
        if (m_KeysButton != null) m_KeysButton.OnClick += OnKeysClick;
        if (m_AboutButton != null) m_AboutButton.OnClick += OnAboutClick;
        if (m_NewGameButton != null) m_NewGameButton.OnClick += OnNewGameClick;
        if (m_NewGameYes != null) m_NewGameYes.OnClick += OnNewGameConfirmed;
        if (m_NewGameNo != null) m_NewGameNo.OnClick += OnNewGameCancelled;
    }

    protected override bool HoldsWalking => true;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_NewGameConfirm?.SetActive(false);
        ShowKeys();
        ShowSound(World.IsMuted(SoundExtension.SoundGroup));
        if (m_FullscreenToggle != null)
        {
            m_FullscreenToggle.SetIsOnWithoutNotify(World.Platform.Fullscreen);
            ShowSwitch(m_FullscreenToggle);
        }
        if (m_NextGoalToggle != null)
        {
            m_NextGoalToggle.SetIsOnWithoutNotify(NextGoal.IsOn(World));
            ShowSwitch(m_NextGoalToggle);
        }
    }

    // F11 switches the window without the form knowing; the switch follows it while the form is up.
    private bool wasOnTop;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Back on top from the keys form, the list shows the keys just set.
        bool onTop = Game.UIManager?.TopPopup() == this;
        if (onTop && !wasOnTop) ShowKeys();
        wasOnTop = onTop;
        if (m_FullscreenToggle == null || m_FullscreenToggle.IsOn == World.Platform.Fullscreen) return;
        m_FullscreenToggle.SetIsOnWithoutNotify(World.Platform.Fullscreen);
        ShowSwitch(m_FullscreenToggle);
    }

    protected override SceneObject FocusScope => m_NewGameConfirm is { ActiveSelf: true } confirm ? confirm : Object;

    /// <summary>Escape on the New-game question answers No and keeps the settings open.</summary>
    public override void Back()
    {
        if (m_NewGameConfirm is { ActiveSelf: true }) OnNewGameCancelled();
        else base.Back();
    }

    /// <summary>The pointer to the next goal after the tutorial, on or off; stored with the settings.</summary>
    public void OnNextGoalChanged(bool isOn)
    {
        NextGoal.SetOn(World, isOn);
        if (m_NextGoalToggle != null) ShowSwitch(m_NextGoalToggle);
        World.PlayUISound(ConfirmSound);
    }

    /// <summary>The switch, its background and the sliders as the stored settings are: the sliders read 0 while sound is off.</summary>
    private void ShowSound(bool muted)
    {
        showing = true;
        if (m_SoundMuteToggle != null)
        {
            m_SoundMuteToggle.SetIsOnWithoutNotify(!muted);
            ShowSwitch(m_SoundMuteToggle);
        }
        if (m_SoundMuteToggleBg != null) m_SoundMuteToggleBg.Color = muted ? Color.White : Color.White.WithAlpha(0f);
        m_SoundVolumeSlider?.SetValueWithoutNotify(muted ? 0f : Volume(SoundExtension.SoundGroup));
        m_MusicVolumeSlider?.SetValueWithoutNotify(muted ? 0f : Volume(SoundExtension.MusicGroup));
        showing = false;
    }

    private float Volume(string group) => World.Sound.GetGroup(group)?.Volume ?? 1f;

    /// <summary>Sound off silences the music and the interface too.</summary>
    public void OnSoundMuteChanged(bool isOn)
    {
        for (int i = 0; i < AllGroups.Length; i++) World.Mute(AllGroups[i], !isOn);
        ShowSound(!isOn);
        World.PlayUISound(ConfirmSound);
    }

    /// <summary>The effects volume: the world's sounds and the interface's clicks.</summary>
    public void OnSoundVolumeChanged(float volume)
    {
        if (showing) return;
        World.SetVolume(SoundExtension.SoundGroup, volume);
        World.SetVolume(SoundExtension.UISoundGroup, volume);
        UnmuteForVolume(volume);
    }

    public void OnMusicVolumeChanged(float volume)
    {
        if (showing) return;
        World.SetVolume(SoundExtension.MusicGroup, volume);
        UnmuteForVolume(volume);
    }

    // Turning a volume up while sound is off means the player wants to hear it.
    private void UnmuteForVolume(float volume)
    {
        if (volume <= 0f || !World.IsMuted(SoundExtension.SoundGroup) || m_SoundMuteToggle == null) return;
        m_SoundMuteToggle.IsOn = true;
    }

    public void OnFullscreenChanged(bool isOn)
    {
        World.Platform.Fullscreen = isOn;
        if (m_FullscreenToggle != null) ShowSwitch(m_FullscreenToggle);
        World.PlayUISound(ConfirmSound);
    }

    /// <summary>The key list as the key settings are now.</summary>
    private void ShowKeys()
    {
        var lines = KeyBindings.KeyList(World.Preferences);
        if (m_KeyLine1 != null) m_KeyLine1.Text = lines[0];
        if (m_KeyLine2 != null) m_KeyLine2.Text = lines[1];
        if (m_KeyLine3 != null) m_KeyLine3.Text = lines[2];
    }

    public void OnKeysClick()
    {
        World.PlayUISound(ConfirmSound);
        Game.UIManager?.OpenUIForm(UIFormId.KeysForm);
    }

    public void OnPrivacyClick()
    {
        World.PlayUISound(ConfirmSound);
        Game.UIManager?.OpenUIForm(UIFormId.PrivacyForm);
    }

    /// <summary>The privacy web page's address: the stored setting when there is one, else the game's configuration (none by default).</summary>
    public static string PrivacyPolicyUrl(World world)
    {
        string stored = world.Preferences.GetString(PrivacyKey, "");
        return stored.Length > 0 ? stored : GameContext.Of(world).ConfigValue(PrivacyKey);
    }

    public void OnCloseClick()
    {
        World.PlayUISound(CancelSound);
        Game.UIManager?.CloseUIForm(this, null);
    }

    public void OnAboutClick()
    {
        World.PlayUISound(ConfirmSound);
        Game.UIManager?.OpenUIForm(UIFormId.AboutForm);
    }

    public void OnNewGameClick()
    {
        World.PlayUISound(ConfirmSound);
        m_NewGameConfirm?.SetActive(true);
    }

    public void OnNewGameCancelled()
    {
        World.PlayUISound(CancelSound);
        m_NewGameConfirm?.SetActive(false);
    }

    public void OnNewGameConfirmed()
    {
        World.PlayUISound(ConfirmSound);
        m_NewGameConfirm?.SetActive(false);
        if (Game.GameManager?.StartNewGame() == true) Game.UIManager?.CloseUIForm(this, null);
    }

    // A switch is a track with a knob at its right end while on, at its left end while off.
    private static void ShowSwitch(UIToggle toggle)
    {
        if (toggle.GetComponent<UIImage>() is { } track) track.Color = toggle.IsOn ? SwitchOn : SwitchOff;
        if (toggle.Checkmark is UIGraphic knob)
        {
            knob.Enabled = true;
            float x = toggle.IsOn ? 1f : 0f;
            knob.Rect.AnchorMin = new Vector2(x, 0.5f);
            knob.Rect.AnchorMax = new Vector2(x, 0.5f);
            knob.Rect.Pivot = new Vector2(x, 0.5f);
            knob.Rect.AnchoredPosition = new Vector2(toggle.IsOn ? -4f : 4f, 0f);
        }
    }
}
