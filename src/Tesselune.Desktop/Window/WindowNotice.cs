using Raylib_cs;

namespace Tesselune.Desktop;

/// <summary>A line of the window's own (a screenshot's file) shown at the top for a few seconds over the game, fading out.</summary>
internal sealed class WindowNotice
{
    /// <summary>Seconds a notice stays on the screen.</summary>
    public const double Seconds = 4;

    private readonly TextBytes text;
    private string? notice;
    private double noticeUntil;

    public WindowNotice(TextBytes text) => this.text = text;

    /// <summary>Shows a line at the top of the window for a few seconds, over the game; the picture just taken does not hold it.</summary>
    public void Show(string line)
    {
        notice = line;
        noticeUntil = Raylib.GetTime() + Seconds;
    }

    public unsafe void Draw(Font font)
    {
        if (notice == null) return;
        double left = noticeUntil - Raylib.GetTime();
        if (left <= 0)
        {
            notice = null;
            return;
        }
        // It fades out over its last half second.
        float alpha = (float)Math.Min(1.0, left * 2.0);
        float size = MathF.Max(16f, Raylib.GetScreenHeight() / 36f);
        fixed (byte* utf8 = text.For(notice))
        {
            var line = (sbyte*)utf8;
            var measure = Raylib.MeasureTextEx(font, line, size, 0f);
            float x = (Raylib.GetScreenWidth() - measure.X) / 2f, y = Raylib.GetScreenHeight() * 0.14f;
            Raylib.DrawRectangleRounded(new Rectangle(x - size * 0.8f, y - size * 0.4f, measure.X + size * 1.6f, measure.Y + size * 0.8f), 0.5f, 8,
                new Raylib_cs.Color(0, 0, 0, (int)(170 * alpha)));
            Raylib.DrawTextEx(font, line, new System.Numerics.Vector2(x, y), size, 0f, new Raylib_cs.Color(255, 255, 255, (int)(255 * alpha)));
        }
    }
}
