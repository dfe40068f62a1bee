using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Tesselune.Desktop;

/// <summary>The raylib window itself: opening it the way the graphics driver draws best, its icon, and a picture of it.</summary>
public static class GameWindow
{
    /// <summary>
    /// Opens the window hidden, without multisampling or vsync, to learn what draws it. A software
    /// renderer keeps it: multisampling would halve its frame rate (a smoothing pass costs it a
    /// quarter), and its imitation of vsync beats against the pacer. A graphics card gets a
    /// multisampled, synced window instead, which it opens quickly. Answers the renderer's name.
    /// </summary>
    public static string? OpenFitting(int width, int height, string title, bool vsync)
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
            OpenFitting(width, height, "Tesselune", vsync: false);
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
    public static void SetIcon()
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
}
