namespace Tesselune.Desktop.Tests.Rendering;

public sealed class EdgeBlocksTests
{
    [Theory]
    // One row inside a 20x10 picture: the scene's texture is drawn turned over, so texture and screen agree.
    [InlineData(0, 0, 1, 3, 20, 10, "4 0 8 4")]
    // The last row of squares is cut to the two rows the picture has left, as is the last column.
    [InlineData(2, 2, 3, 5, 18, 10, "12 8 6 2")]
    // Two rows stacked, the lower one cut.
    [InlineData(1, 2, 0, 2, 20, 10, "0 4 8 6")]
    public void A_rectangle_of_marked_squares_covers_exactly_its_pixels(int row, int last, int start, int end, int width, int height, string expected)
    {
        var r = EdgeBlocks.Quad(row, last, start, end, width, height);
        Assert.Equal(expected, $"{r.X} {r.Y} {r.Width} {r.Height}");
    }

    [Theory]
    // Mask rows in order, '#' marked. A vertical edge stacks into one rectangle.
    [InlineData(new[] { ".#..", ".#..", ".#.." }, "0-2 1-2")]
    // A run that changes length starts a new rectangle; the old one ends below it.
    [InlineData(new[] { "##..", "###.", "###." }, "0-0 0-2|1-2 0-3")]
    // Runs side by side stack on their own, a gap row closes them, and a run reaching the last column counts.
    [InlineData(new[] { "#.##", "#.##", "....", "#..#" }, "0-1 0-1|0-1 2-4|3-3 0-1|3-3 3-4")]
    // A run below that does not go on is closed while a later one in the row goes on.
    [InlineData(new[] { "#..#", "...#" }, "0-0 0-1|0-1 3-4")]
    [InlineData(new[] { "....", "...." }, "")]
    public void Marked_squares_become_runs_stacked_while_the_rows_above_repeat_them(string[] rows, string expected)
    {
        int columns = rows[0].Length;
        var marks = new byte[columns * rows.Length * 4];
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < columns; c++)
                if (rows[r][c] == '#') marks[(r * columns + c) * 4] = 255;
        var merger = new MarkedRectangles();

        var found = merger.Merge(marks, columns, rows.Length).Select(m => $"{m.Row}-{m.Last} {m.Start}-{m.End}").Order(StringComparer.Ordinal);

        Assert.Equal(expected, string.Join("|", found));
        // Every marked square is covered exactly once, and nothing else.
        var covered = new int[columns * rows.Length];
        foreach (var m in merger.Merge(marks, columns, rows.Length))
            for (int r = m.Row; r <= m.Last; r++)
                for (int c = m.Start; c < m.End; c++) covered[r * columns + c]++;
        for (int i = 0; i < covered.Length; i++) Assert.Equal(marks[i * 4] > 127 ? 1 : 0, covered[i]);
    }
}
