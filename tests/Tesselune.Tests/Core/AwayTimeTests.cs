/*
 * Checks how AwayTime turns stored stamps into seconds away, and how AwayReport and AwayWords turn
 * a finished catch-up into text. Stamps are Unix milliseconds kept as text, and the tests measure
 * them against a fixed time, so the results do not depend on the machine's clock. The wording
 * tests go through EnglishWords, which parses the English dictionary found beside the test
 * binaries, so an edited string there can fail them. Tests share no mutable state: stores, words
 * and reports are built anew inside the test that uses them.
 */
using System.Globalization;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Core;

/// <summary>The time away's own rules, apart from the shop that plays it: the stamps, the cap, the report's words.</summary>
public sealed class AwayTimeTests
{
    /// <summary>
    /// Passed as the current time, so the expected age equals the offset written into the store.
    /// </summary>
    private static readonly DateTimeOffset Epoch = new(2031, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A positive argument lies before Epoch and a negative one after it: Ms(600) is ten minutes
    /// earlier, Ms(-3600) an hour in the future. The invariant culture keeps the sign and digits
    /// the same on any machine.
    /// </summary>
    private static string Ms(double secondsAgo) =>
        Epoch.AddSeconds(-secondsAgo).ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);

    public enum Stored { Nothing, QuitTenMinutesAgo, CrashAfterLaterSave, SaveBeforeLaterQuit, FiveHoursAgo, ClockWentBack, Unreadable, OnlySave }

    [Theory]
    [InlineData(Stored.Nothing, 0)]
    [InlineData(Stored.QuitTenMinutesAgo, 600)]
    [InlineData(Stored.CrashAfterLaterSave, 300)]
    [InlineData(Stored.SaveBeforeLaterQuit, 120)]
    [InlineData(Stored.OnlySave, 45)]
    [InlineData(Stored.FiveHoursAgo, AwayTime.MaxSeconds)]
    [InlineData(Stored.ClockWentBack, 0)]
    [InlineData(Stored.Unreadable, 0)]
    public void The_time_away_comes_from_the_later_stored_time_capped_at_two_hours(Stored stored, double expected)
    {
        var prefs = new PreferenceStore();
        // Stored.Nothing has no case here: the store stays empty, and the time away must then be
        // 0.
        switch (stored)
        {
            case Stored.QuitTenMinutesAgo: prefs.SetString(AwayTime.LastQuitKey, Ms(600)); break;
            // The quit stamp is a day old and the save 300 s old. The later one wins, giving 300;
            // had the quit stamp been taken, the result would be the cap.
            case Stored.CrashAfterLaterSave:
                prefs.SetString(AwayTime.LastQuitKey, Ms(86400));
                prefs.SetString(AwayTime.LastSaveKey, Ms(300));
                break;
            // The same choice with the keys swapped: the quit at 120 s beats the save at 4000 s,
            // so the time decides and not the key.
            case Stored.SaveBeforeLaterQuit:
                prefs.SetString(AwayTime.LastSaveKey, Ms(4000));
                prefs.SetString(AwayTime.LastQuitKey, Ms(120));
                break;
            case Stored.OnlySave: prefs.SetString(AwayTime.LastSaveKey, Ms(45)); break;
            case Stored.FiveHoursAgo: prefs.SetString(AwayTime.LastQuitKey, Ms(5 * 3600)); break;
            // The stamp lies an hour after Epoch, a difference of -3600 s, which must come out as
            // 0 and not as a negative time.
            case Stored.ClockWentBack: prefs.SetString(AwayTime.LastQuitKey, Ms(-3600)); break;
            // Text that is not a number counts as no stamp: the result is 0 and nothing is thrown.
            case Stored.Unreadable: prefs.SetString(AwayTime.LastQuitKey, "yesterday"); break;
        }
        Assert.Equal(expected, AwayTime.Seconds(prefs, Epoch), 3);
    }

    /// <summary>
    /// NaN has its own row because comparisons with it are false, so a plain pair of limit checks
    /// could let it through. The 0.25 row shows that fractions within the range are kept.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(0.25, 0.25)]
    [InlineData(AwayTime.MaxSeconds, AwayTime.MaxSeconds)]
    [InlineData(AwayTime.MaxSeconds + 1, AwayTime.MaxSeconds)]
    [InlineData(double.PositiveInfinity, AwayTime.MaxSeconds)]
    public void A_time_away_is_played_between_nothing_and_two_hours(double asked, double played) =>
        Assert.Equal(played, AwayTime.Clamp(asked));

