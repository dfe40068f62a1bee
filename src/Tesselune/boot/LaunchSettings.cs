using Tesselune.Engine;

namespace CasualFramework;

/// <summary>How a run of the game is set up: where its files are and which seed it plays with.</summary>
public sealed class LaunchSettings
{
    /// <summary>The folder holding the save file.</summary>
    public string DataDirectory { get; init; } = ResolveDataDirectory(null);

    /// <summary>The settings file, or null to keep preferences in memory (tests).</summary>
    public string? PreferencesFile { get; init; }

    /// <summary>The folder that contains "Assets/".</summary>
    public string AssetRoot { get; init; } = AppContext.BaseDirectory;

    public ResourceMode ResourceMode { get; init; } = ResourceMode.Package;

    /// <summary>
    /// The wall clock the analytics record is stamped with; the host gives it. Without one
    /// (tests that do not look at analytics) nothing is recorded.
    /// </summary>
    public TimeProvider? AnalyticsClock { get; init; }

    /// <summary>
    /// The wall clock the time away is measured and stamped with; the host gives it. Without one
    /// (tests) no time away is played unless <see cref="AwaySeconds"/> asks for it.
    /// </summary>
    public TimeProvider? WallClock { get; init; }

    /// <summary>Play this many seconds away at the start, whatever the stored times say (--away).</summary>
    public double? AwaySeconds { get; init; }

    /// <summary>Measure no time away from the stored times (--no-away).</summary>
    public bool NoAway { get; init; }

    /// <summary>Analytics switched off for this run, whatever the settings say.</summary>
    public bool NoAnalytics { get; init; }

    /// <summary>The file the program's log goes to, when it has one; the error screen points to it.</summary>
    public string? LogFile { get; init; }

    /// <summary>Makes the collector the record is also sent to, when the settings name one; null for none.</summary>
    public Func<AnalyticsSettings, ILog, IAnalyticsUplink?>? Collector { get; init; }

    /// <summary>
    /// The save folder: the command line's --data-dir, else TESSELUNE_DATA_DIR, else
    /// $XDG_DATA_HOME/tesselune (default ~/.local/share/tesselune).
    /// </summary>
    public static string ResolveDataDirectory(string? commandLine)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var env = Environment.GetEnvironmentVariable("TESSELUNE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return UserDirectories.DataDirectory("tesselune");
    }

    public static string DefaultPreferencesFile() =>
        Path.Combine(UserDirectories.ConfigDirectory("tesselune"), "settings.json");
}
