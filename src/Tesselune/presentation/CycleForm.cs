using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The offer of the next cycle once the shop is complete: start again from level 1 with a bigger
/// bonus on every sale, or keep playing in the finished shop. Nothing happens until the player picks.
/// </summary>
public sealed class CycleForm : UGuiForm
{
    private static readonly string ConfirmSound = AssetUtility.GetUISoundAsset("ui_confirm");
    private static readonly string CancelSound = AssetUtility.GetUISoundAsset("ui_cancel");

    [TemplateField] internal UIText? m_Body;
    [TemplateField] internal UIButton? m_StartButton;
    [TemplateField] internal UIText? m_StartLabel;
    [TemplateField] internal UIButton? m_KeepButton;

    protected override bool HoldsWalking => true;

    protected override void OnCreate()
    {
        if (m_StartButton != null) m_StartButton.OnClick += OnStartClick;
        if (m_KeepButton != null) m_KeepButton.OnClick += OnKeepClick;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (Game.GameManager is not { } gm) return;
        int next = ShopCycle.Number(gm.GameData) + 1;
        if (m_Body != null) m_Body.Text = Body(gm.GameData.Cycles);
        if (m_StartLabel != null) m_StartLabel.Text = "Start cycle " + next;
    }

    /// <summary>What taking the offer does, after <paramref name="cyclesDone"/> completed cycles.</summary>
    public static string Body(int cyclesDone)
    {
        int next = Math.Max(0, cyclesDone) + 2;
        return "Every machine is built. Start cycle " + next + ": the shop starts again from level 1, and every sale pays "
            + ShopCycle.BonusPercent(cyclesDone + 1) + "% more for good (" + ShopCycle.BonusPercentPerCycle + "% for each cycle completed).\n\n"
            + "This shop's save is kept aside, as New game does. Or keep playing here: the offer stays on the button at the top right.";
    }

    public void OnStartClick()
    {
        World.PlayUISound(ConfirmSound);
        if (Game.GameManager?.StartNextCycle() == true) Game.UIManager?.CloseUIForm(this, null);
    }

    public void OnKeepClick()
    {
        World.PlayUISound(CancelSound);
        Game.UIManager?.CloseUIForm(this, null);
    }
}
