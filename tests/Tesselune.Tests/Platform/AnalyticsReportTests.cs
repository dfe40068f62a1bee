/*
 * Plays headless games with analytics on and checks the lines they leave in the data folder. A
 * test usually starts a level, counts the lines so far, acts, then compares the lines added since.
 * Read flushes before it reads, so the record is complete up to that call. Times are game time,
 * which lets the session tests cover minutes without waiting. The last tests cover a restart in
 * the same folder, files that cannot be written, and analytics switched off.
 */
using System.Text.Json;
using CasualFramework;
using Tesselune.Tests.Boot;
using Tesselune.Tests.Characters;
using static Tesselune.Tests.Platform.AnalyticsRecord;

namespace Tesselune.Tests.Platform;

/// <summary>The reports of a headless run, read back from the local record in the data folder.</summary>
public class AnalyticsReportTests
{
    /// <summary>
    /// Unlocking this machine with save sends the game to ProcedureChangeScene and on to level 2.
    /// </summary>
    private const int Gate = 1099;
    private const int FirstMachine = 1;

    [Fact]
    public void A_first_launch_and_its_first_level_start_report_in_order()
    {
        using var game = GameTestWorld.Create(analytics: true).StartLevel();
        var lines = Read(game.DataDirectory);

        // The number and order of lines must match exactly, but properties are compared only for
        // the keys named here. A bare user_set_once therefore passes whatever it carries, and its
        // properties are checked by index below. Those indexes rely on this order.
        AssertCalls(lines,
            "super stage=0 project_id=vrk_tesselune channel=GooglePlay",
            "autotrack",
            "track app_install",
            "track app_start",
            "track_first device_activate",
            "track game_session session_count=0",
            "user_set_once project_id=vrk_tesselune channel=GooglePlay",
            "data ta_account_id=null",
            "event af_login",
            "track register",
            "user_set current_stage=0",
            "user_set_once",
            "track login first_login=true",
            "user_add total_login=1");

        var analytics = GameEntry.Analytics;
        var super = Properties(lines[0]);
        Assert.Equal(analytics.DeviceId, super.GetProperty("#device_id").GetString());
        Assert.Equal(GameEntry.AnalyticsSettings.OsName, super.GetProperty("#os").GetString());
        Assert.Equal(GameEntry.AnalyticsSettings.OsVersion, super.GetProperty("#os_version").GetString());
        // An event carries the super properties in force with its own.
        var activate = lines[4];
        Assert.Equal(analytics.DeviceId, activate.GetProperty("check_id").GetString());
        Assert.Equal(analytics.DeviceId, Properties(activate).GetProperty("#device_id").GetString());
        Assert.True(Properties(activate).TryGetProperty("device_activate_time", out _));
        Assert.Equal(analytics.DeviceId, Properties(lines[6]).GetProperty("device_id").GetString());
        Assert.Equal(analytics.DistinctId, Properties(lines[7]).GetProperty("ta_distinct_id").GetString());
        Assert.Equal("attribution", lines[7].GetProperty("service").GetString());
        Assert.True(Properties(lines[11]).TryGetProperty("register_time", out _));
        // The registration is also noted in the preferences, outside the analytics files.
        Assert.Equal(1, game.World.Preferences.GetInt(GameAnalytics.RegisterPreferenceKey));
    }

    [Fact]
    public void A_paid_unlock_then_the_next_level_start_report_the_stage_and_a_login_that_is_not_the_first()
    {
        using var game = GameTestWorld.Create(prepare: LevelChangeTests.SaveWith(gateUnlocked: false), analytics: true).StartLevel();
        // The lines of the launch and the first level start are counted here so that Skip(before)
        // leaves only what the unlock and the next start add.
        int before = Read(game.DataDirectory).Count;

        game.Game.UnlockMachine(Gate, save: true);
        // The unlock only sets the level change going. Waiting for the scene change makes the
        // following StartLevel the start of the next level.
        Assert.True(game.RunUntil(() => game.World.Procedures.CurrentProcedure is ProcedureChangeScene, 1));
        game.StartLevel();

        var lines = Read(game.DataDirectory);
        // The login line names no stage of its own making: 1099 became a super property in the
        // first line and is carried by the events after it. No register line comes this time, and
        // first_login is false.
        AssertCalls(lines.Skip(before).ToList(),
            "super stage=1099",
            "track game_stage stage_id=1099 stage=1099",
            "user_set current_stage=1099",
            "event af_login",
            "user_set_once",
            "track login first_login=false stage=1099",
            "user_add total_login=1");
        // The save had unlocked machines, so the launch set no stage of 0.
        Assert.False(Properties(lines[0]).TryGetProperty("stage", out _));
    }

