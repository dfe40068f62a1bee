/*
 * Parses the comma-separated ids of a table column into an int array, keeping their order and any
 * repeats, and throws on any piece that is not an int.
 */
using System.Globalization;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The ids of a comma-separated id list column; the empty text is the empty list.</summary>
internal readonly struct IdListColumn : IColumnParser<int[]>
{
    public int[] Parse(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty)
        {
            return [];
        }

        // One slot per comma plus one: "3,5" gives two ids, while "3," also gives two pieces and
        // throws on the empty second.
        int[] ids = new int[text.Count(',') + 1];
        ReadOnlySpan<char> rest = text;
        for (int i = 0; i < ids.Length; i++)
        {
            int comma = rest.IndexOf(',');
            ReadOnlySpan<char> piece = comma < 0 ? rest : rest[..comma];
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out ids[i]))
            {
                throw new FormatException($"'{piece}' in the id list '{text}' is not an int.");
            }

            rest = comma < 0 ? [] : rest[(comma + 1)..];
        }

        return ids;
    }
}
