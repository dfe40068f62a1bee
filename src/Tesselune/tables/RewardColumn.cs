using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The entries of a reward column: "item_level_count" separated by ","; empty entries and entries of
/// fewer than three parts are left out, parts past the third ignored.
/// </summary>
internal readonly struct RewardColumn : IColumnParser<RewardEntry[]>
{
    public RewardEntry[] Parse(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return [];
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
                values[parts] = ColumnInt.Parse(entry[partRange], "reward entry", entry);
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
