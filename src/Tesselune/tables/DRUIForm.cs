using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row of the table "UIForm": one form id. Column 2 is a designer's note the binary form leaves out.</summary>
public sealed class DRUIForm : DataRowBase, IBinaryDataRow
{
    private int id;

    public override int Id => id;

    public string AssetName { get; private set; } = string.Empty;

    public string UIGroupName { get; private set; } = string.Empty;

    public bool AllowMultiInstance { get; private set; }

    public bool PauseCoveredUIForm { get; private set; }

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
        r.SkipColumn();
        AssetName = r.ReadString();
        UIGroupName = r.ReadString();
        AllowMultiInstance = r.ReadBoolean();
        PauseCoveredUIForm = r.ReadBoolean();
        GeneratePropertyArray();
        return true;
    }

    public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
    {
        var r = new DataRowBinaryReader(dataRowBytes.AsSpan(startIndex, length));
        id = r.ReadInt32();
        r.SkipAbsentColumn();
        AssetName = r.ReadString();
        UIGroupName = r.ReadString();
        AllowMultiInstance = r.ReadBoolean();
        PauseCoveredUIForm = r.ReadBoolean();
        GeneratePropertyArray();
        return true;
    }

    public void GeneratePropertyArray()
    {
    }

    void IBinaryDataRow.WriteDataRow(DataRowBinaryWriter writer)
    {
        writer.WriteInt32(id);
        writer.WriteString(AssetName);
        writer.WriteString(UIGroupName);
        writer.WriteBoolean(AllowMultiInstance);
        writer.WriteBoolean(PauseCoveredUIForm);
    }
}
