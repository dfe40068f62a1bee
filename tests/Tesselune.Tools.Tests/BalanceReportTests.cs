/*
 * Plays balance reports into temporary folders and checks the exit status and the CSV files,
 * Markdown page and plots they leave behind. Most tests call BalanceReport.Run, which plays the
 * seeds and writes the files, and then read the results back through Rows and PngSize. The stall
 * test instead builds finished runs by hand and gives them to ReportFiles.Write and ExitStatus, so
 * it needs no game. Tests of comparisons also read a second set of files, whose names end in "-b".
 * Each test works in a TempDirectory of its own.
 */
using System.Buffers.Binary;
using System.Globalization;
using CasualFramework;
using Tesselune.Tests.Core;
using Tesselune.Tests.Tables;
using Tesselune.TestSupport;

namespace Tesselune.Tools.Tests;

public sealed class BalanceReportTests
{
    /// <summary>
    /// These names serve both as paths under the report folder and as link targets in the page, so
    /// they have to stay relative.
    /// </summary>
    private static readonly string[] Plots = [ReportPlots.Earned, ReportPlots.Timeline(1), ReportPlots.CoinsPerMinute, ReportPlots.Waits];

    [Fact]
    public void A_report_over_two_seeds_writes_every_file_with_the_rows_the_runs_printed()
    {
        using var dir = new TempDirectory();
        // The 100 is the game time in seconds each seed may play, which the page prints as 1:40.
        // The last positional argument is the save to play from; null means none.
        var settings = new ReportSettings(dir.Path, [1, 2], 100, null) { PlotWidth = 640, PlotHeight = 360, Parallel = 2, AwaySeconds = 0 };
        var output = new StringWriter();
        var progress = new StringWriter();

        int status = BalanceReport.Run(settings, output, progress, redraw: false, CancellationToken.None);

        // On failure the message carries everything the report printed, since the temporary folder
        // is gone once the test ends.
        Assert.True(status == 0, output + "\n" + progress);
        Assert.Contains("2/2 seeds", progress.ToString());
        var rows = Rows(Path.Combine(dir.Path, ReportFiles.Events));
        foreach (int seed in settings.Seeds)
        {
            // The lines a run printed are parsed again here, independently of the CSV. A line that
            // is not an event becomes null, and OfType drops it.
            var printed = File.ReadAllLines(Path.Combine(dir.Path, BalanceReport.RunsFolder, "seed-" + seed, BalanceReport.LinesFile))
                .Select(l => AutoplayLine.TryParse(l, out var e) ? e : (AutoplayEvent?)null).OfType<AutoplayEvent>()
                .Select(e => $"{e.Seconds:0.0},{AutoplayLine.KindName(e.Kind)},{e.Id}").ToArray();
            // Column 0 of the events file is the seed; the next three are the time, the kind and
            // the id, put together in the same form as the printed events.
            var written = rows.Where(r => r[0] == seed.ToString(CultureInfo.InvariantCulture)).Select(r => $"{r[1]},{r[2]},{r[3]}").ToArray();
            // Without this check and the next, two empty lists would compare as equal and the test
            // would pass on runs that did nothing.
            Assert.Contains(printed, p => p.EndsWith(",sale,sword", StringComparison.Ordinal));
            Assert.Contains(printed, p => p.Contains(",unlock,", StringComparison.Ordinal));
            // This compares whole sequences, so a lost, repeated or reordered event fails.
            Assert.Equal(printed, written);
        }

        var milestones = Rows(Path.Combine(dir.Path, ReportFiles.Milestones));
        var firstSale = milestones.Single(r => r[0] == AutoplayMilestones.FirstSale);
        // Columns 8 and 9 tell how many seeds reached the milestone and how many were played, here
        // both of two.
        Assert.Equal(["2", "2"], firstSale[8..10]);
        // Columns 2 to 4 are times over the seeds in rising order, counted from the start of the
        // game; columns 5 to 7 are the same counted from the start of the level.
        Assert.True(double.Parse(firstSale[2], CultureInfo.InvariantCulture) <= double.Parse(firstSale[3], CultureInfo.InvariantCulture) && double.Parse(firstSale[3], CultureInfo.InvariantCulture) <= double.Parse(firstSale[4], CultureInfo.InvariantCulture));
        // Level 1 starts in the first frames: from its start is within a second of from the game's.
        Assert.InRange(double.Parse(firstSale[2], CultureInfo.InvariantCulture) - double.Parse(firstSale[5], CultureInfo.InvariantCulture), 0, 1);
        // Column 10 repeats the lower bound the milestone is judged by, written in the invariant
        // culture like every number in the file.
        Assert.Equal(AutoplayBounds.FirstSale.Min.ToString(CultureInfo.InvariantCulture), firstSale[10]);

        string page = File.ReadAllText(Path.Combine(dir.Path, ReportFiles.Markdown));
        Assert.Contains("Seeds 1-2 (2), up to 1:40 of game time each", page);
        Assert.Contains("| first sale |", page);
        // The slowest stretch may close with a purchase or last until the run ends, and may fall
        // on either seed, so the pattern accepts each form.
        Assert.Matches(@"no purchase (between|from) \d+:\d\d (and|to the end of the run at) \d+:\d\d on seed [12], level 1", page);
        foreach (string plot in Plots)
        {
            Assert.Contains($"]({plot})", page);
            Assert.Equal(640, PngSize(Path.Combine(dir.Path, plot)).Item1);
        }
        // A leftover temporary file would mean that some file was written but never moved to its
        // final name.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp*"));
    }

