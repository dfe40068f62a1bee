using System.Runtime.CompilerServices;

namespace Tesselune.Tests;

/// <summary>
/// The game's tests run in a zone other than UTC (India's, +05:30: half an hour off, so a lost
/// conversion cannot hide behind whole hours). On a machine set to UTC a local time and a UTC time
/// print alike, and code that forgets to convert would pass every test.
/// </summary>
internal static class TestTimeZone
{
    public const string Zone = "Asia/Kolkata";

    [ModuleInitializer]
    internal static void Set()
    {
        Environment.SetEnvironmentVariable("TZ", Zone);
        TimeZoneInfo.ClearCachedData();
    }
}
