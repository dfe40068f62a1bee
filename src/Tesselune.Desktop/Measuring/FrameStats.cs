using System.Globalization;

namespace Tesselune.Desktop;

/// <summary>
/// Counters of a windowed run: frames, wall time, where each frame's time went (stepping the
/// world, drawing it) and how many meshes were drawn. The F3 overlay shows them; the program
/// prints the summary when the window closes.
/// </summary>
public sealed class FrameStats
{
    private const int Window = 120;
    private const double SteadyAfterSeconds = 5.0;
    // A run that ends just past the first five seconds leaves a handful of frames after them, whose
    // rate says nothing (a pacer catching up reads 70 fps); under a second of them, the whole run counts.
    private const double SteadyAtLeastSeconds = 1.0;
    private readonly double[] frameSeconds = new double[Window];
    private readonly double[] stepSeconds = new double[Window];
    private readonly double[] drawSeconds = new double[Window];
    private readonly double[] sectionSeconds = new double[Window * FrameSections.Count];
    private TimeSpan lastWall;
    private int cursor;
    private int filled;
    private string overlay = "";
    private double overlayBuiltAt = double.NegativeInfinity;

    /// <summary>From the start of the process to the end of the first drawn frame.</summary>
    public TimeSpan FirstFrame { get; set; }

    public long Frames { get; private set; }
    public TimeSpan StepTotal { get; private set; }

    /// <summary>Frames whose own work (stepping and drawing) took longer than a 60 Hz frame.</summary>
    public long SlowFrames { get; private set; }
    public TimeSpan DrawTotal { get; private set; }
    public TimeSpan Wall { get; private set; }
    public int MeshesDrawn { get; private set; }
    public int MostMeshesDrawn { get; private set; }

    /// <summary>
    /// Frames and wall time after the first five seconds: start-up, the splash and the level's
    /// first build (the runtime compiling its code) are over by then.
    /// </summary>
    public long SteadyFrames { get; private set; }

    /// <summary>Garbage collections after the first five seconds (-1 until then).</summary>
    public int SteadyCollections => collectionsAtSteady < 0 ? -1 : GC.CollectionCount(0) - collectionsAtSteady;

    private int collectionsAtSteady = -1;
    public TimeSpan SteadyWall { get; private set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The share of the window's size the 3D scene was last drawn at.</summary>
    public float RenderScale { get; set; } = 1f;

    public void Add(FrameSections sections, int meshes, int drawCalls, TimeSpan wall)
    {
        double drawn = 0;
        for (int i = 0; i < FrameSections.Count; i++)
        {
            double seconds = sections.Seconds((FrameSection)i);
            sectionSeconds[cursor * FrameSections.Count + i] = seconds;
            if (i != (int)FrameSection.Game) drawn += seconds;
        }
        DrawCalls = drawCalls;
        Add(TimeSpan.FromSeconds(sections.Seconds(FrameSection.Game)), TimeSpan.FromSeconds(drawn), meshes, wall);
    }

    private void Add(TimeSpan step, TimeSpan draw, int meshes, TimeSpan wall)
    {
        double frame = (wall - lastWall).TotalSeconds;
        if (Frames > 0 && lastWall.TotalSeconds >= SteadyAfterSeconds)
        {
            if (collectionsAtSteady < 0) collectionsAtSteady = GC.CollectionCount(0);
            SteadyFrames++;
            SteadyWall += wall - lastWall;
        }
        lastWall = wall;
        Wall = wall;
        StepTotal += step;
        if ((step + draw).TotalSeconds > 1.0 / 60.0) SlowFrames++;
        DrawTotal += draw;
        Frames++;
        frameSeconds[cursor] = frame;
        stepSeconds[cursor] = step.TotalSeconds;
        drawSeconds[cursor] = draw.TotalSeconds;
        cursor = (cursor + 1) % Window;
        if (filled < Window) filled++;
        MeshesDrawn = meshes;
        if (meshes > MostMeshesDrawn) MostMeshesDrawn = meshes;
    }

    /// <summary>True when at least a second of frames came after the first five seconds.</summary>
    public bool Steady => SteadyWall.TotalSeconds >= SteadyAtLeastSeconds;

    /// <summary>Frames per second after the first five seconds, or over the whole run if less than a second came after them.</summary>
    public double AverageFps => Steady ? SteadyFrames / SteadyWall.TotalSeconds
        : Wall.TotalSeconds > 0 ? Frames / Wall.TotalSeconds : 0;

    /// <summary>The overlay's text, rebuilt a few times a second so reading it costs nothing per frame.</summary>
    public string OverlayText(int fps)
    {
        if (Wall.TotalSeconds - overlayBuiltAt < 0.25) return overlay;
        overlayBuiltAt = Wall.TotalSeconds;
        double frame = 0, step = 0, draw = 0, worst = 0;
        for (int i = 0; i < filled; i++)
        {
            frame += frameSeconds[i];
            step += stepSeconds[i];
            draw += drawSeconds[i];
            if (frameSeconds[i] > worst) worst = frameSeconds[i];
        }
        int n = Math.Max(1, filled);
        var text = new System.Text.StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendFormat(c, "{0} fps   frame {1:0.0} ms (worst {2:0.0})   game {3:0.00} ms   draw {4:0.00} ms   {5} meshes, {6} calls   scale {7:0.00}",
            fps, 1000 * frame / n, 1000 * worst, 1000 * step / n, 1000 * draw / n, MeshesDrawn, DrawCalls, RenderScale);
        text.Append('\n');
        for (int s = 0; s < FrameSections.Count; s++)
        {
            double sum = 0;
            for (int i = 0; i < filled; i++) sum += sectionSeconds[i * FrameSections.Count + s];
            if (s > 0) text.Append("   ");
            text.AppendFormat(c, "{0} {1:0.00}", FrameSections.Name((FrameSection)s), 1000 * sum / n);
        }
        text.Append(" ms");
        overlay = text.ToString();
        return overlay;
    }

    public string Summary(double gameSeconds) => string.Format(CultureInfo.InvariantCulture,
        "window: {0} frames, {1:0.0} s of game time in {2:0.0} s wall, {3:0.0} fps {9}, first frame {4:0} ms after start, up to {5} meshes drawn; per frame {6:0.00} ms stepping the game, {7:0.00} ms drawing; {8} frames took longer than 1/60 s; {10} collections after the first five seconds",
        Frames, gameSeconds, Wall.TotalSeconds, AverageFps, FirstFrame.TotalMilliseconds, MostMeshesDrawn,
        Frames > 0 ? StepTotal.TotalMilliseconds / Frames : 0, Frames > 0 ? DrawTotal.TotalMilliseconds / Frames : 0, SlowFrames,
        Steady ? "after the first five seconds" : "over the whole run", Math.Max(0, SteadyCollections));
}