    [Fact]
    public void A_stopped_report_leaves_readable_files_of_what_was_played()
    {
        using var dir = new TempDirectory();
        // Ten cycles of the whole game: no run can finish before the stop, however fast the machine.
        var settings = new ReportSettings(dir.Path, [1, 2, 3, 4], 60000, null) { PlotWidth = 400, PlotHeight = 300, Parallel = 2, AwaySeconds = 0, Cycles = 10 };
        using var stop = new CancellationTokenSource();
        // Long enough for the runs to start printing, far too short for any to finish.
        stop.CancelAfter(TimeSpan.FromSeconds(3));

        // Cancelling must not throw out of Run: it returns a status of its own after writing what
        // it has.
        int status = BalanceReport.Run(settings, new StringWriter(), new StringWriter(), redraw: false, stop.Token);

        Assert.Equal(BalanceReport.Interrupted, status);
        var rows = Rows(Path.Combine(dir.Path, ReportFiles.Events));
        // Every row must have its full seven cells even though the runs were cut off while
        // printing. Rows demands only a header, so a file without events is accepted too.
        Assert.All(rows, r => Assert.Equal(7, r.Length));
        Assert.All(Rows(Path.Combine(dir.Path, ReportFiles.Milestones)), r => Assert.Equal(14, r.Length));
        string page = File.ReadAllText(Path.Combine(dir.Path, ReportFiles.Markdown));
        Assert.Contains("Stopped early", page);
        // With two runs at a time and four seeds, seeds 1 and 2 still hold both places when the
        // stop comes, so 3 and 4 never start.
        Assert.True(page.Contains("not started: seed 3, 4", StringComparison.Ordinal), page);
        // The level 1 timeline, which Plots also lists, is left out of this check.
        foreach (string plot in (string[])[ReportPlots.Earned, ReportPlots.CoinsPerMinute, ReportPlots.Waits]) Assert.Equal((400, 300), PngSize(Path.Combine(dir.Path, plot)));
    }

