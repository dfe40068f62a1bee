namespace Tesselune.Engine.Text;

/// <summary>
/// Which characters the game draws from which font: the main font's Latin and punctuation
/// ranges, then whatever the fallback font holds (a small cut of the glyphs the main one lacks).
/// </summary>
public sealed class GlyphSet
{
    // Latin, Latin-1, Latin Extended-A, general punctuation (dashes, quotes, ellipsis), euro, arrows, minus.
    private static readonly (int First, int Last)[] MainRanges =
    [
        (0x20, 0x7E), (0xA0, 0x17F), (0x2010, 0x203A), (0x20AC, 0x20AC), (0x2190, 0x2193), (0x2212, 0x2212),
    ];

    public GlyphSet(ReadOnlySpan<byte> mainFont, ReadOnlySpan<byte> fallbackFont)
    {
        var main = FontCharacters.Read(mainFont);
        var fromMain = new List<int>();
        foreach (var (first, last) in MainRanges)
            for (int c = first; c <= last; c++)
                if (main.Contains(c) || c == ' ') fromMain.Add(c);
        Main = [.. fromMain];
        var fallback = FontCharacters.Read(fallbackFont);
        fallback.ExceptWith(fromMain);
        Fallback = [.. fallback.Order()];
    }

    /// <summary>Characters drawn with the main font.</summary>
    public int[] Main { get; }

    /// <summary>Characters drawn with the fallback font.</summary>
    public int[] Fallback { get; }

    public bool Has(int codepoint) => Array.BinarySearch(Main, codepoint) >= 0 || Array.BinarySearch(Fallback, codepoint) >= 0;

    /// <summary>The first character of the text without a glyph, or null when every one has one.</summary>
    public string? Missing(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20 && !Has(rune.Value)) return rune.ToString();
        return null;
    }
}
