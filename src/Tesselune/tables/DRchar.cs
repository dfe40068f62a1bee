using System.Globalization;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row of the table "char": a fighter, the soldier (row 101) or a monster.</summary>
public sealed class DRchar : DataRowBase, IBinaryDataRow
{
    private int id;
    private RewardEntry[] rewards = [];

    public override int Id => id;

    /// <summary>Model name; the figure asset is "Character/" followed by it.</summary>
    public string name { get; private set; } = string.Empty;

    public int hp { get; private set; }

    public int atk { get; private set; }

    /// <summary>Seconds between hits.</summary>
    public float cd { get; private set; }

    public int range { get; private set; }

    /// <summary>Seconds until a killed monster comes back; 0 or less: never.</summary>
    public int reborntime { get; private set; }

    /// <summary>Drops: entries "item_level_count" separated by ",".</summary>
    public string reward { get; private set; } = string.Empty;

    /// <summary><see cref="reward"/> parsed; empty entries and entries of fewer than three parts left out.</summary>
    public ReadOnlySpan<RewardEntry> Rewards => rewards;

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
        hp = r.ReadInt32();
        atk = r.ReadInt32();
        cd = r.ReadSingle();
        range = r.ReadInt32();
        reborntime = r.ReadInt32();
        reward = r.ReadString();
        rewards = ParseRewards(reward, r.Column);
        GeneratePropertyArray();
        return true;
    }

    public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
    {
        var r = new DataRowBinaryReader(dataRowBytes.AsSpan(startIndex, length));
        id = r.ReadInt32();
        name = r.ReadString();
        hp = r.ReadInt32();
        atk = r.ReadInt32();
        cd = r.ReadSingle();
        range = r.ReadInt32();
        reborntime = r.ReadInt32();
        reward = r.ReadString();
        rewards = ParseRewards(reward, r.Column);
        GeneratePropertyArray();
        return true;
    }

    public void GeneratePropertyArray()
    {
    }

    void IBinaryDataRow.WriteDataRow(DataRowBinaryWriter writer)
    {
        writer.WriteInt32(id);
        writer.WriteString(name);
        writer.WriteInt32(hp);
        writer.WriteInt32(atk);
        writer.WriteSingle(cd);
        writer.WriteInt32(range);
        writer.WriteInt32(reborntime);
        writer.WriteString(reward);
    }

    private static RewardEntry[] ParseRewards(ReadOnlySpan<char> text, int column)
    {
        if (text.IsEmpty)
        {
            return [];
        }

        var entries = new List<RewardEntry>();
        Span<int> values = stackalloc int[3];
        foreach (Range entryRange in text.Split(','))
        {
            ReadOnlySpan<char> entry = text[entryRange];
            if (entry.Count('_') < 2)
            {
                continue;
            }

            int parts = 0;
            foreach (Range partRange in entry.Split('_'))
            {
                ReadOnlySpan<char> part = entry[partRange];
                if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out values[parts]))
                {
                    throw new DataRowException(column, $"'{part}' in the reward entry '{entry}' is not an int.");
                }

                if (++parts == 3)
                {
                    break;
                }
            }

            entries.Add(new RewardEntry(values[0], values[1], values[2]));
        }

        return [.. entries];
    }
}
