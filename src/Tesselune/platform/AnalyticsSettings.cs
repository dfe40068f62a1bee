using System.Runtime.InteropServices;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// How analytics are set up for a run, read from the settings file. The collector's address and
/// token are settings only, never part of the program; the token is never written to the log.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string EnabledKey = "Analytics.Enabled";
    public const string ChannelKey = "Analytics.Channel";
    public const string CollectorKey = "Analytics.CollectorUrl";
    public const string TokenKey = "Analytics.Token";

    public const string DefaultChannel = "GooglePlay";

    /// <summary>Off when the player switched analytics off; nothing is recorded then.</summary>
    public bool Enabled { get; init; } = true;

    public string Channel { get; init; } = DefaultChannel;

    /// <summary>The HTTP collector's address, or empty for none.</summary>
    public string CollectorUrl { get; init; } = "";

    public string Token { get; init; } = "";

    /// <summary>The platform's name as the runtime reports it.</summary>
    public string OsName { get; init; } = CurrentOsName();

    /// <summary>Stands for the device model on a desktop: the system's own description of itself.</summary>
    public string OsVersion { get; init; } = RuntimeInformation.OSDescription;

    public static AnalyticsSettings Read(PreferenceStore preferences, bool switchedOff) => new()
    {
        Enabled = !switchedOff && preferences.GetBool(EnabledKey, true),
        Channel = NonEmpty(preferences.GetString(ChannelKey, DefaultChannel), DefaultChannel),
        CollectorUrl = preferences.GetString(CollectorKey, "").Trim(),
        Token = preferences.GetString(TokenKey, ""),
    };

    public static string CurrentOsName() =>
        OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsFreeBSD() ? "FreeBSD"
        : RuntimeInformation.OSDescription;

    private static string NonEmpty(string value, string fallback) => string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();
}
