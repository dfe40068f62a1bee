namespace Tesselune.Engine;

/// <summary>What the system around the game does for it: open a web page, end the program, switch to fullscreen.</summary>
public interface IPlatform
{
    /// <summary>
    /// Opens a web address in the system browser. Only absolute http and https addresses are
    /// opened (see <see cref="WebAddress"/>); answers false for anything else or when no browser could be started.
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>Asks the program to end after this frame, leaving the way closing its window does.</summary>
    void Quit();

    bool QuitRequested { get; }

    /// <summary>Whether the game fills the screen; setting it switches where the platform can.</summary>
    bool Fullscreen { get; set; }
}
