using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The privacy page inside the game: what the local analytics record holds, where it is, whether
/// anything is sent anywhere, and the web page's address as an option when the settings name one.
/// </summary>
public sealed class PrivacyForm : UGuiForm
{
    private static readonly string ConfirmSound = AssetUtility.GetUISoundAsset("ui_confirm");
    private static readonly string CancelSound = AssetUtility.GetUISoundAsset("ui_cancel");

    public const string Body =
        "Tesselune keeps a record of how it is played, on this computer: when it starts and stops, "
        + "the logins, the minutes played, the machines unlocked and the workers hired, the level reached, "
        + "a crash's message, two random ids made on the first start and the name of the operating system. "
        + "It records nothing you type and no file of yours.";

    [TemplateField] internal UIText? m_Body;
    [TemplateField] internal UIText? m_Record;
    [TemplateField] internal UIText? m_Sending;
    [TemplateField] internal UIButton? m_WebButton;
    [TemplateField] internal UIText? m_WebLabel;
    [TemplateField] internal UIButton? m_CloseButton;

    protected override void OnCreate()
    {
        if (m_CloseButton != null) m_CloseButton.OnClick += OnCloseClick;
        if (m_WebButton != null) m_WebButton.OnClick += OnWebClick;
    }

    protected override bool HoldsWalking => true;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        var settings = Game.AnalyticsSettings;
        if (m_Body != null) m_Body.Text = Body;
        if (m_Record != null) m_Record.Text = RecordLine(settings, GameManager.PersistentDataPath);
        if (m_Sending != null) m_Sending.Text = SendingLine(settings);
        bool web = WebAddress.IsOpenable(SettingForm.PrivacyPolicyUrl(World), out var address);
        m_WebButton?.Object.SetActive(web);
        if (web && m_WebLabel != null) m_WebLabel.Text = "Open the web page: " + address!.Host;
    }

    /// <summary>Where the record is, or that none is kept this run.</summary>
    public static string RecordLine(AnalyticsSettings settings, string dataFolder) => settings.Enabled
        ? "The record is the file analytics.jsonl in " + dataFolder + ". Delete it to forget it; set Analytics.Enabled to false in settings.json to stop it."
        : "Recording is off for this run: nothing is written and nothing is sent.";

    /// <summary>Whether the record leaves the machine: only when the settings name a collector.</summary>
    public static string SendingLine(AnalyticsSettings settings)
    {
        if (!settings.Enabled || settings.CollectorUrl.Length == 0)
            return "Nothing leaves this computer: no collector is set in the settings (Analytics.CollectorUrl).";
        return Uri.TryCreate(settings.CollectorUrl, UriKind.Absolute, out var to)
            ? "The settings name a collector: each line of the record is also sent to " + to.Scheme + "://" + to.Authority + "."
            : "The collector named in the settings is not a web address, so nothing is sent.";
    }

    public void OnWebClick()
    {
        World.PlayUISound(ConfirmSound);
        string url = SettingForm.PrivacyPolicyUrl(World);
        // The address can be edited in the settings file; only a web page is ever handed to the system.
        if (WebAddress.IsOpenable(url, out _)) World.Platform.OpenUrl(url);
    }

    public void OnCloseClick()
    {
        World.PlayUISound(CancelSound);
        Game.UIManager?.CloseUIForm(this, null);
    }
}
