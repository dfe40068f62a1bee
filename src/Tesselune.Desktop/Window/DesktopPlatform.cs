using System.ComponentModel;
using System.Diagnostics;
using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>Opens web pages with the desktop's own opener, ends the program on request and switches the window to fullscreen.</summary>
public sealed class DesktopPlatform(ILog log, Func<bool>? isFullscreen = null, Action<bool>? setFullscreen = null) : IPlatform
{
    public bool QuitRequested { get; private set; }

    public bool Fullscreen
    {
        get => isFullscreen?.Invoke() ?? false;
        set => setFullscreen?.Invoke(value);
    }

    public void Quit() => QuitRequested = true;

    public bool OpenUrl(string url)
    {
        if (!WebAddress.IsOpenable(url, out var address))
        {
            log.Error("not opening '" + url + "': only http and https addresses are opened");
            return false;
        }
        // The address is passed as one argument, never through a shell.
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address!.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(address!.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            log.Error("could not open " + address!.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }
}
