namespace Tesselune.Desktop.Tests.Rendering;

public sealed class EdgeBlocksTests
{
    [Theory]
    // A run inside a 20x10 picture: texture rows count from the bottom, screen rows from the top.
    [InlineData(0, 1, 3, 20, 10, "4 0 8 -4", "4 6 8 4")]
    // The top row of squares is cut to the two rows the picture has left, as is the last column.
    [InlineData(2, 3, 5, 18, 10, "12 8 6 -2", "12 0 6 2")]
    public void A_run_of_marked_squares_covers_exactly_its_pixels(int row, int start, int end, int width, int height, string source, string target)
    {
        var (s, t) = EdgeBlocks.Quad(row, start, end, width, height);
        Assert.Equal(source, $"{s.X} {s.Y} {s.Width} {s.Height}");
        Assert.Equal(target, $"{t.X} {t.Y} {t.Width} {t.Height}");
    }
}
