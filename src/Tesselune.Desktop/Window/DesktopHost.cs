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
            GraphicsRenderer = OpenFittingWindow(width, height, title, targetFps > 0);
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
        SetIcon();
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
        Renderer.DrawOverlay = (w, font) =>
        {
            overlay.Draw(w, font);
            if (showStats) DrawStats(font);
            DrawNotice(font);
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

    /// <summary>
    /// Opens the window hidden, without multisampling or vsync, to learn what draws it. A software
    /// renderer keeps it: multisampling would halve its frame rate (a smoothing pass costs it a
    /// quarter), and its imitation of vsync beats against the pacer. A graphics card gets a
    /// multisampled, synced window instead, which it opens quickly. Answers the renderer's name.
    /// </summary>
    private static string? OpenFittingWindow(int width, int height, string title, bool vsync)
    {
        OpenWindow(width, height, title, multisample: false, vsync: false, hidden: true);
        var renderer = GraphicsInfo.Renderer();
        if (GraphicsInfo.IsSoftware(renderer)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        else
        {
            Raylib.CloseWindow();
            OpenWindow(width, height, title, multisample: true, vsync: vsync, hidden: false);
        }
        return renderer;
    }

    /// <summary>
    /// The yardstick for the game's start: the same window opened the same way, one empty frame
    /// drawn and swapped, its time after the start printed, nothing else loaded.
    /// </summary>
    public static int StartReference(int width, int height, TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            OpenFittingWindow(width, height, "Tesselune", vsync: false);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
        Raylib.EndDrawing();
        var first = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Raylib.CloseWindow();
        output.WriteLine("start-reference: first frame " + first.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms after start");
        return 0;
    }

    /// <summary>The game's mark in the task bar: a gold coin with a crescent moon, drawn here rather than shipped.</summary>
    private static void SetIcon()
    {
        var icon = Raylib.GenImageColor(64, 64, Raylib_cs.Color.Blank);
        Raylib.ImageDrawCircle(ref icon, 32, 32, 30, new Raylib_cs.Color(120, 72, 20, 255));
        Raylib.ImageDrawCircle(ref icon, 32, 32, 26, new Raylib_cs.Color(245, 190, 40, 255));
        Raylib.ImageDrawCircle(ref icon, 32, 32, 18, new Raylib_cs.Color(255, 220, 90, 255));
        // A crescent moon on the coin.
        Raylib.ImageDrawCircle(ref icon, 29, 33, 13, new Raylib_cs.Color(255, 248, 215, 255));
        Raylib.ImageDrawCircle(ref icon, 35, 28, 12, new Raylib_cs.Color(255, 220, 90, 255));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Whether there is plainly no X or Wayland display to connect to.</summary>
    private static bool NoDisplay(out string why)
    {
        why = "";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return false;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "DISPLAY is not set";
            return true;
        }
        // A local display ":N" listens on a socket file; a remote one cannot be checked from here.
        var local = System.Text.RegularExpressions.Regex.Match(display, @"^:(\d+)(\.\d+)?$");
        if (local.Success && Directory.Exists("/tmp/.X11-unix") && !File.Exists("/tmp/.X11-unix/X" + local.Groups[1].Value))
        {
            why = "no X server answers on " + display;
            return true;
        }
        return false;
    }

    private static void OpenWindow(int width, int height, string title, bool multisample, bool vsync, bool hidden)
    {
        // raylib does not survive a window system that cannot start, so a missing display is caught first.
        if (OperatingSystem.IsLinux() && NoDisplay(out string why))
            throw new WindowUnavailableException("no display to open a window on (" + why + "); --headless runs the game without one");
        var flags = ConfigFlags.ResizableWindow;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("could not open a window (is there a display?); --headless runs the game without one");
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

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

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
            Screenshot(path);
            World.Log.Info("screenshot saved to " + path);
            Notify("Screenshot saved to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error("could not save a screenshot: " + e.Message);
            Notify("Could not save a screenshot: " + e.Message);
        }
    }

    /// <summary>Seconds a notice of the window (a screenshot's file) stays on the screen.</summary>
    public const double NoticeSeconds = 4;

    private string? notice;
    private double noticeUntil;

    /// <summary>Shows a line at the top of the window for a few seconds, over the game; the picture just taken does not hold it.</summary>
    public void Notify(string text)
    {
        notice = text;
        noticeUntil = Raylib.GetTime() + NoticeSeconds;
    }

    private unsafe void DrawNotice(Font font)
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
        fixed (byte* utf8 = Renderer.Text.For(notice))
        {
            var text = (sbyte*)utf8;
            var measure = Raylib.MeasureTextEx(font, text, size, 0f);
            float x = (Raylib.GetScreenWidth() - measure.X) / 2f, y = Raylib.GetScreenHeight() * 0.14f;
            Raylib.DrawRectangleRounded(new Rectangle(x - size * 0.8f, y - size * 0.4f, measure.X + size * 1.6f, measure.Y + size * 0.8f), 0.5f, 8,
                new Raylib_cs.Color(0, 0, 0, (int)(170 * alpha)));
            Raylib.DrawTextEx(font, text, new System.Numerics.Vector2(x, y), size, 0f, new Raylib_cs.Color(255, 255, 255, (int)(255 * alpha)));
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

    /// <summary>
    /// Saves the window to a file and answers how many distinct colours a grid of samples found.
    /// Throws IOException when the file could not be written.
    /// </summary>
    public static unsafe int Screenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, path) || !File.Exists(path))
        {
            Raylib.UnloadImage(image);
            throw new IOException("the picture could not be written to " + path);
        }
        var colors = Raylib.LoadImageColors(image);
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 8)
        {
            for (int x = 0; x < image.Width; x += 8)
            {
                var c = colors[y * image.Width + x];
                // Close shades count as one, so noise cannot pass for a picture.
                seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
            }
        }
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return seen.Count;
    }

    public void Dispose()
    {
        overlay.Dispose();
        Renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
    }
}
