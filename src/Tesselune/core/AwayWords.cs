using System.Globalization;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The sentences that tell what stopped the shop while the player was away, from the game's string
/// table ("Away.*" keys) in the current language, its plural forms chosen by the language's rule.
/// Item names in the plural are the table's "Item.&lt;obj&gt;" forms.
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
}
