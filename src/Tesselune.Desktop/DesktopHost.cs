using Raylib_cs;
using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>Steps a world from a raylib window: one engine frame per drawn frame.</summary>
public sealed class DesktopHost : IDisposable
{
    private readonly RaylibInput input = new();
    private readonly RaylibAudio audio;

    public DesktopHost(World world, int width, int height, string title, string assetRoot)
    {
        World = world;
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        audio = new RaylibAudio(assetRoot);
        Renderer = new RaylibRenderer(Path.Combine(assetRoot, "Assets/GameMain/Fonts/DejaVuSans-Bold.ttf"));
        world.Input = input;
        world.Audio = audio;
        world.Haptics = new RaylibHaptics();
        var overlay = new UiOverlay();
        Renderer.DrawOverlay = overlay.Draw;
        Renderer.CameraSource = MainCameraView;
    }

    private static (System.Numerics.Vector3, System.Numerics.Quaternion, float) MainCameraView(World world)
    {
        var camera = world.MainCamera;
        if (camera == null) return (new System.Numerics.Vector3(0, 10, -10), EulerMath.FromEuler(45, 0, 0), 60f);
        return (camera.Object.Position, camera.Object.Rotation, camera.FieldOfView);
    }

    public World World { get; }
    public RaylibRenderer Renderer { get; }

    /// <summary>Runs after each frame is drawn (screenshots, quitting after N frames).</summary>
    public Func<long, bool>? AfterDraw { get; set; }

    /// <summary>Runs when the window is closing, before it goes.</summary>
    public Action? Closing { get; set; }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    public void Run()
    {
        long frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            input.Poll();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            // A minimised window has no size; keep the last one.
            if (w > 0 && h > 0) World.ScreenSize = new System.Numerics.Vector2(w, h);
            // A long stall (window dragged, debugger) must not jump the game ahead.
            float dt = Math.Min(Raylib.GetFrameTime(), 0.1f);
            if (frames == 0) dt = 1f / 60f;
            World.Step(dt);
            Raylib.BeginDrawing();
            Renderer.Draw(World);
            Raylib.EndDrawing();
            frames++;
            if (AfterDraw != null && !AfterDraw(frames)) break;
        }
        Closing?.Invoke();
    }

    /// <summary>Saves the window to a file and answers how many distinct colours a grid of samples found.</summary>
    public static unsafe int Screenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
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
        Renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
    }
}
