using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row of the table "item_group": a weighted group of goods a customer may wish for.</summary>
public sealed class DRitem_group : DataRowBase, IBinaryDataRow
{
    private int id;
    private int[] itemIds = [];

    public override int Id => id;

    public int weight { get; private set; }

    /// <summary>Item ids of the group, comma-separated.</summary>
    public string item { get; private set; } = string.Empty;

    public ReadOnlySpan<int> ItemIds => itemIds;

    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        ArgumentNullException.ThrowIfNull(dataRowString);
        return ParseDataRow(dataRowString.AsSpan(), userData);
    }

    public override bool ParseDataRow(ReadOnlySpan<char> dataRow, object? userData)
    {
        var r = new DataRowTextReader(dataRow);
        r.SkipColumn();
        id = r.ReadInt32();
        weight = r.ReadInt32();
        item = r.ReadString();
        itemIds = DataTableExtension.ParseIdList(item, r.Column);
        GeneratePropertyArray();
        return true;
    }

    public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
    {
        var r = new DataRowBinaryReader(dataRowBytes.AsSpan(startIndex, length));
        id = r.ReadInt32();
        weight = r.ReadInt32();
        item = r.ReadString();
        itemIds = DataTableExtension.ParseIdList(item, r.Column);
        GeneratePropertyArray();
        return true;
    }

    public void GeneratePropertyArray()
    {
    }

    void IBinaryDataRow.WriteDataRow(DataRowBinaryWriter writer)
    {
        writer.WriteInt32(id);
        writer.WriteInt32(weight);
        writer.WriteString(item);
    }
}
