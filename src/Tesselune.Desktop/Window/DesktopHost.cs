using System.Diagnostics;
using System.Globalization;
using CasualFramework;
using Raylib_cs;
using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>
/// Steps a world from a raylib window: one engine frame per drawn frame. The window's own keys
/// live here, not in the game: F3 shows the frame counters, F11 toggles fullscreen, F12 saves a
/// screenshot into the data folder (each as the key settings say).
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly RaylibInput input = new();
    private readonly RaylibAudio audio;
    private readonly FrameStats stats = new();
    private readonly FrameSections sections = new();
    private readonly FramePacer pacer;
    private readonly UiOverlay overlay;
    private readonly WindowNotice notice;
    private bool showStats;

    /// <param name="targetFps">Frames per second to aim for; 0 draws as fast as the machine can, without vsync.</param>
    /// <param name="alongside">
    /// Work on the world (the game's boot) run on another thread while the window opens, once the
    /// world has its input, sound and platform; the host is made when it is done, and its error is thrown.
    /// </param>
    public DesktopHost(World world, int width, int height, string title, string assetRoot, int targetFps = 60, Action? alongside = null)
    {
        World = world;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        string fonts = Path.Combine(assetRoot, "Assets/GameMain/Fonts");
        var glyphs = FontAtlas.Prepare(Path.Combine(fonts, "DejaVuSans-Bold.ttf"), Path.Combine(fonts, RaylibRenderer.FallbackFont));
        // None of these needs the window, and the boot alongside may keep a hold of them.
        audio = new RaylibAudio(assetRoot, world.Log);
        input.Binding = action => KeyBindings.KeyOf(world.Preferences, action);
        world.Input = input;
        world.Audio = audio;
        world.Haptics = new RaylibHaptics();
        world.Platform = new DesktopPlatform(world.Log, () => Fullscreen, value => Fullscreen = value);
        // Opening the window is mostly waiting on the display and the driver: the boot's time is hidden in it.
        var beside = alongside == null ? null : Task.Run(alongside);
        var opening = Stopwatch.StartNew();
        try
        {
            GraphicsRenderer = GameWindow.OpenFitting(width, height, title, targetFps > 0);
        }
        catch (WindowUnavailableException)
        {
            // Nothing the boot writes may be cut off by the program ending.
            beside?.Wait();
            audio.Dispose();
            throw;
        }
        world.Log.Info("graphics: " + (GraphicsRenderer ?? "unknown renderer") + (GraphicsInfo.IsSoftware(GraphicsRenderer) ? ", drawn without multisampling, edges smoothed in a pass of their own" : "")
            + "; the window took " + opening.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms to open, "
            + (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms after start");
        Raylib.SetWindowMinSize(320, 200);
        GameWindow.SetIcon();
        windowedWidth = width;
        windowedHeight = height;
        Raylib.SetExitKey(KeyboardKey.Null);
        // raylib's own wait overshoots under a busy or virtual display; the pacer keeps the rate.
        Raylib.SetTargetFPS(0);
        pacer = new FramePacer(targetFps);
        this.targetFps = targetFps;
        renderScale = new RenderScaleGovernor(null, GraphicsInfo.IsSoftware(GraphicsRenderer), targetFps > 0 ? 1.0 / targetFps : 0);
        Renderer = new RaylibRenderer(glyphs, assetRoot, world.Log)
        {
            SmoothEdges = GraphicsInfo.IsSoftware(GraphicsRenderer),
            Sections = sections,
        };
        overlay = new UiOverlay(assetRoot, Renderer.Text);
        notice = new WindowNotice(Renderer.Text);
        Renderer.DrawOverlay = (w, font) =>
        {
            overlay.Draw(w, font);
            if (showStats) DrawStats(font);
            notice.Draw(font);
        };
        Renderer.CameraSource = MainCameraView;
        if (beside == null) return;
        try
        {
            beside.GetAwaiter().GetResult();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The name the OpenGL driver gives itself, when it could be read.</summary>
    public string? GraphicsRenderer { get; }

    private static (System.Numerics.Vector3, System.Numerics.Quaternion, float) MainCameraView(World world)
    {
        var camera = world.MainCamera;
        if (camera == null) return RaylibRenderer.DefaultView;
        return (camera.Object.Position, camera.Object.Rotation, camera.FieldOfView);
    }

    public World World { get; }
    public RaylibRenderer Renderer { get; }

    /// <summary>Frame counters of the run so far.</summary>
    public FrameStats Stats => stats;

    /// <summary>Where this frame's time went; the renderer laps its own sections in it.</summary>
    public FrameSections Sections => sections;

    /// <summary>Keeps the 3D scene at this share of the window (0.5 to 1), or with null chooses it from the frame time on a software renderer.</summary>
    public void UseRenderScale(float? fixedScale) =>
        renderScale = new RenderScaleGovernor(fixedScale, GraphicsInfo.IsSoftware(GraphicsRenderer), targetFps > 0 ? 1.0 / targetFps : 0);

    private RenderScaleGovernor renderScale;
    private readonly int targetFps;

    /// <summary>A fixed game step per frame instead of the wall time since the last one (the benchmark's).</summary>
    public float? FixedStep { get; set; }

    /// <summary>Where F12 puts its pictures; null keeps them in the working folder.</summary>
    public string? ScreenshotDirectory { get; set; }

    /// <summary>Runs after each frame is drawn (screenshots, quitting after N frames).</summary>
    public Func<long, bool>? AfterDraw { get; set; }

    /// <summary>Runs when the window is closing, before it goes.</summary>
    public Action? Closing { get; set; }

    /// <summary>Runs when the window is minimised (true) and when it comes back (false).</summary>
    public Action<bool>? Paused { get; set; }

    private bool minimised;

    /// <summary>Borderless fullscreen at the desktop's own resolution, or a window.</summary>
    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != Fullscreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The window's size as a window (not while fullscreen) and whether it is fullscreen now.</summary>
    public WindowPlacement Placement => new(windowedWidth, windowedHeight, Fullscreen);

    private int windowedWidth, windowedHeight;

    public static int ScreenWidth => Raylib.GetScreenWidth();
    public static int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>
    /// While it answers true the world is stepped at the fixed 1/60 s as often as fits in a share of
    /// a frame, and then one frame is drawn (the game plays its time away behind the splash).
    /// </summary>
    public Func<bool>? CatchingUp { get; set; }

    /// <summary>Wall time of steps per drawn frame while catching up: the bar moves and the keys answer.</summary>
    private static readonly long CatchUpBurst = Stopwatch.Frequency / 20;

    private void StepCatchingUp()
    {
        long until = Stopwatch.GetTimestamp() + CatchUpBurst;
        do World.Step(1f / 60f);
        while (CatchingUp!() && Stopwatch.GetTimestamp() < until && !World.Platform.QuitRequested);
    }

    /// <summary>Game seconds stepped without drawing before the first frame (the benchmark's, so the level is built and busy).</summary>
    public double FastForwardSeconds { get; set; }

    public void Run()
    {
        while (World.Clock.Time < FastForwardSeconds && !World.Platform.QuitRequested) World.Step(1f / 60f);
        long frames = 0;
        var wall = Stopwatch.StartNew();
        double lastFrameStart = 0;
        while (!Raylib.WindowShouldClose() && !World.Platform.QuitRequested)
        {
            input.Poll();
            HandleWindowKeys();
            if (Raylib.IsWindowMinimized() != minimised)
            {
                minimised = !minimised;
                Paused?.Invoke(minimised);
            }
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (w > 0 && h > 0 && !Fullscreen && !Raylib.IsWindowMaximized())
            {
                windowedWidth = w;
                windowedHeight = h;
            }
            // A minimised window has no size; keep the last one.
            if (w > 0 && h > 0) World.ScreenSize = new System.Numerics.Vector2(w, h);
            // A long stall (window dragged, debugger) must not jump the game ahead.
            double now = wall.Elapsed.TotalSeconds;
            float dt = FixedStep ?? (frames == 0 ? 1f / 60f : (float)Math.Min(now - lastFrameStart, 0.1));
            lastFrameStart = now;
            sections.Start();
            if (CatchingUp?.Invoke() == true) StepCatchingUp();
            else World.Step(dt);
            audio.Update();
            sections.Lap(FrameSection.Game);
            Raylib.BeginDrawing();
            Renderer.Draw(World);
            Raylib.EndDrawing();
            sections.Lap(FrameSection.Swap);
            // The first picture is on the screen once swapped; the wait for the next frame is not part of it.
            if (frames == 0) stats.FirstFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
            pacer.Wait();
            frames++;
            stats.Add(sections, Renderer.MeshesDrawn, Renderer.DrawCalls, wall.Elapsed);
            renderScale.Add(sections.TotalSeconds);
            Renderer.RenderScale = stats.RenderScale = renderScale.Scale;
            if (pendingScreenshot)
            {
                pendingScreenshot = false;
                SaveScreenshot();
            }
            if (AfterDraw != null && !AfterDraw(frames)) break;
        }
        Closing?.Invoke();
    }

    private bool pendingScreenshot;

    private void HandleWindowKeys()
    {
        if (input.Pressed(KeyAction.FrameCounters)) showStats = !showStats;
        // Borderless fullscreen keeps the desktop's resolution, so switching is instant and safe.
        if (input.Pressed(KeyAction.Fullscreen)) Raylib.ToggleBorderlessWindowed();
        // Taken after the frame is drawn, so the picture is of this frame.
        if (input.Pressed(KeyAction.Screenshot)) pendingScreenshot = true;
    }

    private void SaveScreenshot()
    {
        string folder = ScreenshotDirectory ?? Directory.GetCurrentDirectory();
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, "screenshot-" + stamp + ".png");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, "screenshot-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
            GameWindow.Screenshot(path);
            World.Log.Info("screenshot saved to " + path);
            notice.Show("Screenshot saved to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error("could not save a screenshot: " + e.Message);
            notice.Show("Could not save a screenshot: " + e.Message);
        }
    }

    private unsafe void DrawStats(Font font)
    {
        // The text changes four times a second; its UTF-8 copy is kept until then.
        fixed (byte* utf8 = Renderer.Text.For(stats.OverlayText(Raylib.GetFPS())))
        {
            var text = (sbyte*)utf8;
            var size = Raylib.MeasureTextEx(font, text, 18f, 0f);
            Raylib.DrawRectangleRounded(new Rectangle(8f, Raylib.GetScreenHeight() - size.Y - 20f, size.X + 16f, size.Y + 12f), 0.2f, 6, new Raylib_cs.Color(0, 0, 0, 150));
            Raylib.DrawTextEx(font, text, new System.Numerics.Vector2(16f, Raylib.GetScreenHeight() - size.Y - 14f), 18f, 0f, Raylib_cs.Color.RayWhite);
        }
    }

    public void Dispose()
    {
        overlay.Dispose();
        Renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
    }
}
