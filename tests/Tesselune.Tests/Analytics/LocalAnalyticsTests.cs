/*
 * Checks LocalAnalytics and its crash messages without starting a game. Each record test writes to
 * its own temporary folder, makes the calls, closes or flushes so that the lines reach the file,
 * and then parses the last line. The scrubbing test needs no files, as it works on strings alone.
 */
using System.Text.Json;
using CasualFramework;
using Tesselune.Engine;
using Tesselune.Tests.Save;

namespace Tesselune.Tests.Analytics;

public class LocalAnalyticsTests
{
    private const string Data = "/home/ann/.local/share/tesselune";

    /// <summary>
    /// Being inside the data folder takes more than a shared prefix: the neighbour ending in -old
    /// is scrubbed, while the file below the folder stays. Web addresses and fractions contain
    /// slashes too and must come through unchanged.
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

        analytics.ReportCrash(new FileNotFoundException("Could not find file '/home/ann/plan.txt'."));
        // Must leave no trace: the last line read below still has to be the crash, even after
        // Close.
        analytics.Track("after_the_crash");
        analytics.Close();

        var last = JsonDocument.Parse(File.ReadAllLines(folder.File(LocalAnalytics.EventsFileName))[^1]).RootElement;
        Assert.Equal("app_crash", last.GetProperty("event").GetString());
        var properties = last.GetProperty("properties");
        Assert.Equal("System.IO.FileNotFoundException", properties.GetProperty("crash_type").GetString());
        Assert.Equal("Could not find file '<path>'.", properties.GetProperty("crash_message").GetString());
    }

    [Fact]
    public void An_event_carries_the_super_properties_and_its_own_value_wins_on_the_same_key()
    {
        using var folder = new TempDirectory();
        var analytics = new LocalAnalytics(folder.Path, TimeProvider.System, new MemoryLog());
        analytics.SetSuperProperties(new AnalyticsProperties { { "stage", 0 }, { "channel", "GooglePlay" } });
        // Replaces only the stage; the channel from the first call stays in force.
        analytics.SetSuperProperties(new AnalyticsProperties { { "stage", 105 } });
        analytics.Track("shown", new AnalyticsProperties { { "channel", "Store" }, { "count", 2 } });
        analytics.Flush();

        var line = JsonDocument.Parse(File.ReadAllLines(folder.File(LocalAnalytics.EventsFileName))[^1]).RootElement;
        // Comparing raw text also fixes the key order: stage and channel keep their places when
        // their values are replaced, and count follows them.
        Assert.Equal("{\"stage\":105,\"channel\":\"Store\",\"count\":2}", line.GetProperty("properties").GetRawText());
    }
}