    [Fact]
    public void Unlocking_an_already_unlocked_machine_with_save_still_reports_the_stage()
    {
        using var game = GameTestWorld.Create(prepare: LevelChangeTests.SaveWith(gateUnlocked: false), analytics: true).StartLevel();
        const int Id = FirstMachine;
        // Confirms the precondition: the machine is already in the save's unlocked list, so the
        // unlock below is a repeat and must still give the same three reports.
        Assert.Contains(Id, game.Game.GameData.UnlockedIds);
        int before = Read(game.DataDirectory).Count;

        game.Game.UnlockMachine(Id, save: true);

        AssertCalls(Read(game.DataDirectory).Skip(before).ToList(),
            $"super stage={Id}",
            $"track game_stage stage_id={Id}",
            $"user_set current_stage={Id}");
    }

    /// <summary>
    /// Each case gives the character, the level expected after the purchase and the number of
    /// game_finish lines. Character 1 reaches level 2 and reports twice; character 6 reaches level
    /// 1 and reports once.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(6, 1, 1)]
    public void A_finished_station_purchase_reports_the_raised_level_and_the_station_kind(int characterId, int level, int reports)
    {
        using var game = GameTestWorld.Create(prepare: WorkerSaves.Shop(5000), analytics: true).StartLevel();
        Assert.True(game.RunUntil(() => CivilianManager.Instance.Player != null, 5));
        var station = CivilianManager.Instance.UpgradeMachines[characterId];
        int before = Read(game.DataDirectory).Count;

        // Pays the full price in one step; the 2 seconds of game time after it let the purchase
        // finish before the record is read.
        station.SetValue(station.price);
        game.Run(2);

        var finished = Read(game.DataDirectory).Skip(before).Where(l => Event(l) == "game_finish").ToList();
        // The player's own station finishes twice for one purchase.
        Assert.Equal(reports, finished.Count);
        // Every report must already carry the raised level, including the first of the player's
        // two.
        Assert.All(finished, l =>
        {
            Assert.Equal(level, Properties(l).GetProperty("char_lv").GetInt32());
            Assert.Equal((int)station.CharacterType, Properties(l).GetProperty("char_type").GetInt32());
        });
        Assert.Equal(level, game.Game.GameData.GetLevel(characterId));
    }

    [Fact]
    public void The_session_tick_counts_every_60_seconds_from_launch_across_a_level_change()
    {
        using var game = GameTestWorld.Create(prepare: LevelChangeTests.SaveWith(gateUnlocked: false), analytics: true).StartLevel();
        // Ticks are measured from the first line of the record, not from the start of the level.
        double launch = GameSeconds(Read(game.DataDirectory)[0]);
        // Runs up to second 90 of the clock, however long the start took. The level change then
        // falls between the ticks at 60 and 120, and running on to 185 takes in the one at 180.
        game.Run(90 - game.World.Clock.Time);
        game.Game.UnlockMachine(Gate, save: true);
        game.Run(185 - game.World.Clock.Time);

        var lines = Read(game.DataDirectory);
        var ticks = lines.Where(l => Event(l) == "game_session").ToList();
        Assert.Equal(new[] { 0, 1, 2, 3 }, ticks.Select(l => Properties(l).GetProperty("session_count").GetInt32()));
        // The last argument is a precision of one decimal place, which absorbs the small offset of
        // a frame.
        for (int n = 0; n < ticks.Count; n++) Assert.Equal(launch + 60 * n, GameSeconds(ticks[n]), 1);
        // The tick numbered 0 comes at launch and adds no play time, so four ticks go with three
        // additions of 60 seconds.
        var minutes = lines.Where(l => Call(l) == "user_add" && Properties(l).TryGetProperty("total_session_time", out _));
        Assert.Equal(new[] { 60, 60, 60 }, minutes.Select(l => Properties(l).GetProperty("total_session_time").GetInt32()));
        // Shows that the level change really took place during the count.
        Assert.Equal(2, AppConst.Level);
    }

