using System.Globalization;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The HUD during play: the money counter, the settings button, the tutorial arrow's parent and the
/// on-screen joystick. The money follows every <see cref="MessageId.UpdateMoney"/> while the form is open.
/// </summary>
public sealed class MainForm : UGuiForm
{
    private static readonly string ConfirmSound = AssetUtility.GetUISoundAsset("ui_confirm");

    public UIText? money;
    public UIRect? guideArrow;
    public UIButton? settingButton;

    private Action? updateMoney;
    private Action? openSetting;
    private int shownMoney = int.MinValue;

    protected override void OnCreate()
    {
        updateMoney = UpdateMoney;
        openSetting = OpenSettingForm;
        if (settingButton != null) settingButton.OnClick += openSetting;
        GuideManager.Instance.Init(guideArrow);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        MessageManager.Register(MessageId.UpdateMoney, updateMoney!);
        shownMoney = int.MinValue;
        UpdateMoney();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (updateMoney != null) MessageManager.Unregister(MessageId.UpdateMoney, updateMoney);
        base.OnClose(isShutdown, userData);
    }

    protected override void OnDestroyed()
    {
        if (updateMoney != null) MessageManager.Unregister(MessageId.UpdateMoney, updateMoney);
        if (settingButton != null && openSetting != null) settingButton.OnClick -= openSetting;
    }

    public void OpenSettingForm()
    {
        World.PlayUISound(ConfirmSound);
        UIManager.Instance?.OpenUIForm(UIFormId.SettingForm);
    }

    /// <summary>The record's money as a plain decimal integer.</summary>
    public void UpdateMoney()
    {
        var gm = GameManager.Instance;
        if (money == null || gm == null) return;
        int value = gm.GameData.Money;
        // Coins arrive many to a frame; only a changed value makes a new text.
        if (value == shownMoney) return;
        shownMoney = value;
        money.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
