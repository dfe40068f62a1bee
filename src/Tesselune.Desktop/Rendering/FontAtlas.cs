using Raylib_cs;
using Tesselune.Engine.Text;

namespace Tesselune.Desktop;

/// <summary>One raylib font holding the main font's characters and the fallback font's, in one atlas.</summary>
internal static unsafe class FontAtlas
{
    private const int Size = 64;

    /// <summary>
    /// Draws the glyphs on another thread. It takes a window's start-up worth of time and needs no
    /// window or graphics (raylib's font code here is plain memory work), so it runs while the window opens.
    /// </summary>
    public static Task<GlyphImage?> Prepare(string mainPath, string fallbackPath) =>
        Task.Run(() => Rasterize(mainPath, fallbackPath));

    /// <summary>Turns the prepared glyphs into a font with its texture; the window must be open. Rethrows what the drawing threw.</summary>
    public static Font Finish(Task<GlyphImage?> prepared)
    {
        if (prepared.GetAwaiter().GetResult() is not { } image) return Raylib.GetFontDefault();
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = image.Count,
            GlyphPadding = 4,
            Glyphs = image.Glyphs,
            Recs = image.Recs,
            Texture = Raylib.LoadTextureFromImage(image.Atlas),
        };
        Raylib.UnloadImage(image.Atlas);
        return font;
    }

    private static GlyphImage? Rasterize(string mainPath, string fallbackPath)
    {
        if (!File.Exists(mainPath)) return null;
        byte[] main = File.ReadAllBytes(mainPath);
        byte[] fallback = File.Exists(fallbackPath) ? File.ReadAllBytes(fallbackPath) : [];
        var set = new GlyphSet(main, fallback);
        int mainCount = set.Main.Length, fallbackCount = fallback.Length > 0 ? set.Fallback.Length : 0;
        GlyphInfo* fromMain = LoadGlyphs(main, set.Main);
        GlyphInfo* fromFallback = fallbackCount > 0 ? LoadGlyphs(fallback, set.Fallback) : null;
        if (fromMain == null) return null;
        if (fromFallback == null) fallbackCount = 0;

        int count = mainCount + fallbackCount;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        Buffer.MemoryCopy(fromMain, glyphs, count * sizeof(GlyphInfo), mainCount * sizeof(GlyphInfo));
        if (fallbackCount > 0)
            Buffer.MemoryCopy(fromFallback, glyphs + mainCount, fallbackCount * sizeof(GlyphInfo), fallbackCount * sizeof(GlyphInfo));
        // The glyph images now belong to the merged array; only the two lists are freed.
        Raylib.MemFree(fromMain);
        if (fromFallback != null) Raylib.MemFree(fromFallback);

        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, Size, 4, 0);
        return new GlyphImage(glyphs, recs, count, atlas);
    }

    private static GlyphInfo* LoadGlyphs(byte[] file, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            return Raylib.LoadFontData(data, file.Length, Size, points, codepoints.Length, FontType.Default);
    }
}
