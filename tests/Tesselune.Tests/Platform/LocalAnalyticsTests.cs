/*
 * Drives LocalAnalytics directly on a temporary folder and inspects the two files it keeps: the
 * event lines and the user file with ids and properties. The usual path is to construct it, call
 * EnableAutoTracking, track some events, then Flush or Close before reading. The tests cover how a
 * record ends, how super properties merge, what happens when a file is damaged or is not a regular
 * file, and how a full event file is moved aside. CrashMessage.Scrub, which cleans crash texts, is
 * tested on its own first.
 */
using System.Text.Json;
using CasualFramework;
using Tesselune.Engine;
using Tesselune.Tests.Core;
using Tesselune.TestSupport;

namespace Tesselune.Tests.Platform;

public class LocalAnalyticsTests
{
    /// <summary>
    /// A constant, so that the attribute arguments below can be built from it.
    /// </summary>
    private const string Data = "/home/ann/.local/share/tesselune";

    /// <summary>
    /// Paths inside the data folder stay, but a sibling such as tesselune-old is replaced, so
    /// comparing the beginning of the text is not enough. A quoted path is replaced whole even with
    /// a space in it. Web addresses and fractions like 3/4 contain slashes and must stay as they
    /// are.
    /// </summary>
    [Theory]
    [InlineData("Could not find file '/home/ann/notes/plan.txt'.", "Could not find file '<path>'.")]
    [InlineData("Access to the path '/home/ann/My Games/x.dat' is denied.", "Access to the path '<path>' is denied.")]
    [InlineData("Could not find file '" + Data + "/GameData.dat'.", "Could not find file '" + Data + "/GameData.dat'.")]
    [InlineData("bad " + Data + "-old/GameData.dat here", "bad <path> here")]
    [InlineData("cannot open C:\\Users\\Ann\\save.dat now", "cannot open <path> now")]
    [InlineData("/etc/passwd", "<path>")]
    [InlineData("see ~/secret/a.txt", "see <path>")]
    [InlineData("no answer from http://example.com/a/b", "no answer from http://example.com/a/b")]
    [InlineData("3/4 of the stack", "3/4 of the stack")]
    [InlineData("", "")]
    public void A_crash_message_keeps_no_path_outside_the_data_folder(string message, string recorded)
    {
        Assert.Equal(recorded, CrashMessage.Scrub(message, Data));
    }

    [Fact]
    public void A_crash_is_written_out_at_once_with_its_type_and_the_record_ends_there()
    {
        using var folder = new TempDirectory();
        var analytics = new LocalAnalytics(folder.Path, TimeProvider.System, new MemoryLog());
        analytics.EnableAutoTracking();

        // Nothing is tracked or closed with effect after this: the later Track is dropped and
        // Close adds no app_end, which is why the last line read below is still the crash.
        analytics.ReportCrash(new FileNotFoundException("Could not find file '/home/ann/plan.txt'."));
        analytics.Track("after_the_crash");
        analytics.Close();

        var last = JsonDocument.Parse(File.ReadAllLines(folder.File(LocalAnalytics.EventsFileName))[^1]).RootElement;
        Assert.Equal("app_crash", last.GetProperty("event").GetString());
        var properties = last.GetProperty("properties");
        Assert.Equal("System.IO.FileNotFoundException", properties.GetProperty("crash_type").GetString());
        Assert.Equal("Could not find file '<path>'.", properties.GetProperty("crash_message").GetString());
    }

