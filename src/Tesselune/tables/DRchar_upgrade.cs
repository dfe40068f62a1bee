using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row of the table "char_upgrade": one (character, level) step of hiring and upgrading.</summary>
public sealed class DRchar_upgrade : DataRowBase, IBinaryDataRow
{
    private int id;

    public override int Id => id;

    /// <summary>The character level this row describes; level 1 is the hire.</summary>
    public int level { get; private set; }

    /// <summary>CharacterType value of the character the row applies to.</summary>
    public int type { get; private set; }

    public int carry { get; private set; }

    public float speed { get; private set; }

    /// <summary>Machine id that must be unlocked before this step is offered; 0 or less for none.</summary>
    public int unlock { get; private set; }

    public int price { get; private set; }

    /// <summary>The station's attribute icon and the notice after the upgrade ("carry" or "speed").</summary>
    public string icon { get; private set; } = string.Empty;

    /// <summary>Character id 1..9 whose station offers this row.</summary>
    public int charid { get; private set; }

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
        level = r.ReadInt32();
        type = r.ReadInt32();
        carry = r.ReadInt32();
        speed = r.ReadSingle();
        unlock = r.ReadInt32();
        price = r.ReadInt32();
        icon = r.ReadString();
        charid = r.ReadInt32();
        GeneratePropertyArray();
        return true;
    }

    public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
    {
        var r = new DataRowBinaryReader(dataRowBytes.AsSpan(startIndex, length));
        id = r.ReadInt32();
        level = r.ReadInt32();
        type = r.ReadInt32();
        carry = r.ReadInt32();
        speed = r.ReadSingle();
        unlock = r.ReadInt32();
        price = r.ReadInt32();
        icon = r.ReadString();
        charid = r.ReadInt32();
        GeneratePropertyArray();
        return true;
    }

    public void GeneratePropertyArray()
    {
    }

    void IBinaryDataRow.WriteDataRow(DataRowBinaryWriter writer)
    {
        writer.WriteInt32(id);
        writer.WriteInt32(level);
        writer.WriteInt32(type);
        writer.WriteInt32(carry);
        writer.WriteSingle(speed);
        writer.WriteInt32(unlock);
        writer.WriteInt32(price);
        writer.WriteString(icon);
        writer.WriteInt32(charid);
    }
}