    [Fact]
    public void A_second_launch_keeps_the_ids_the_stage_and_the_user_properties_and_skips_a_torn_line()
    {
        var first = GameTestWorld.Create(analytics: true).StartLevel();
        string folder = first.DataDirectory;
        string deviceId = GameEntry.Analytics.DeviceId;
        const int Stage = FirstMachine;
        first.Game.UnlockMachine(Stage, save: true);
        GameLauncher.Quit();
        // Quit ends the record with a user_set that stores the last login time, followed by
        // app_end.
        var ending = Read(folder).TakeLast(2).ToList();
        AssertCalls(ending, "user_set", "track app_end");
        Assert.True(Properties(ending[0]).TryGetProperty("last_login_time", out _));
        // Keeps the user file as the first run left it, to compare the registration time after the
        // second launch.
        string registered = File.ReadAllText(Path.Combine(folder, LocalAnalytics.UserFileName));
        // A run killed in the middle of a line.
        File.AppendAllText(Path.Combine(folder, LocalAnalytics.EventsFileName), "{\"time\":\"2030-01-01T00:0");
        // Counted after the torn text is added, and ReadAllLines counts an unfinished last line
        // too. The torn line is therefore at index firstRun - 1, and the second run's lines begin
        // at firstRun.
        int firstRun = File.ReadAllLines(Path.Combine(folder, LocalAnalytics.EventsFileName)).Length;

        using var second = GameTestWorld.Create(dataDirectory: folder, analytics: true).StartLevel();
        var all = File.ReadAllLines(Path.Combine(folder, LocalAnalytics.EventsFileName));
        // The torn text must stand alone on its line. Had the second run written straight after
        // it, its own first line would be lost as well.
        Assert.Equal("{\"time\":\"2030-01-01T00:0", all[firstRun - 1]);
        // Parsed here and not through Read, which would throw on the torn line.
        var lines = all.Skip(firstRun).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

        Assert.Equal(deviceId, GameEntry.Analytics.DeviceId);
        Assert.DoesNotContain(lines, l => Event(l) is "app_install" or "register");
        var login = lines.Single(l => Event(l) == "login");
        Assert.False(Properties(login).GetProperty("first_login").GetBoolean());
        // The second run unlocked nothing, so this stage was carried over from the first run's
        // files.
        Assert.Equal(Stage, Properties(login).GetProperty("stage").GetInt32());

        using var user = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, LocalAnalytics.UserFileName)));
        var kept = user.RootElement.GetProperty("properties");
        // One login from each run, added up across the restart.
        Assert.Equal(2, kept.GetProperty("total_login").GetInt32());
        using var before = JsonDocument.Parse(registered);
        Assert.Equal(before.RootElement.GetProperty("properties").GetProperty("register_time").GetString(), kept.GetProperty("register_time").GetString());
        Assert.Equal(Stage, kept.GetProperty("current_stage").GetInt32());
    }

    [Theory]
    [InlineData(LocalAnalytics.EventsFileName)]
    [InlineData(LocalAnalytics.UserFileName)]
    public void A_record_that_cannot_be_written_costs_neither_play_nor_the_save(string blocked)
    {
        // A folder with the file's own name is put in place before the launch, so the file cannot
        // be opened for writing.
        using var game = GameTestWorld.Create(prepare: dir => Directory.CreateDirectory(Path.Combine(dir, blocked)), analytics: true).StartLevel();
        // 65 seconds takes the game past the session tick at 60, so there is more to write after
        // the launch reports.
        game.Run(65);
        game.Game.UnlockMachine(FirstMachine, save: true);
        GameLauncher.Quit();

        Assert.True(game.Game.SaveCount >= 2);
        Assert.True(SaveFile.TryLoad(game.SavePath, out var saved, out _));
        Assert.NotEmpty(saved!.UnlockedIds);
        // Said once, not at every attempt.
        Assert.Single(game.Log.Errors, e => e.Contains("analytics: could not write") && e.Contains(blocked));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Analytics_switched_off_leave_no_record_and_no_registration(bool byCommandLine)
    {
        // Analytics are asked for in both cases and then switched off, either by the command line
        // or by the key in settings.json.
        using var game = GameTestWorld.Create(
            prepare: byCommandLine ? null : dir => File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"" + AnalyticsSettings.EnabledKey + "\": false}"),
            analytics: true, noAnalytics: byCommandLine).StartLevel();
        // The tick, the unlock and the quit would each add lines if analytics were on.
        game.Run(65);
        game.Game.UnlockMachine(FirstMachine, save: true);
        GameLauncher.Quit();

        Assert.False(GameEntry.Analytics.Enabled);
        Assert.Empty(Directory.GetFiles(game.DataDirectory, "analytics*"));
        Assert.False(game.World.Preferences.HasKey(GameAnalytics.RegisterPreferenceKey));
    }
}
