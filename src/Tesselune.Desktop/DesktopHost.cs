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

    public static void Screenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        Renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
    }
}