    /// <summary>A stall printed by a run heads the page with its seed and level, is a row of the milestones and sets the exit status.</summary>
    [Fact]
    public void A_stall_heads_the_page_is_a_milestone_row_and_has_an_exit_status_of_its_own()
    {
        const string What = "no sale for 300 s while shelf 11301 holds 4 goods; player doing Door carrying 1 armour, Cashier 6; customers: 3 CustomerWaitState for 11301; full: checkout 11010 output 30/30 dollar";
        using var dir = new TempDirectory();
        var settings = new ReportSettings(dir.Path, [1, 2], 1000, null) { PlotWidth = 400, PlotHeight = 300 };
        // Every run starts level 2 at 300 s and makes its last sale at 340 s. A stall at 640 s is
        // therefore 300 s after that sale and 340 s into the level, the numbers expected below.
        SeedRun Run(int seed, bool stall)
        {
            var run = new SeedRun(seed) { State = SeedRunState.Completed };
            run.Add(new(AutoplayEventKind.Level, 0, "1", 1, Money: 20));
            run.Add(new(AutoplayEventKind.Sale, 60, "sword", Price: 5));
            run.Add(new(AutoplayEventKind.Level, 300, "2", 2, Money: 40));
            run.Add(new(AutoplayEventKind.Sale, 340, "helmet", Price: 10));
            if (stall) run.Add(new(AutoplayEventKind.Stall, 640, What));
            return run;
        }

        SeedRun[] calm = [Run(1, false), Run(2, false)];
        ReportFiles.Write(settings, [ReportSide.Built()], calm, [], TimeSpan.FromSeconds(1), stopped: false);
        Assert.Contains("No seed stalled", File.ReadAllText(Path.Combine(dir.Path, ReportFiles.Markdown)));
        // When no seed stalled the row is still there, with its times empty and a count of 0 out
        // of 2.
        Assert.Contains("stalled,,,,,,,,0,2,,,,stalled", File.ReadAllLines(Path.Combine(dir.Path, ReportFiles.Milestones)));
        Assert.Equal(0, BalanceReport.ExitStatus(calm, stopped: false));

        SeedRun[] runs = [Run(1, false), Run(2, true)];
        // The same folder is written again, so the page and milestones of the calm runs have to be
        // replaced and not added to.
        ReportFiles.Write(settings, [ReportSide.Built()], runs, [], TimeSpan.FromSeconds(1), stopped: false);
        string page = File.ReadAllText(Path.Combine(dir.Path, ReportFiles.Markdown));
        // 640 s is printed as 10:40, and the stall's text must reach the page word for word.
        int listed = page.IndexOf("- seed 2, level 2, at 10:40: " + What, StringComparison.Ordinal);
        Assert.True(listed > 0, page);
        // If the heading were missing IndexOf would give -1 and this would fail as well, so the
        // test also needs the heading to exist.
        Assert.True(listed < page.IndexOf("## Slowest stretch", StringComparison.Ordinal), "the stall is not at the top");
        Assert.Contains("**1 stall on 1 seed**", page);
        // Only one seed stalled, so the three times of each group are equal: 640 s from the start
        // of the game and 640 - 300 = 340 s from the start of level 2.
        Assert.Contains("level 2: stalled on seed 2,2,640.0,640.0,640.0,340.0,340.0,340.0,1,2,,,,stalled", File.ReadAllLines(Path.Combine(dir.Path, ReportFiles.Milestones)));
        Assert.Equal(ReportStalls.Stalled, BalanceReport.ExitStatus(runs, stopped: false));
        // A failed run or a stop says more than a stall.
        runs[0].State = SeedRunState.Failed;
        Assert.Equal(1, BalanceReport.ExitStatus(runs, stopped: false));
        // A stop outranks the failed run as well, so the order is stopped, failed, stalled, then
        // 0.
        Assert.Equal(BalanceReport.Interrupted, BalanceReport.ExitStatus(runs, stopped: true));
    }

    /// <summary>
    /// "missing" has no case in the switch below, so for it the file is never created.
    /// </summary>
    [Theory]
    [InlineData("missing", "nope.dat does not exist")]
    [InlineData("a pipe", "not a regular file")]
    [InlineData("a link to /dev/zero", "not a regular file")]
    [InlineData("damaged", "cannot be played from")]
    public void A_save_that_cannot_be_played_from_is_named_and_nothing_is_played(string what, string said)
    {
        // The "or" belongs to the pattern, so this skips just the two special files, and only when
        // the system is not Linux.
        if (!OperatingSystem.IsLinux() && what is "a pipe" or "a link to /dev/zero") return;
        using var dir = new TempDirectory();
        string save = Path.Combine(dir.Path, "nope.dat");
        switch (what)
        {
            case "a pipe": Assert.True(SpecialFiles.MakePipe(save)); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(save, "/dev/zero"); break;
            case "damaged": File.WriteAllText(save, "not a save"); break;
        }
        var progress = new StringWriter();
        var settings = new ReportSettings(Path.Combine(dir.Path, "out"), [1], 10, save);

        // Opening a pipe that nobody writes to blocks, and /dev/zero has no end, so the kind of
        // file must be known before its content is read.
        Assert.Equal(1, SpecialFiles.Within(() => BalanceReport.Run(settings, new StringWriter(), progress, redraw: false, CancellationToken.None), "the report"));
        Assert.Contains(said, progress.ToString());
        // The output folder is not created by the test, so its absence shows that the save is
        // checked before anything is written.
        Assert.False(Directory.Exists(settings.Directory));
    }

