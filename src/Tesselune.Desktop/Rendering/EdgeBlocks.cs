using System.Numerics;
using Raylib_cs;

namespace Tesselune.Desktop;

/// <summary>
/// Finds the squares of the scene picture where the edge-smoothing shader could change a pixel, so
/// it runs over those alone. A software renderer shades every pixel a shader covers through all of
/// its branches, so smoothing the whole window costs its edge taps on every pixel; the rest of the
/// picture is copied unchanged instead, which is what the shader would have written there.
/// </summary>
public sealed class EdgeBlocks : IDisposable
{
    /// <summary>The side of a square in scene pixels: small enough that the marked squares stay few, large enough that marking them is cheap.</summary>
    public const int Block = 4;

    private const uint ReadFramebuffer = 0x8CA8, Framebuffer = 0x8D40;

    private readonly Shader marker;
    private bool works;
    private RenderTexture2D mask;
    private bool hasMask;
    private int columns, rows;
    private byte[] marks = [];

    public EdgeBlocks()
    {
        marker = ShaderSource.Load(null, "edge-blocks.fs", "BLOCK " + Block);
        works = !ShaderSource.Failed(marker);
    }

    /// <summary>Squares marked by the last <see cref="Mark"/>.</summary>
    public int Marked { get; private set; }

    /// <summary>Marks the squares of the scene that may hold an edge; false when it cannot, and the whole picture is to be smoothed.</summary>
    public bool Mark(Texture2D scene)
    {
        if (!works) return false;
        int c = (scene.Width + Block - 1) / Block, r = (scene.Height + Block - 1) / Block;
        if (!hasMask || c != columns || r != rows)
        {
            if (hasMask) Raylib.UnloadRenderTexture(mask);
            mask = Raylib.LoadRenderTexture(c, r);
            hasMask = true;
            (columns, rows) = (c, r);
            if (marks.Length < c * r * 4) marks = new byte[c * r * 4];
        }
        Raylib.BeginTextureMode(mask);
        Raylib.BeginShaderMode(marker);
        Rlgl.DisableColorBlend();
        // The shader finds its square from the pixel it draws; the quad only has to cover the mask.
        Raylib.DrawTexturePro(scene, new Rectangle(0, 0, scene.Width, scene.Height), new Rectangle(0, 0, c, r), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Rlgl.BindFramebuffer(ReadFramebuffer, mask.Id);
        works = GraphicsInfo.ReadPixels(c, r, marks);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        int marked = 0;
        for (int i = 0; i < c * r; i++) if (marks[i * 4] > 127) marked++;
        Marked = marked;
        return works;
    }

    /// <summary>
    /// Draws the marked squares of the scene through <paramref name="smoothing"/> onto what is being
    /// drawn to (the scene's size): a run of marked squares in a row as one quad, and the same run
    /// in the rows above it in that quad too, as a vertical edge gives; answers the quads.
    /// </summary>
    public int DrawMarked(Texture2D scene, Shader smoothing)
    {
        int width = scene.Width, height = scene.Height;
        var rectangles = merger.Merge(marks, columns, rows);
        Raylib.BeginShaderMode(smoothing);
        Rlgl.DisableColorBlend();
        for (int i = 0; i < rectangles.Count; i++)
        {
            var r = rectangles[i];
            var area = Quad(r.Row, r.Last, r.Start, r.End, width, height);
            Raylib.DrawTexturePro(scene, area, area, Vector2.Zero, 0f, Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        return rectangles.Count;
    }

    private readonly MarkedRectangles merger = new();

    /// <summary>
    /// The rectangle of the squares <paramref name="start"/> to <paramref name="end"/> (exclusive) of
    /// the mask rows <paramref name="row"/> to <paramref name="last"/> (inclusive), cut to a picture of
    /// the given size: the same in the scene's texture (drawn turned over, so its rows, like the
    /// mask's, count from the picture's top) and on the screen.
    /// </summary>
    public static Rectangle Quad(int row, int last, int start, int end, int width, int height)
    {
        int x = start * Block, y = row * Block;
        return new Rectangle(x, y, Math.Min(end * Block, width) - x, Math.Min((last + 1) * Block, height) - y);
    }

    public void Dispose()
    {
        // A failed read-back turns the marks off but the shader is still loaded.
        if (!ShaderSource.Failed(marker)) Raylib.UnloadShader(marker);
        if (hasMask) Raylib.UnloadRenderTexture(mask);
        hasMask = false;
    }
}

/// <summary>A rectangle of marked squares: mask rows <see cref="Row"/> to <see cref="Last"/> (inclusive), columns <see cref="Start"/> to <see cref="End"/> (exclusive).</summary>
public readonly record struct MarkedRectangle(int Row, int Last, int Start, int End);

/// <summary>
/// Turns a mask of marked squares into few rectangles: runs along a row, each stacked with the same
/// run in the rows above it. Fewer, taller quads cost a software renderer less to set up, and fewer
/// of its 4x4 shading groups lie on a quad's diagonal, where both triangles shade them.
/// </summary>
public sealed class MarkedRectangles
{
    private readonly List<MarkedRectangle> done = [];
    private readonly List<MarkedRectangle> open = [], next = [];

    /// <summary>
    /// The rectangles of the marks (four bytes a square, the first above 127 when marked, row after
    /// row); the list is reused by the next call.
    /// </summary>
    public IReadOnlyList<MarkedRectangle> Merge(byte[] marks, int columns, int rows)
    {
        // Room for a busy picture from the start, so a frame with more edges than any before it
        // rarely grows the lists.
        int room = columns * rows / 8 + 1;
        if (done.Capacity < room) done.Capacity = open.Capacity = next.Capacity = room;
        done.Clear();
        open.Clear();
        for (int row = 0; row <= rows; row++)
        {
            next.Clear();
            int o = 0, start = -1;
            for (int column = 0; row < rows && column <= columns; column++)
            {
                bool marked = column < columns && marks[(row * columns + column) * 4] > 127;
                if (marked && start < 0) start = column;
                if (marked || start < 0) continue;
                // A run below that starts before this one cannot go on upwards any more.
                while (o < open.Count && open[o].Start < start) Close(open[o++], row - 1);
                if (o < open.Count && open[o].Start == start && open[o].End == column) next.Add(open[o++]);
                else next.Add(new MarkedRectangle(row, row, start, column));
                start = -1;
            }
            while (o < open.Count) Close(open[o++], row - 1);
            open.Clear();
            open.AddRange(next);
        }
        return done;
    }

    private void Close(MarkedRectangle run, int last) => done.Add(run with { Last = last });
}
