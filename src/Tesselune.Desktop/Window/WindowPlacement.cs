using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>
/// The window's size and fullscreen state, kept in the settings file so the game opens the way
/// the player left it. A size named on the command line, or a screenshot run, goes its own way.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, bool Fullscreen)
{
    public const string WidthKey = "Desktop.WindowWidth";
    public const string HeightKey = "Desktop.WindowHeight";
    public const string FullscreenKey = "Desktop.Fullscreen";

    private const int Smallest = 320, Largest = 8000;

    /// <summary>The stored placement, or the given size when nothing sensible is stored.</summary>
    public static WindowPlacement Read(PreferenceStore preferences, int width, int height)
    {
        int w = preferences.GetInt(WidthKey, width), h = preferences.GetInt(HeightKey, height);
        // A hand-edited or damaged file must not open a window nobody can see or reach.
        if (w < Smallest || w > Largest || h < Smallest / 2 || h > Largest) (w, h) = (width, height);
        return new WindowPlacement(w, h, preferences.GetBool(FullscreenKey));
    }

    /// <summary>Stores the placement; the windowed size is kept while fullscreen, so leaving it restores the window.</summary>
    public void Write(PreferenceStore preferences)
    {
        if (!Fullscreen && Width >= Smallest && Height >= Smallest / 2)
        {
            preferences.SetInt(WidthKey, Width);
            preferences.SetInt(HeightKey, Height);
        }
        preferences.SetBool(FullscreenKey, Fullscreen);
        preferences.Save();
    }
}