    [Fact]
    public void A_compared_copy_with_one_price_changed_plays_the_same_seeds_on_both_and_shows_the_difference()
    {
        using var dir = new TempDirectory();
        string tables = Path.Combine(dir.Path, "tables");
        Directory.CreateDirectory(tables);
        // Only the edited table: the others stay as built.
        string craft = File.ReadAllText(RepositoryTables.PathOf("craft", false));
        // The price of the ore deposits goes from 10 to 8. Should the table's row change so that
        // the text no longer matches, Replace leaves it alone and the check for "8" below fails.
        File.WriteAllText(Path.Combine(tables, "craft.txt"), craft.Replace("\tore deposits\t\t11\t7\t10\t", "\tore deposits\t\t11\t7\t8\t", StringComparison.Ordinal));
        // Two seeds on two sides make four runs, so all of them can play at once.
        var settings = new ReportSettings(Path.Combine(dir.Path, "out"), [1, 2], 60, null) { PlotWidth = 400, PlotHeight = 300, Parallel = 4, AwaySeconds = 0, CompareTables = tables };
        var progress = new StringWriter();

        int status = BalanceReport.Run(settings, new StringWriter(), progress, redraw: false, CancellationToken.None);

        Assert.True(status == 0, progress.ToString());
        // Column 2 is the kind, 3 the id and 5 the price, so this is what the first unlock of
        // craft 1 cost on that side.
        string PriceOf(string events) => Rows(Path.Combine(settings.Directory, events)).First(r => r[2] == "unlock" && r[3] == "1")[5];
        Assert.Equal("10", PriceOf(ReportFiles.Events));
        Assert.Equal("8", PriceOf("events-b.csv"));
        // Distinct keeps the order of first appearance, so this checks that side B played the same
        // seeds and wrote them in order.
        Assert.Equal(["1", "2"], Rows(Path.Combine(settings.Directory, "events-b.csv")).Select(r => r[0]).Distinct());
        string page = File.ReadAllText(Path.Combine(settings.Directory, ReportFiles.Markdown));
        Assert.Contains("**B** is tables from " + tables, page);
        Assert.Contains("| level 1: A | B | B − A |", page);
        Assert.Contains("| ore deposits · 8 | 1 |", page);
        Assert.True(File.Exists(Path.Combine(settings.Directory, "waits-b.png")));
    }

    [Fact]
    public void The_no_hire_side_plays_the_same_seed_without_a_station_purchase()
    {
        using var dir = new TempDirectory();
        var settings = new ReportSettings(dir.Path, [1], 240, null) { PlotWidth = 400, PlotHeight = 300, Parallel = 2, AwaySeconds = 0, CompareNoHire = true };
        var progress = new StringWriter();

        Assert.True(BalanceReport.Run(settings, new StringWriter(), progress, redraw: false, CancellationToken.None) == 0, progress.ToString());

        // Side A has to hire within the 240 s, or the absence of hires on side B would prove
        // nothing.
        Assert.Contains(Rows(Path.Combine(dir.Path, ReportFiles.Events)), r => r[2] == "hire");
        var noHire = Rows(Path.Combine(dir.Path, "events-b.csv"));
        // A sale shows that side B really played, so its lack of hires is not just an empty run.
        Assert.Contains(noHire, r => r[2] == "sale");
        Assert.DoesNotContain(noHire, r => r[2] == "hire");
        Assert.Contains("**B** is the game's tables, never hiring", File.ReadAllText(Path.Combine(dir.Path, ReportFiles.Markdown)));
    }

    [Fact]
    public void Compared_tables_that_do_not_compile_are_named_and_nothing_is_played()
    {
        using var dir = new TempDirectory();
        // The three lines starting with # are skipped, so the first row decoded is the one whose
        // id is not a number.
        File.WriteAllText(Path.Combine(dir.Path, "craft.txt"), "#\tId\tPreSys\n#\tint\tstring\n#\tx\ty\n\tnot-a-number\t0\n");
        var settings = new ReportSettings(Path.Combine(dir.Path, "out"), [1], 10, null) { CompareTables = dir.Path };
        var progress = new StringWriter();

        // Tables that do not compile have a status of their own, apart from the 1 returned for a
        // save that cannot be played.
        Assert.Equal(BalanceReport.BadInput, BalanceReport.Run(settings, new StringWriter(), progress, redraw: false, CancellationToken.None));
        Assert.Contains("the compared tables do not compile", progress.ToString());
        Assert.False(Directory.Exists(Path.Combine(settings.Directory, BalanceReport.RunsFolder, "seed-1")));
    }

    /// <summary>The data rows of a CSV file whose header has no quoted cells; cells here hold no commas.</summary>
    private static string[][] Rows(string path)
    {
        var lines = File.ReadAllLines(path);
        // An empty file fails here; a file with only its header gives an empty array.
        Assert.NotEmpty(lines);
        return lines.Skip(1).Select(l => l.Split(',')).ToArray();
    }

    /// <summary>The size in a PNG's header, after checking its signature and first chunk.</summary>
    private static (int, int) PngSize(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // 33 bytes are the 8-byte signature and the whole first chunk: length 4, type 4, data 13
        // and checksum 4.
        Assert.True(bytes.Length > 33, path + " is too short");
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        // The chunk's type follows the signature and the four length bytes, 8 + 4 = 12.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        // The closing chunk has no data, so its type and checksum are the last eight bytes. A plot
        // cut off while being written fails here.
        Assert.Equal("IEND", System.Text.Encoding.ASCII.GetString(bytes, bytes.Length - 8, 4));
        // Width and height open the chunk's data at offsets 16 and 20, with the high byte first.
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }
}
