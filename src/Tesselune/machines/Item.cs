namespace CasualFramework;

/// <summary>Worn by every item object: its item row and its level.</summary>
public sealed class Item : GameBehaviour
{
    public DRitem? TableData { get; private set; }
    public int Level { get; private set; } = 1;

    /// <summary>A pooled object keeps the row it got on first use.</summary>
    public void Init(int id, int level)
    {
        TableData ??= Game.DataTable.GetDataTable<DRitem>()?.GetDataRow(id);
        Level = level;
    }

    public int Id => TableData?.Id ?? 0;
}
