namespace Tesselune.Engine;

/// <summary>Per-user folders for settings and saved data, following the XDG base-directory variables.</summary>
public static class UserDirectories
{
    /// <summary>$XDG_CONFIG_HOME/appName, or ~/.config/appName.</summary>
    public static string ConfigDirectory(string appName) => ConfigDirectory(appName, Environment.GetEnvironmentVariable, Home());

    /// <summary>$XDG_DATA_HOME/appName, or ~/.local/share/appName.</summary>
    public static string DataDirectory(string appName) => DataDirectory(appName, Environment.GetEnvironmentVariable, Home());

    internal static string ConfigDirectory(string appName, Func<string, string?> env, string home)
        => Resolve(appName, env("XDG_CONFIG_HOME"), Path.Combine(home, ".config"));

    internal static string DataDirectory(string appName, Func<string, string?> env, string home)
        => Resolve(appName, env("XDG_DATA_HOME"), Path.Combine(home, ".local", "share"));

    private static string Resolve(string appName, string? fromEnvironment, string fallback)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);
        // The base-directory rules say a relative value is invalid and must be ignored.
        var root = !string.IsNullOrEmpty(fromEnvironment) && Path.IsPathRooted(fromEnvironment) ? fromEnvironment : fallback;
        return Path.Combine(root, appName);
    }

    private static string Home()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? AppContext.BaseDirectory : home;
    }
}
