using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The ids of a comma-separated id list column; the empty text is the empty list.</summary>
internal readonly struct IdListColumn : IColumnParser<int[]>
{
    public int[] Parse(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return [];
        int[] ids = new int[text.Count(',') + 1];
        int i = 0;
        foreach (Range piece in text.Split(',')) ids[i++] = ColumnInt.Parse(text[piece], "id list", text);
        return ids;
    }
}
