/*
 * Shows the AwayReport passed in as the form's user data: opening builds an AwayWords from the
 * world's localization and the game's tables, and fills whichever text fields are present.
 */
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>"While you were away": what the catch-up played, sold and earned, and what stopped the shop.</summary>
public sealed class AwayForm : UGuiForm
{
    private static readonly string ConfirmSound = AssetUtility.GetUISoundAsset("ui_confirm");

    [TemplateField] internal UIText? m_Time;
    [TemplateField] internal UIText? m_Sold;
    [TemplateField] internal UIText? m_Earned;
    [TemplateField] internal UIText? m_Stoppers;
    [TemplateField] internal UIButton? m_CloseButton;

    protected override void OnCreate()
    {
        if (m_CloseButton != null) m_CloseButton.OnClick += OnCloseClick;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // With any other user data, null included, the form still opens and its texts are left as
        // they were.
        if (userData is not AwayReport report) return;
        var words = new AwayWords(World.Localization, Game.DataTable);
        if (m_Time != null) m_Time.Text = words.TimeLine(report);
        // Without a game manager the line is worded for 0 completed cycles.
        if (m_Sold != null) m_Sold.Text = words.SoldLine(report, Game.GameManager?.GameData.Cycles ?? 0);
        if (m_Earned != null) m_Earned.Text = words.EarnedLine(report);
        if (m_Stoppers != null) m_Stoppers.Text = words.StoppersText(report);
    }

    public void OnCloseClick()
    {
        World.PlayUISound(ConfirmSound);
        Game.UIManager?.CloseUIForm(this, null);
    }
}
