using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>
/// --new-game: the current save is kept under a dated name rather than deleted, and the stored
/// level goes back to the first, so the game boots as if for the first time.
/// </summary>
public static class NewGame
{
    /// <summary>
    /// Renames "GameData.dat" in <paramref name="dataDirectory"/> to "GameData-YYYYMMDD-HHMMSS.dat"
    /// (a "-2", "-3"... suffix when that name is taken) and answers the new path, or null when there
    /// is no save. Its ".tmp" and ".bad" neighbours stay. Throws IOException or
    /// UnauthorizedAccessException when the file cannot be moved; nothing is overwritten.
    /// </summary>
    public static string? MoveSaveAside(string dataDirectory, DateTime now) => SaveFile.MoveAsideDated(dataDirectory, now);

    /// <summary>Stores level 1 as the level to play; false (logged by the store) when the settings file cannot be written.</summary>
    public static bool ResetLevel(string? preferencesFile, ILog log)
    {
        var preferences = new PreferenceStore(preferencesFile, log);
        preferences.SetInt(AppConst.LevelPreferenceKey, AppConst.DefaultLevel);
        return preferences.Save();
    }
}
