using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row class with decoders but no table: nothing loads or reads it.</summary>
public sealed class DRsystem_unlock : DataRowBase, IBinaryDataRow
{
    private int id;

    public override int Id => id;

    public string Sys { get; private set; } = string.Empty;

    public int MaxItem { get; private set; }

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
        Sys = r.ReadString();
        MaxItem = r.ReadInt32();
        GeneratePropertyArray();
        return true;
    }

    public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
    {
        var r = new DataRowBinaryReader(dataRowBytes.AsSpan(startIndex, length));
        id = r.ReadInt32();
        Sys = r.ReadString();
        MaxItem = r.ReadInt32();
        GeneratePropertyArray();
        return true;
    }

    public void GeneratePropertyArray()
    {
    }

    void IBinaryDataRow.WriteDataRow(DataRowBinaryWriter writer)
    {
        writer.WriteInt32(id);
        writer.WriteString(Sys);
        writer.WriteInt32(MaxItem);
    }
}
