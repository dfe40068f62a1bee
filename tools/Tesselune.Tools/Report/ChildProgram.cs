using System.Diagnostics;
using System.Globalization;

namespace Tesselune.Tools;

/// <summary>
/// Starts the game's executable as a headless autoplay for one seed. One process per seed: the game's
/// façades reach one current context per process, so worlds stepped on several threads of one process
/// would see each other's state.
/// </summary>
public static class ChildProgram
{
    public static ProcessStartInfo For(int seed, double seconds, string dataDirectory)
    {
        var start = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        // The game is built beside the tools (a project reference), so its files sit next to these.
        string dll = typeof(Tesselune.Desktop.Program).Assembly.Location;
        string apphost = Path.Combine(Path.GetDirectoryName(dll)!, OperatingSystem.IsWindows() ? "Tesselune.Desktop.exe" : "Tesselune.Desktop");
        if (File.Exists(apphost)) start.FileName = apphost;
        else
        {
            start.FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            start.ArgumentList.Add(dll);
        }
        var c = CultureInfo.InvariantCulture;
        foreach (string arg in (string[])["--headless", "--autoplay", "--no-analytics", "--seed", seed.ToString(c), "--seconds", seconds.ToString("R", c), "--data-dir", dataDirectory])
            start.ArgumentList.Add(arg);
        return start;
    }
}
