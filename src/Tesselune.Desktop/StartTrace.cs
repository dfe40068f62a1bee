/*
 * Writes a named mark with the milliseconds since process start to standard error, when
 * START_TRACE is 1.
 */
namespace Tesselune.Desktop;
internal static class StartTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("START_TRACE") == "1";
    public static void Mark(string what)
    {
        if (!On) return;
        var t = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"trace {t.TotalMilliseconds:F1} {what}");
    }
}
