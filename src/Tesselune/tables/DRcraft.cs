using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row of the table "craft": one machine placed in a level; the id is the machine id.</summary>
public sealed class DRcraft : DataRowBase, IBinaryDataRow
{
    private int id;
    private int[] preSysIds = [];
    private int[] consumeIds = [];
    private int[] produceIds = [];

    public override int Id => id;

    /// <summary>Prerequisite machine ids, comma-separated; 0 (or an empty text) for none.</summary>
    public string PreSys { get; private set; } = string.Empty;

    public string name { get; private set; } = string.Empty;

    /// <summary>Item ids taken in, comma-separated, one input slot per id; empty for none.</summary>
    public string consume { get; private set; } = string.Empty;

    /// <summary>Item ids put out, comma-separated, one output slot per id; empty for none.</summary>
    public string produce { get; private set; } = string.Empty;

    /// <summary>The machine kind as a MachineType value.</summary>
    public int Type { get; private set; }

    public int price { get; private set; }

    public int MaxItem { get; private set; }

    public int MaxCustomer { get; private set; }

    public bool CamMove { get; private set; }

    /// <summary><see cref="PreSys"/> parsed, as written (values of 0 or below included).</summary>
    public ReadOnlySpan<int> PreSysIds => preSysIds;

    public ReadOnlySpan<int> ConsumeIds => consumeIds;

    public ReadOnlySpan<int> ProduceIds => produceIds;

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
        PreSys = r.ReadString();
        preSysIds = DataTableExtension.ParseIdList(PreSys, r.Column);
        name = r.ReadString();
        consume = r.ReadString();
        consumeIds = DataTableExtension.ParseIdList(consume, r.Column);
        produce = r.ReadString();
        produceIds = DataTableExtension.ParseIdList(produce, r.Column);
        Type = r.ReadInt32();
        price = r.ReadInt32();
        MaxItem = r.ReadInt32();
        MaxCustomer = r.ReadInt32();
        CamMove = r.ReadBoolean();
        GeneratePropertyArray();
        return true;
    }

    public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
    {
        var r = new DataRowBinaryReader(dataRowBytes.AsSpan(startIndex, length));
        id = r.ReadInt32();
        PreSys = r.ReadString();
        preSysIds = DataTableExtension.ParseIdList(PreSys, r.Column);
        name = r.ReadString();
        consume = r.ReadString();
        consumeIds = DataTableExtension.ParseIdList(consume, r.Column);
        produce = r.ReadString();
        produceIds = DataTableExtension.ParseIdList(produce, r.Column);
        Type = r.ReadInt32();
        price = r.ReadInt32();
        MaxItem = r.ReadInt32();
        MaxCustomer = r.ReadInt32();
        CamMove = r.ReadBoolean();
        GeneratePropertyArray();
        return true;
    }

    public void GeneratePropertyArray()
    {
    }

    void IBinaryDataRow.WriteDataRow(DataRowBinaryWriter writer)
    {
        writer.WriteInt32(id);
        writer.WriteString(PreSys);
        writer.WriteString(name);
        writer.WriteString(consume);
        writer.WriteString(produce);
        writer.WriteInt32(Type);
        writer.WriteInt32(price);
        writer.WriteInt32(MaxItem);
        writer.WriteInt32(MaxCustomer);
        writer.WriteBoolean(CamMove);
    }
}
