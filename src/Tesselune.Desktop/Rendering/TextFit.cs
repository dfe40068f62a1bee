using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tesselune.Desktop;

/// <summary>
/// Keeps a text inside its box: a line too wide breaks at its spaces, and when it still does not
/// fit (a long word, or more lines than the box holds) the letters shrink, down to half their size.
/// Text that fits is left as it is; the fitted forms are kept, so a frame measures only new texts
/// (the overlay asks only for texts that overflow).
/// </summary>
public sealed class TextFit(Func<string, float, Vector2> measure)
{
    /// <summary>The smallest share of its size a text is shrunk to.</summary>
    public const float SmallestShare = 0.5f;

    private const float ShrinkStep = 0.92f;
    private const int Kept = 512;

    private readonly Dictionary<(string, int, int, int), (string, float)> fitted = new();

    /// <summary>The text as drawn in a box of <paramref name="width"/> x <paramref name="height"/> pixels, and its letter size.</summary>
    public (string Text, float Size) Fit(string text, float size, float width, float height)
    {
        var key = (text, (int)(size * 4f), (int)width, (int)height);
        if (fitted.TryGetValue(key, out var done)) return done;
        if (fitted.Count >= Kept) fitted.Clear();
        return fitted[key] = measure(text, size).X <= width + 0.5f ? (text, size) : Layout(text, size, width, height);
    }

    private (string, float) Layout(string text, float size, float width, float height)
    {
        // A box lower than the text's own lines does not shrink it further: only the breaking must fit.
        float room = MathF.Max(height, measure(text, size).Y) + 0.5f;
        string lines = text;
        float s = size;
        for (; s >= size * SmallestShare; s *= ShrinkStep)
        {
            lines = Break(text, s, width);
            var box = measure(lines, s);
            if (box.X <= width + 0.5f && box.Y <= room) return (lines, s);
        }
        return (lines, s / ShrinkStep);
    }

    /// <summary>Breaks each line of <paramref name="text"/> at spaces so no line is wider than <paramref name="width"/> where a space allows.</summary>
    public string Break(string text, float size, float width)
    {
        var result = new StringBuilder(text.Length + 8);
        var line = new StringBuilder();
        foreach (string paragraph in text.Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            line.Clear();
            foreach (string word in paragraph.Split(' '))
            {
                if (line.Length > 0 && measure(line + " " + word, size).X > width)
                {
                    result.Append(line).Append('\n');
                    line.Clear();
                }
                else if (line.Length > 0) line.Append(' ');
                line.Append(word);
            }
            result.Append(line);
        }
        return result.ToString();
    }

    /// <summary>
    /// The game's own font measured without a window (its glyphs only, no texture), as the overlay
    /// measures it; for checks of the forms' texts outside the game.
    /// </summary>
    public static unsafe Func<string, float, Vector2> MeasureWithFont(string mainPath, string fallbackPath)
    {
        if (FontAtlas.Prepare(mainPath, fallbackPath).GetAwaiter().GetResult() is not { } image)
            throw new FileNotFoundException("no font at " + mainPath);
        var font = new Font { BaseSize = 64, GlyphCount = image.Count, GlyphPadding = 4, Glyphs = image.Glyphs, Recs = image.Recs };
        Raylib.UnloadImage(image.Atlas);
        return (text, size) => Raylib.MeasureTextEx(font, text, size, 0f);
    }
}
