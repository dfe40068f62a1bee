using System.Globalization;
using System.Text;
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
        if (userData is not AwayReport report) return;
        if (m_Time != null) m_Time.Text = TimeLine(report);
        if (m_Sold != null) m_Sold.Text = SoldLine(report, Game.GameManager?.GameData.Cycles ?? 0);
        if (m_Earned != null) m_Earned.Text = EarnedLine(report);
        if (m_Stoppers != null) m_Stoppers.Text = StoppersText(report);
    }

    /// <summary>"Goods sold: 120", with the bonus every one of them paid from the second cycle on.</summary>
    public static string SoldLine(AwayReport report, int cyclesDone)
    {
        string text = "Goods sold: " + report.GoodsSold.ToString(CultureInfo.InvariantCulture);
        return cyclesDone > 0 && report.GoodsSold > 0
            ? text + " (each paid " + ShopCycle.BonusPercent(cyclesDone).ToString(CultureInfo.InvariantCulture) + "% more, the cycle bonus)"
            : text;
    }

    /// <summary>"Money earned: 5400 (5380 in your purse, 20 on the coin tray)".</summary>
    public static string EarnedLine(AwayReport report)
    {
        string text = "Money earned: " + report.Earned.ToString(CultureInfo.InvariantCulture);
        if (report.Earned <= 0) return text;
        if (report.Banked <= 0) return text + " (waiting on the checkout's coin tray)";
        if (report.OnTray <= 0) return text + " (in your purse)";
        return text + string.Format(CultureInfo.InvariantCulture, " ({0} in your purse, {1} on the coin tray)", report.Banked, report.OnTray);
    }

    /// <summary>"Time away: 1 h 00 min", with the share the shop ran when the catch-up was cut short.</summary>
    public static string TimeLine(AwayReport report) => report.Skipped
        ? "Time away: " + AwayReport.Duration(report.Requested) + " (the shop ran for " + AwayReport.Duration(report.Simulated) + " of it, the rest was skipped)"
        : "Time away: " + AwayReport.Duration(report.Requested);

    /// <summary>What stopped the shop, one line each, and an honest word when no worker kept it going.</summary>
    public static string StoppersText(AwayReport report)
    {
        var text = new StringBuilder();
        if (report.Stoppers.Count == 0) text.Append("Nothing stopped the shop.");
        else
        {
            text.Append("What stopped the shop:");
            foreach (string line in report.Stoppers) text.Append("\n- ").Append(char.ToUpperInvariant(line[0])).Append(line, 1, line.Length - 1);
        }
        if (!report.AnyWorker) text.Append("\n\nNo worker was hired, so only the customers were at work. Hire workers at the upgrade stations to keep the shop going.");
        return text.ToString();
    }

    public void OnCloseClick()
    {
        World.PlayUISound(ConfirmSound);
        Game.UIManager?.CloseUIForm(this, null);
    }
}
