namespace CasualFramework;

/// <summary>
/// Every report the game makes, at its moment, with its names and properties. The game calls these
/// with its own game; they talk to that game's analytics back end and do nothing when analytics are off.
/// </summary>
public static class GameAnalytics
{
    public const string ProjectId = "vrk_tesselune";
    public const string RegisterPreferenceKey = "hasRegister";
    public const float SessionTickSeconds = 60f;

    /// <summary>The launch reports, on the game manager's first frame after the save is loaded; starts the session tick.</summary>
    public static void OnLaunch(GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var game = manager.Game;
        var a = game.Analytics;
        if (!a.Enabled) return;
        var settings = game.AnalyticsSettings;
        var super = new AnalyticsProperties
        {
            { "project_id", ProjectId },
            { "#device_id", a.DeviceId },
            { "#os", settings.OsName },
            { "#os_version", settings.OsVersion },
            { "channel", settings.Channel },
        };
        if (manager.GameData.UnlockedIds.Count == 0) super.Add("stage", 0);
        a.SetSuperProperties(super);
        a.EnableAutoTracking();
        a.TrackFirst("device_activate", a.DeviceId, new AnalyticsProperties { { "device_activate_time", a.UtcNow } });
        a.Track("game_session", new AnalyticsProperties { { "session_count", manager.session_count } });
        TimerManager.StartTimer(game, manager.SessionTick, SessionTickSeconds, true);
        a.UserSetOnce(new AnalyticsProperties
        {
            { "project_id", ProjectId },
            { "device_id", a.DeviceId },
            { "channel", settings.Channel },
            { "activate_time", a.UtcNow },
        });
        a.AttributionData(new AnalyticsProperties
        {
            { "ta_account_id", AnalyticsValue.None },
            { "ta_distinct_id", a.DistinctId },
        });
    }

    /// <summary>The reports of every level start, at the end of the game's start.</summary>
    public static void OnLevelStart(GameContext game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var a = game.Analytics;
        if (!a.Enabled) return;
        a.AttributionEvent("af_login");
        var preferences = game.RunningWorld.Preferences;
        bool first = !preferences.HasKey(RegisterPreferenceKey);
        if (first)
        {
            preferences.SetInt(RegisterPreferenceKey, 1);
            preferences.Save();
            a.Track("register");
            a.UserSet(new AnalyticsProperties { { "current_stage", 0 } });
        }
        a.UserSetOnce(new AnalyticsProperties { { "register_time", a.UtcNow } });
        a.Track("login", new AnalyticsProperties { { "first_login", first } });
        a.UserAdd(new AnalyticsProperties { { "total_login", 1 } });
    }

    /// <summary>One tick of the session timer, with the count already raised.</summary>
    public static void OnSessionTick(GameContext game, int sessionCount)
    {
        ArgumentNullException.ThrowIfNull(game);
        var a = game.Analytics;
        if (!a.Enabled) return;
        a.Track("game_session", new AnalyticsProperties { { "session_count", sessionCount } });
        a.UserAdd(new AnalyticsProperties { { "total_session_time", (int)SessionTickSeconds } });
    }

    /// <summary>After a paid unlock has been saved: the stage is the machine just unlocked.</summary>
    public static void OnStage(GameContext game, int machineId)
    {
        ArgumentNullException.ThrowIfNull(game);
        var a = game.Analytics;
        if (!a.Enabled) return;
        a.SetSuperProperties(new AnalyticsProperties { { "stage", machineId } });
        a.Track("game_stage", new AnalyticsProperties { { "stage_id", machineId } });
        a.UserSet(new AnalyticsProperties { { "current_stage", machineId } });
    }

    /// <summary>The player took a new cycle once the shop was complete: its number, 2 for the first taken.</summary>
    public static void OnCycle(GameContext game, int cycle)
    {
        ArgumentNullException.ThrowIfNull(game);
        var a = game.Analytics;
        if (!a.Enabled) return;
        a.Track("game_cycle", new AnalyticsProperties { { "cycle", cycle } });
        a.UserSet(new AnalyticsProperties { { "current_cycle", cycle } });
    }

    /// <summary>An upgrade station finished a purchase: the character's level (already raised) and the station's kind.</summary>
    public static void OnGameFinish(GameContext game, int characterLevel, CharacterType characterType)
    {
        ArgumentNullException.ThrowIfNull(game);
        var a = game.Analytics;
        if (!a.Enabled) return;
        a.Track("game_finish", new AnalyticsProperties
        {
            { "char_lv", characterLevel },
            { "char_type", (int)characterType },
        });
    }

    /// <summary>The application is paused, or the game manager goes away: the last time the player was seen.</summary>
    public static void OnLastSeen(GameContext game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var a = game.Analytics;
        if (!a.Enabled) return;
        a.UserSet(new AnalyticsProperties { { "last_login_time", a.UtcNow } });
    }
}
