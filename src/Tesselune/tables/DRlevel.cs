using System.Globalization;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row of the table "level": the chances that a customer wants 1 to 8 goods.</summary>
public sealed class DRlevel : ColumnDataRow
{
    private KeyValuePair<int, int>[] weight = [];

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

    protected override void Columns<TColumns>(ref TColumns c)
    {
        name = c.String(name);
        cus_max = c.Int(cus_max);
        weight1 = c.Int(weight1);
        weight2 = c.Int(weight2);
        weight3 = c.Int(weight3);
        weight4 = c.Int(weight4);
        weight5 = c.Int(weight5);
        weight6 = c.Int(weight6);
        weight7 = c.Int(weight7);
        weight8 = c.Int(weight8);
    }

    /// <summary>Builds the (count, weight) pairs 1 to 8 read by <see cref="Getweight"/> and <see cref="GetweightAt"/>.</summary>
    public override void GeneratePropertyArray()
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
}
