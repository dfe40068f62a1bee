using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row of the table "item_group": a weighted group of goods a customer may wish for.</summary>
public sealed class DRitem_group : ColumnDataRow
{
    private int[] itemIds = [];

    public int weight { get; private set; }

    /// <summary>Item ids of the group, comma-separated.</summary>
    public string item { get; private set; } = string.Empty;

    public ReadOnlySpan<int> ItemIds => itemIds;

    protected override void Columns<TColumns>(ref TColumns c)
    {
        weight = c.Int(weight);
        item = c.String(item, ref itemIds, default(IdListColumn));
    }
}