    /// <summary>
    /// A crash takes the place of the normal end, so a record closes with app_crash or app_end but
    /// not both.
    /// </summary>
    [Theory]
    [InlineData(false, "app_end")]
    [InlineData(true, "app_crash")]
    public void Disposing_closes_the_record_once_and_nothing_is_written_after(bool crashFirst, string lastEvent)
    {
        using var folder = new TempDirectory();
        var analytics = new LocalAnalytics(folder.Path, TimeProvider.System, new MemoryLog());
        analytics.EnableAutoTracking();
        analytics.Track("played");
        if (crashFirst) analytics.ReportCrash(new InvalidOperationException("boom"));

        // Everything after the first Dispose must be harmless and write nothing, including the
        // second Dispose.
        analytics.Dispose();
        analytics.Track("after_the_end");
        analytics.Flush();
        analytics.Dispose();

        // Some calls, such as the one that turns on auto tracking, write lines without an event
        // name; these are filtered out before the order is compared.
        var events = File.ReadAllLines(folder.File(LocalAnalytics.EventsFileName))
            .Select(l => JsonDocument.Parse(l).RootElement).Where(l => l.TryGetProperty("event", out _))
            .Select(l => l.GetProperty("event").GetString()!).ToArray();
        Assert.Equal(["app_install", "app_start", "played", lastEvent], events);
    }

    [Fact]
    public void An_event_carries_the_super_properties_and_its_own_value_wins_on_the_same_key()
    {
        using var folder = new TempDirectory();
        var analytics = new LocalAnalytics(folder.Path, TimeProvider.System, new MemoryLog());
        analytics.SetSuperProperties(new AnalyticsProperties { { "stage", 0 }, { "channel", "GooglePlay" } });
        // The second call merges into the first: stage goes from 0 to 105 and channel stays.
        analytics.SetSuperProperties(new AnalyticsProperties { { "stage", 105 } });
        analytics.Track("shown", new AnalyticsProperties { { "channel", "Store" }, { "count", 2 } });
        analytics.Flush();

        var line = JsonDocument.Parse(File.ReadAllLines(folder.File(LocalAnalytics.EventsFileName))[^1]).RootElement;
        // The raw text is compared, so order counts too: the super properties keep their places,
        // the event's channel replaces the value in place, and count follows at the end.
        Assert.Equal("{\"stage\":105,\"channel\":\"Store\",\"count\":2}", line.GetProperty("properties").GetRawText());
    }

    public static TheoryData<string, string> InPlaceOfTheFiles => new()
    {
        { LocalAnalytics.EventsFileName, "a pipe" },
        { LocalAnalytics.EventsFileName, "a link to /dev/zero" },
        { LocalAnalytics.UserFileName, "a pipe" },
        { LocalAnalytics.UserFileName, "a link to /dev/zero" },
    };

    [Theory]
    [MemberData(nameof(InPlaceOfTheFiles))]
    public void A_pipe_or_device_in_place_of_a_record_file_is_left_alone_and_costs_only_the_record(string name, string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempDirectory();
        string path = folder.File(name);
        if (what == "a pipe") Assert.True(SpecialFiles.MakePipe(path));
        else File.CreateSymbolicLink(path, "/dev/zero");
        var log = new MemoryLog();

        // Opening a pipe can block for good, so the whole run goes through SpecialFiles.Within.
        // Tracking again after the flush checks that a failed write does not break later calls.
        SpecialFiles.Within(() =>
        {
            var analytics = new LocalAnalytics(folder.Path, TimeProvider.System, log);
            analytics.EnableAutoTracking();
            analytics.Track("played");
            analytics.Flush();
            analytics.Track("played again");
            analytics.Close();
            return true;
        }, "the record");

        Assert.Contains(log.Errors, e => e.Contains(path));
        // The pipe or link must still be there and not have been replaced by a regular file.
        Assert.Equal(FileKind.Other, FileKinds.Of(path));
        // Failing on one of the two files must not stop the other from being written.
        string other = folder.File(name == LocalAnalytics.EventsFileName ? LocalAnalytics.UserFileName : LocalAnalytics.EventsFileName);
        Assert.True(File.Exists(other), "the other file is still written");
    }

