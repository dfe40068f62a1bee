using System.Globalization;
using System.Text;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The words of the time away: the report's lines and the sentences that tell what stopped the shop,
/// from the game's string table ("Away.*" keys) in the current language, its plural forms chosen by
/// the language's rule. Item names in the plural are the table's "Item.&lt;obj&gt;" forms.
/// </summary>
public sealed class AwayWords
{
    private readonly LocalizationService strings;
    private readonly DataTableService tables;

    public AwayWords(LocalizationService strings, DataTableService tables)
    {
        this.strings = strings;
        this.tables = tables;
    }

    public string Tell(AwayStopper stopper) => stopper.Kind switch
    {
        AwayStopperKind.ShelfEmpty => stopper.FromStart
            ? strings.GetString("Away.ShelfEmptyAllAlong", stopper.Machine)
            : strings.GetString("Away.ShelfRanEmpty", stopper.Machine, Minutes(stopper.At)),
        AwayStopperKind.ForgeFull => strings.GetString("Away.ForgeFull", stopper.Machine, When(stopper), ItemsOf(stopper.Item)),
        AwayStopperKind.ForgeStarved => strings.GetString("Away.ForgeStarved", stopper.Machine, ItemsOf(stopper.Item), When(stopper),
            stopper.MissingWorker ? strings.GetString("Away.NoStockPorter") : ""),
        AwayStopperKind.LineFull => strings.GetString("Away.LineFull", Minutes(stopper.Seconds),
            stopper.MissingWorker ? strings.GetString("Away.NoCashier") : ""),
        AwayStopperKind.TrayFull => strings.GetString("Away.TrayFull", Minutes(stopper.At), stopper.Count > 0
            ? strings.GetPlural("Away.CoinsDidNotFit", stopper.Count, stopper.Count)
            : strings.GetString("Away.MoneyHeld", Minutes(stopper.Seconds), stopper.MissingWorker ? strings.GetString("Away.NoBankingCashier") : "")),
        _ => throw new ArgumentOutOfRangeException(nameof(stopper), stopper.Kind, "no words for this stopper"),
    };

    private string When(AwayStopper stopper) =>
        stopper.FromStart ? strings.GetString("Away.FromTheStart") : strings.GetString("Away.After", Minutes(stopper.At));

    /// <summary>"14 minutes", "1 minute", "under a minute": whole minutes, for sentences.</summary>
    public string Minutes(double seconds)
    {
        int m = (int)(seconds / 60);
        return m == 0 ? strings.GetString("Away.UnderAMinute") : strings.GetPlural("Away.Minutes", m, m.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>An item's name for more than one of it ("bars", "ore"); "goods" for none or an unknown one.</summary>
    public string ItemsOf(int id)
    {
        var row = id < 0 ? null : tables.GetDataTable<DRitem>()?.GetDataRow(id);
        return row == null ? strings.GetString("Away.Goods") : strings.GetPlural("Item." + row.obj, 2);
    }

    /// <summary>"Time away: 1 h 00 min", with the share the shop ran when the catch-up was cut short.</summary>
    public string TimeLine(AwayReport report) => report.Skipped
        ? strings.GetString("Away.TimeSkipped", Duration(report.Requested), Duration(report.Simulated))
        : strings.GetString("Away.Time", Duration(report.Requested));

    /// <summary>"Goods sold: 120", with the bonus every one of them paid from the second cycle on.</summary>
    public string SoldLine(AwayReport report, int cyclesDone)
    {
        string text = strings.GetPlural("Away.Sold", report.GoodsSold, report.GoodsSold);
        return cyclesDone > 0 && report.GoodsSold > 0 ? text + strings.GetString("Away.CycleBonus", ShopCycle.BonusPercent(cyclesDone)) : text;
    }

    /// <summary>"Money earned: 5400 (5380 in your purse, 20 on the coin tray)".</summary>
    public string EarnedLine(AwayReport report)
    {
        string text = strings.GetPlural("Away.Earned", report.Earned, report.Earned);
        if (report.Earned <= 0) return text;
        if (report.Banked <= 0) return text + strings.GetString("Away.EarnedOnTray");
        if (report.OnTray <= 0) return text + strings.GetString("Away.EarnedInPurse");
        return text + strings.GetString("Away.EarnedSplit", report.Banked, report.OnTray);
    }

    /// <summary>What stopped the shop, one line each, and an honest word when no worker kept it going.</summary>
    public string StoppersText(AwayReport report)
    {
        var text = new StringBuilder();
        if (report.Stoppers.Count == 0) text.Append(strings.GetString("Away.NothingStopped"));
        else
        {
            text.Append(strings.GetString("Away.StoppedBy"));
            foreach (string line in report.Stoppers) text.Append("\n- ").Append(char.ToUpperInvariant(line[0])).Append(line, 1, line.Length - 1);
        }
        if (!report.AnyWorker) text.Append("\n\n").Append(strings.GetString("Away.NoWorker"));
        return text.ToString();
    }

    /// <summary>"1 h 05 min", "14 min", "40 s".</summary>
    public string Duration(double seconds)
    {
        int s = (int)Math.Round(seconds);
        if (s < 60) return strings.GetPlural("Away.Seconds", s, s);
        int minutes = s / 60;
        if (minutes < 60) return strings.GetPlural("Away.ShortMinutes", minutes, minutes);
        return strings.GetPlural("Away.HoursMinutes", minutes / 60, minutes / 60, minutes % 60);
    }
}
