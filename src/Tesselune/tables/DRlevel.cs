using System.Globalization;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row of the table "level": the chances that a customer wants 1 to 8 goods.</summary>
public sealed class DRlevel : ColumnDataRow
{
    private const int WeightColumns = 8;

    // weight1 to weight8, the columns as read; their (count, weight) pairs are built from them.
    private readonly int[] weights = new int[WeightColumns];
    private KeyValuePair<int, int>[] weight = [];

    public string name { get; private set; } = string.Empty;

    /// <summary>Customer limit of the level; nothing in the game uses it.</summary>
    public int cus_max { get; private set; }

    /// <summary>The chance of wanting 1 good, relative to the others.</summary>
    public int weight1 => weights[0];

    public int weight2 => weights[1];

    public int weight3 => weights[2];

    public int weight4 => weights[3];

    public int weight5 => weights[4];

    public int weight6 => weights[5];

    public int weight7 => weights[6];

    public int weight8 => weights[7];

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
        for (int i = 0; i < WeightColumns; i++) weights[i] = c.Int(weights[i]);
    }

    /// <summary>Builds the (count, weight) pairs 1 to 8 read by <see cref="Getweight"/> and <see cref="GetweightAt"/>.</summary>
    public override void GeneratePropertyArray()
    {
        weight = new KeyValuePair<int, int>[WeightColumns];
        for (int i = 0; i < WeightColumns; i++) weight[i] = new(i + 1, weights[i]);
    }
}
