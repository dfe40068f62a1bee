/*
 * Feeds hand-made event records to AnalyticsStats and checks the summary, the exit status and the
 * messages on the error stream. Run reads a folder's record and returns 0 even when it had to skip
 * lines, or 1 when the record is not a regular file. LevelText turns a stage number into a level
 * and a machine name with the help of the game's tables.
 */
using CasualFramework;
using Tesselune.Tests.Core;
using Tesselune.TestSupport;

namespace Tesselune.Tests.Platform;

public class AnalyticsStatsTests
{
    /// <summary>
    /// Two launches, with 60 + 3600 = 3660 seconds of play, shown as 1 h 01 min. The later stage of
    /// 102 replaces 0. Two entries cannot be read: the plain text and the last one, cut off in
    /// mid-line. The total_login line must not raise the count of logins above the two login
    /// events.
    /// </summary>
    private static readonly string[] Record =
    [
        Line("2030-01-01T10:00:00.000Z", "super", null, "{\"project_id\":\"vrk_tesselune\",\"stage\":0}"),
        Line("2030-01-01T10:00:00.000Z", "track", "app_start", "{}"),
        Line("2030-01-01T10:00:01.000Z", "track", "login", "{\"first_login\":true}"),
        Line("2030-01-01T10:01:00.000Z", "user_add", null, "{\"total_session_time\":60}"),
        Line("2030-01-01T10:01:30.000Z", "super", null, "{\"stage\":102}"),
        "not a line at all",
        Line("2030-01-02T09:00:00.000Z", "track", "app_start", "{}"),
        Line("2030-01-02T09:00:01.000Z", "track", "login", "{\"first_login\":false}"),
        Line("2030-01-02T10:00:00.000Z", "user_add", null, "{\"total_session_time\":3600}"),
        Line("2030-01-02T10:00:05.000Z", "user_add", null, "{\"total_login\":1}"),
        "{\"time\":\"2030-01-02T10:00:06.0",
    ];

    /// <summary>
    /// No name is found for machine 102 here, so the text falls back on its number and the JSON
    /// gives null, while the level is still worked out.
    /// </summary>
    [Theory]
    [InlineData(false, "launches: 2\ntotal play time: 1 h 01 min\nlogins: 2\nlevel reached: 1 (the last machine unlocked: number 102)\nfirst login: 2030-01-01 10:00:01 UTC\nlast login: 2030-01-02 09:00:01 UTC\n")]
    [InlineData(true, "{\"launches\":2,\"play_seconds\":3660,\"logins\":2,\"stage\":102,\"level\":1,\"last_machine\":null,\"first_login\":\"2030-01-01T10:00:01.000Z\",\"last_login\":\"2030-01-02T09:00:01.000Z\"}\n")]
    public void Stats_read_the_record_one_fact_a_line_skipping_lines_that_cannot_be_read(bool json, string expected)
    {
        using var folder = new TempDirectory();
        File.WriteAllText(folder.File(LocalAnalytics.EventsFileName), string.Join("\n", Record));
        // A fixed line ending makes the output match the expected text on every platform.
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter();

        int status = AnalyticsStats.Run(folder.Path, json, stdout, stderr);

        Assert.Equal(0, status);
        Assert.Equal(expected, stdout.ToString());
        Assert.Contains("skipped 2 unreadable line(s)", stderr.ToString());
    }

    /// <summary>
    /// Stage 0 means nothing has been unlocked, which still counts as level 1. An id without a
    /// name, such as 987654, is shown by its number and still gets a level.
    /// </summary>
    [Theory]
    [InlineData(102L, "1 (the last machine unlocked: the sword anvil)")]
    [InlineData(0L, "1 (no machine unlocked yet)")]
    [InlineData(1099L, "2 (the last machine unlocked: the level gate)")]  // a paid gate opens the next level
    [InlineData(11102L, "2 (the last machine unlocked: the silver deposit 2)")]
    [InlineData(987654L, "99 (the last machine unlocked: number 987654)")]
    public void Stats_name_the_level_reached_and_the_last_machine_from_the_games_tables(long stage, string shown)
    {
        var machines = AnalyticsStats.MachinesFrom(Tables.RepositoryTables.Root);
        Assert.NotNull(machines);
        Assert.Equal(shown, AnalyticsStats.LevelText(stage, machines));
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a folder")]
    public void Stats_refuse_a_record_that_is_not_a_regular_file_at_once(string what)
    {
        // The pipe and /dev/zero cases need Linux; elsewhere the test ends here without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempDirectory();
        string path = folder.File(LocalAnalytics.EventsFileName);
        if (what == "a pipe") Assert.True(SpecialFiles.MakePipe(path));
        else if (what == "a folder") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, "/dev/zero");
        var stderr = new StringWriter();

        // Opening a pipe that has no writer blocks, and /dev/zero never ends, so the refusal has
        // to come before any reading. The error must name the path.
        Assert.Equal(1, SpecialFiles.Within(() => AnalyticsStats.Run(folder.Path, false, new StringWriter(), stderr), "stats"));
        Assert.Contains(path, stderr.ToString());
    }

    [Fact]
    public void A_line_too_long_to_be_the_records_is_skipped_without_being_held()
    {
        using var folder = new TempDirectory();
        using (var file = File.CreateText(folder.File(LocalAnalytics.EventsFileName)))
        {
            // The two app_start entries stand on either side of the long line, so a count of 2
            // launches shows that reading picks up again after it.
            file.Write(Record[1] + "\n{\"time\":\"");
            // Four times the limit, and closed with a quote and a brace below, so the line is
            // overlong but not torn.
            file.Write(new string('x', 4 * AnalyticsStats.MaxLineLength));
            file.Write("\"}\n" + Record[6] + "\n");
        }
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        Assert.Equal(0, AnalyticsStats.Run(folder.Path, false, stdout, stderr));
        Assert.Contains("launches: 2", stdout.ToString());
        Assert.Contains("skipped 1 unreadable line(s)", stderr.ToString());
    }

    /// <summary>
    /// Properties are passed as raw JSON. The event field is left out when name is null, as for the
    /// super and user_add calls.
    /// </summary>
    private static string Line(string time, string call, string? name, string properties) =>
        "{\"time\":\"" + time + "\",\"service\":\"analytics\",\"call\":\"" + call + "\"" +
        (name == null ? "" : ",\"event\":\"" + name + "\"") + ",\"properties\":" + properties + "}";
}
