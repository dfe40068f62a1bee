using Raylib_cs;

namespace Tesselune.Desktop;

/// <summary>A font's glyphs drawn into one picture in memory, not yet a texture; the glyph and rectangle lists are raylib's.</summary>
public readonly unsafe struct GlyphImage(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
{
    public GlyphInfo* Glyphs { get; } = glyphs;
    public Rectangle* Recs { get; } = recs;
    public int Count { get; } = count;
    public Image Atlas { get; } = atlas;
}
