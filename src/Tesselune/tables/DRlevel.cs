using System.Globalization;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row of the table "level": the chances that a customer wants 1 to 8 goods.</summary>
public sealed class DRlevel : DataRowBase, IBinaryDataRow
{
    private int id;
    private KeyValuePair<int, int>[] weight = [];

    public override int Id => id;

    public string name { get; private set; } = string.Empty;

    /// <summary>Customer limit of the level; nothing in the game uses it.</summary>
    public int cus_max { get; private set; }

    public int weight1 { get; private set; }

    public int weight2 { get; private set; }

    public int weight3 { get; private set; }

    public int weight4 { get; private set; }

    public int weight5 { get; private set; }

    public int weight6 { get; private set; }

    public int weight7 { get; private set; }

    public int weight8 { get; private set; }

    public int weightCount => weight.Length;

    /// <summary>The weight of wanting <paramref name="id"/> goods (1 to 8).</summary>
    public int Getweight(int id)
    {
        foreach (KeyValuePair<int, int> pair in weight)
        {
            if (pair.Key == id)
            {
                return pair.Value;
            }
        }

        throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Getweight with invalid id '{0}'.", id));
    }

    /// <summary>The weight at <paramref name="index"/> (0 to 7).</summary>
    public int GetweightAt(int index)
    {
        if (index < 0 || index >= weight.Length)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "GetweightAt with invalid index '{0}'.", index));
        }

        return weight[index].Value;
    }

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
        name = r.ReadString();
        cus_max = r.ReadInt32();
        weight1 = r.ReadInt32();
        weight2 = r.ReadInt32();
        weight3 = r.ReadInt32();
        weight4 = r.ReadInt32();
        weight5 = r.ReadInt32();
        weight6 = r.ReadInt32();
        weight7 = r.ReadInt32();
        weight8 = r.ReadInt32();
        GeneratePropertyArray();
        return true;
    }

    public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
    {
        var r = new DataRowBinaryReader(dataRowBytes.AsSpan(startIndex, length));
        id = r.ReadInt32();
        name = r.ReadString();
        cus_max = r.ReadInt32();
        weight1 = r.ReadInt32();
        weight2 = r.ReadInt32();
        weight3 = r.ReadInt32();
        weight4 = r.ReadInt32();
        weight5 = r.ReadInt32();
        weight6 = r.ReadInt32();
        weight7 = r.ReadInt32();
        weight8 = r.ReadInt32();
        GeneratePropertyArray();
        return true;
    }

    /// <summary>Builds the (count, weight) pairs 1 to 8 read by <see cref="Getweight"/> and <see cref="GetweightAt"/>.</summary>
    public void GeneratePropertyArray()
    {
        weight =
        [
            new(1, weight1),
            new(2, weight2),
            new(3, weight3),
            new(4, weight4),
            new(5, weight5),
            new(6, weight6),
            new(7, weight7),
            new(8, weight8),
        ];
    }

    void IBinaryDataRow.WriteDataRow(DataRowBinaryWriter writer)
    {
        writer.WriteInt32(id);
        writer.WriteString(name);
        writer.WriteInt32(cus_max);
        writer.WriteInt32(weight1);
        writer.WriteInt32(weight2);
        writer.WriteInt32(weight3);
        writer.WriteInt32(weight4);
        writer.WriteInt32(weight5);
        writer.WriteInt32(weight6);
        writer.WriteInt32(weight7);
        writer.WriteInt32(weight8);
    }
}