    [Fact]
    public void A_stamp_is_read_back_to_the_millisecond_and_written_to_the_settings_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tesselune-stamp-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "settings.json");
            var prefs = new PreferenceStore(file);
            // 1500 ms is not a whole second, so a stamp that lost its milliseconds would not read
            // back as 1.5.
            AwayTime.Stamp(prefs, AwayTime.LastQuitKey, Epoch.AddMilliseconds(-1500));
            Assert.Equal(1.5, AwayTime.Seconds(prefs, Epoch), 6);
            // The stamp outlives the process: a new store on the same file finds it.
            var reread = new PreferenceStore(file);
            Assert.Equal(1.5, AwayTime.Seconds(reread, Epoch), 6);
        }
        finally
        {
            // Runs even when an assertion above fails, and removes the settings file along with
            // its directory.
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The seconds are rounded before the unit is chosen: 59.4 gives 59 s, but 59.6 becomes 60 and
    /// reads "1 min". From there the remainder is dropped, so 899 s is 14 min and 3599 s is 59 min.
    /// In hours the minutes take two digits: 3900 s is one hour and 300 s, hence "05".
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(40.4, "40 s")]
    [InlineData(59.4, "59 s")]
    [InlineData(59.6, "1 min")]
    [InlineData(14 * 60 + 59, "14 min")]
    [InlineData(3599, "59 min")]
    [InlineData(3600, "1 h 00 min")]
    [InlineData(3900, "1 h 05 min")]
    [InlineData(7200, "2 h 00 min")]
    public void Durations_read_in_seconds_minutes_or_hours(double seconds, string shown) =>
        Assert.Equal(shown, EnglishWords().Duration(seconds));

    /// <summary>
    /// Unlike Duration, nothing is rounded up here: 59.9 stays under a minute and 119 is still 1
    /// minute.
    /// </summary>
    [Theory]
    [InlineData(0, "under a minute")]
    [InlineData(59.9, "under a minute")]
    [InlineData(60, "1 minute")]
    [InlineData(119, "1 minute")]
    [InlineData(120, "2 minutes")]
    [InlineData(14 * 60 + 30, "14 minutes")]
    public void Minutes_in_a_sentence_take_their_plural(double seconds, string shown) =>
        Assert.Equal(shown, EnglishWords().Minutes(seconds));

    /// <summary>
    /// The second argument is how many seconds in the stop began, and the third says it held from
    /// the start, which selects wording without a time. A full line is told by its Seconds alone. A
    /// full tray tells the coins that did not fit when Count is given, and otherwise how long
    /// customers waited. Item -1 names no item and falls back to "goods". MissingWorker adds a hint
    /// about the worker who would have helped.
    /// </summary>
    public static TheoryData<AwayStopper, string> Sentences() => new()
    {
        { new(AwayStopperKind.ShelfEmpty, 0, true, "sword shelf"), "the sword shelf was empty all along" },
        { new(AwayStopperKind.ShelfEmpty, 14 * 60, false, "sword shelf"), "the sword shelf ran empty after 14 minutes" },
        { new(AwayStopperKind.ForgeFull, 0, true, "sword anvil", Item: 1), "the sword anvil was full from the start: nobody took its swords away" },
        { new(AwayStopperKind.ForgeFull, 90, false, "smelter", Item: -1), "the smelter was full after 1 minute: nobody took its goods away" },
        { new(AwayStopperKind.ForgeStarved, 0, true, "smelter", Item: 11), "the smelter had no ore left from the start" },
        { new(AwayStopperKind.ForgeStarved, 300, false, "sword anvil", Item: 12, MissingWorker: true),
            "the sword anvil had no bars left after 5 minutes (a stock porter carries bars from the smelters)" },
        { new(AwayStopperKind.ForgeStarved, 0, true, "tannery", Item: 23), "the tannery had no leather left from the start" },
        { new(AwayStopperKind.LineFull, 0, false, Seconds: 180), "the checkout line was full for 3 minutes" },
        { new(AwayStopperKind.LineFull, 0, false, Seconds: 61, MissingWorker: true), "the checkout line was full for 1 minute: no cashier" },
        { new(AwayStopperKind.TrayFull, 30, false, Count: 1), "the coin tray was full after under a minute: 1 coin did not fit" },
        { new(AwayStopperKind.TrayFull, 600, false, Count: 12), "the coin tray was full after 10 minutes: 12 coins did not fit" },
        { new(AwayStopperKind.TrayFull, 120, false, Seconds: 240, MissingWorker: true),
            "the coin tray was full after 2 minutes: customers waited with their money for 4 minutes (a cashier from level 2 carries the tray to your purse)" },
        { new(AwayStopperKind.TrayFull, 120, false, Seconds: 59), "the coin tray was full after 2 minutes: customers waited with their money for under a minute" },
    };

    /// <summary>
    /// The sentences name goods by item id, so this test passes loaded tables, while the other
    /// wording tests use a service into which they load nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sentences))]
    public void Each_stopper_is_told_in_the_string_table_s_words_with_its_plurals(AwayStopper stopper, string told) =>
        Assert.Equal(told, EnglishWords(Tables.RepositoryTables.Load(fromBytes: true)).Tell(stopper));

    /// <summary>The words from the game's own English string table.</summary>
    internal static AwayWords EnglishWords(DataTableService? tables = null)
    {
        var world = new World(1, new MemoryLog());
        string file = Path.Combine(AppContext.BaseDirectory, AssetUtility.GetDictionaryAsset(nameof(Language.English), "Default", false));
        // A dictionary that cannot be parsed fails here, not later as a puzzling difference in
        // words.
        Assert.True(world.Localization.ParseDictionary(File.ReadAllText(file)));
        return new AwayWords(world.Localization, tables ?? new DataTableService());
    }

    /// <summary>
    /// The margin is half a second: 600 - 599.6 = 0.4 counts as complete, 600 - 599.4 = 0.6 as
    /// skipped.
    /// </summary>
    [Theory]
    [InlineData(600, 600, false)]
    [InlineData(600, 599.6, false)]
    [InlineData(600, 599.4, true)]
    [InlineData(600, 300, true)]
    public void A_catch_up_is_skipped_only_when_it_stopped_more_than_half_a_second_short(double requested, double simulated, bool skipped)
    {
        var report = new AwayReport { Requested = requested, Simulated = simulated };
        var words = EnglishWords();
        Assert.Equal(skipped, report.Skipped);
        Assert.Equal(skipped, words.TimeLine(report).Contains("the rest was skipped", StringComparison.Ordinal));
        // At 599.4 the played time rounds to 599 s and reads "9 min" while the requested time
        // reads "10 min", so the two checks look for different text.
        Assert.Contains(words.Duration(simulated), words.TimeLine(report), StringComparison.Ordinal);
        // It tells the time away, not the time played.
        Assert.StartsWith("Time away: " + words.Duration(requested), words.TimeLine(report), StringComparison.Ordinal);
    }

    [Fact]
    public void The_headless_line_gives_the_played_seconds_goods_and_money()
    {
        // The goods and the money come out as plain digits, without group separators.
        var report = new AwayReport { Requested = 3600, Simulated = 3599.7, GoodsSold = 1234, Earned = 56789 };
        Assert.Equal("away 3600s: sold 1234 goods, earned 56789", report.Line());
    }

    [Fact]
    public void The_panel_lists_each_stopper_capitalised_and_advises_hiring_only_without_workers()
    {
        var words = EnglishWords();
        // Stoppers are held as Tell words them, starting in lower case; StoppersText adds the dash
        // and the capital.
        var stopped = new AwayReport { AnyWorker = true, Stoppers = ["the sword shelf ran empty after 14 minutes", "the checkout line was full for 3 minutes"] };
        Assert.Equal("What stopped the shop:\n- The sword shelf ran empty after 14 minutes\n- The checkout line was full for 3 minutes",
            words.StoppersText(stopped));

        var alone = new AwayReport { AnyWorker = false };
        string text = words.StoppersText(alone);
        Assert.StartsWith("Nothing stopped the shop.", text, StringComparison.Ordinal);
        Assert.Contains("Hire workers", text, StringComparison.Ordinal);
        // The same empty report with a worker loses the advice, so the advice depends on AnyWorker
        // and not on the missing stoppers.
        Assert.DoesNotContain("Hire workers", words.StoppersText(new AwayReport { AnyWorker = true }), StringComparison.Ordinal);
    }
}
