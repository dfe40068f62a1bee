using System.Diagnostics;
using System.Globalization;

namespace Tesselune.Tools;

/// <summary>
/// Starts the game's executable headless for one seed: an autoplay, or a time away from a save. One
/// process per seed: the game's façades reach one current context per process, so worlds stepped on
/// several threads of one process would see each other's state.
/// </summary>
public static class ChildProgram
{
    private const string GameDll = "Tesselune.Desktop.dll";

    /// <summary>The folder of the game built beside the tools (a project reference), with its Assets.</summary>
    public static string GameFolder { get; } = Path.GetDirectoryName(typeof(Tesselune.Desktop.Program).Assembly.Location)!;

    /// <summary>An autoplay of <paramref name="seconds"/> of game time from what <paramref name="dataDirectory"/> holds.</summary>
    public static ProcessStartInfo For(int seed, double seconds, string dataDirectory, ReportSide? side = null)
    {
        var start = Start(side?.GameFolder ?? GameFolder);
        var c = CultureInfo.InvariantCulture;
        foreach (string arg in (string[])["--headless", "--autoplay", "--no-analytics", "--seed", seed.ToString(c), "--seconds", seconds.ToString("R", c), "--data-dir", dataDirectory])
            start.ArgumentList.Add(arg);
        foreach (string arg in side?.AutoplayArgs ?? []) start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>A time away of <paramref name="awaySeconds"/> from the save in <paramref name="dataDirectory"/>, then one second of play.</summary>
    public static ProcessStartInfo Away(int seed, double awaySeconds, string dataDirectory, ReportSide? side = null)
    {
        var start = Start(side?.GameFolder ?? GameFolder);
        var c = CultureInfo.InvariantCulture;
        foreach (string arg in (string[])["--headless", "--no-analytics", "--seed", seed.ToString(c), "--away", awaySeconds.ToString("R", c), "--seconds", "1", "--data-dir", dataDirectory])
            start.ArgumentList.Add(arg);
        return start;
    }

    private static ProcessStartInfo Start(string folder)
    {
        var start = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        string dll = Path.Combine(folder, GameDll);
        string apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "Tesselune.Desktop.exe" : "Tesselune.Desktop");
        // The native launcher finds the game beside itself; a compared build holds links, so it runs through dotnet.
        if (folder == GameFolder && File.Exists(apphost)) start.FileName = apphost;
        else
        {
            start.FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            start.ArgumentList.Add(dll);
        }
        return start;
    }
}
