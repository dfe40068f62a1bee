using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row of the table "item": one item kind. Row 1001 is the money coin.</summary>
public sealed class DRitem : DataRowBase, IBinaryDataRow
{
    private int id;

    public override int Id => id;

    /// <summary>Base name of the item's template under "Item/"; levels 2 and above append the level.</summary>
    public string obj { get; private set; } = string.Empty;

    public string avatar { get; private set; } = string.Empty;

    public string icon { get; private set; } = string.Empty;

    /// <summary>Weight of the item when a wish is drawn inside an item group.</summary>
    public int weight { get; private set; }

    public int price { get; private set; }

    /// <summary>Offset of a carried item inside a stack.</summary>
    public Vector3 pos { get; private set; }

    /// <summary>Height one item adds to a stack.</summary>
    public float height { get; private set; }

    /// <summary>Euler angles in degrees of a carried item.</summary>
    public Vector3 rotation { get; private set; }

    public int hp { get; private set; }

    public int hp_up { get; private set; }

    public int atk { get; private set; }

    public int atk_up { get; private set; }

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
        obj = r.ReadString();
        avatar = r.ReadString();
        icon = r.ReadString();
        weight = r.ReadInt32();
        price = r.ReadInt32();
        pos = r.Read(DataTableExtension.Vector3Parser);
        height = r.ReadSingle();
        rotation = r.Read(DataTableExtension.Vector3Parser);
        hp = r.ReadInt32();
        hp_up = r.ReadInt32();
        atk = r.ReadInt32();
        atk_up = r.ReadInt32();
        GeneratePropertyArray();
        return true;
    }

    public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
    {
        var r = new DataRowBinaryReader(dataRowBytes.AsSpan(startIndex, length));
        id = r.ReadInt32();
        obj = r.ReadString();
        avatar = r.ReadString();
        icon = r.ReadString();
        weight = r.ReadInt32();
        price = r.ReadInt32();
        pos = r.ReadVector3();
        height = r.ReadSingle();
        rotation = r.ReadVector3();
        hp = r.ReadInt32();
        hp_up = r.ReadInt32();
        atk = r.ReadInt32();
        atk_up = r.ReadInt32();
        GeneratePropertyArray();
        return true;
    }

    public void GeneratePropertyArray()
    {
    }

    void IBinaryDataRow.WriteDataRow(DataRowBinaryWriter writer)
    {
        writer.WriteInt32(id);
        writer.WriteString(obj);
        writer.WriteString(avatar);
        writer.WriteString(icon);
        writer.WriteInt32(weight);
        writer.WriteInt32(price);
        writer.WriteVector3(pos);
        writer.WriteSingle(height);
        writer.WriteVector3(rotation);
        writer.WriteInt32(hp);
        writer.WriteInt32(hp_up);
        writer.WriteInt32(atk);
        writer.WriteInt32(atk_up);
    }
}