    /// <summary>
    /// Each row spoils a single field. Fields that are merely missing, such as installed in the
    /// first row, are filled in without an error.
    /// </summary>
    [Theory]
    [InlineData("{\"device_id\": 5, \"distinct_id\": \"d1\"}", "device_id")]
    [InlineData("{\"device_id\": \"a1\", \"distinct_id\": [\"d1\"]}", "distinct_id")]
    [InlineData("{\"device_id\": \"a1\", \"distinct_id\": \"d1\", \"installed\": \"yesterday\"}", "installed")]
    [InlineData("{\"device_id\": \"a1\", \"distinct_id\": \"d1\", \"installed\": 20300101}", "installed")]
    [InlineData("{\"device_id\": \"a1\", \"distinct_id\": \"d1\", \"super\": [1]}", "super")]
    [InlineData("{\"device_id\": \"a1\", \"distinct_id\": \"d1\", \"properties\": \"many\"}", "properties")]
    public void A_wrong_typed_field_of_the_user_file_is_logged_and_not_kept(string file, string field)
    {
        using var folder = new TempDirectory();
        File.WriteAllText(folder.File(LocalAnalytics.UserFileName), file);
        var log = new MemoryLog();

        // A fixed new id makes a replaced id easy to tell from one kept from the file.
        var analytics = new LocalAnalytics(folder.Path, TimeProvider.System, log, newId: () => "new");
        analytics.EnableAutoTracking();
        analytics.Close();

        // Exactly one error is expected, and it names the spoiled field in quotes.
        Assert.Contains("'" + field + "'", Assert.Single(log.Errors));
        using var kept = JsonDocument.Parse(File.ReadAllText(folder.File(LocalAnalytics.UserFileName)));
        var root = kept.RootElement;
        // Only the spoiled id is replaced; the other keeps its value from the file.
        Assert.Equal(field == "device_id" ? "new" : "a1", root.GetProperty("device_id").GetString());
        Assert.Equal(field == "distinct_id" ? "new" : "d1", root.GetProperty("distinct_id").GetString());
        Assert.True(DateTime.TryParse(root.GetProperty("installed").GetString(), out _));
        Assert.Equal(JsonValueKind.Object, root.GetProperty("super").ValueKind);
        Assert.Equal(JsonValueKind.Object, root.GetProperty("properties").ValueKind);
    }

    [Fact]
    public void The_record_moves_to_one_older_file_past_its_size_and_stats_read_both()
    {
        using var folder = new TempDirectory();
        string events = folder.File(LocalAnalytics.EventsFileName);
        string older = folder.File(LocalAnalytics.OldEventsFileName);
        // Only one older file is kept, so this text must be gone after the move.
        File.WriteAllText(older, "the oldest, given up\n");
        string start = "{\"time\":\"2030-01-01T10:00:00.000Z\",\"service\":\"analytics\",\"call\":\"track\",\"event\":\"app_start\",\"properties\":{}}\n";
        // Whole lines that fit in the limit, one byte per character. Less than one line of room is
        // left, so the new run's first lines take the file past its size.
        int full = LocalAnalytics.MaxEventsFileSize / start.Length;
        File.WriteAllText(events, string.Concat(Enumerable.Repeat(start, full)));
        byte[] before = File.ReadAllBytes(events);

        var analytics = new LocalAnalytics(folder.Path, TimeProvider.System, new MemoryLog());
        analytics.EnableAutoTracking();
        analytics.Close();

        // The full file is moved unchanged, byte for byte, over the older one.
        Assert.Equal(before, File.ReadAllBytes(older));
        var lines = File.ReadAllLines(events);
        Assert.Contains("app_install", lines[0]);
        // A short file starting with app_install shows that the new run began an empty one.
        Assert.True(lines.Length < 20);
        var stdout = new StringWriter();
        Assert.Equal(0, AnalyticsStats.Run(folder.Path, json: false, stdout, new StringWriter()));
        // The moved lines hold one launch each, and the new run adds one more, so the total is
        // right only if both files are read.
        Assert.Contains("launches: " + (full + 1), stdout.ToString());
    }
}
