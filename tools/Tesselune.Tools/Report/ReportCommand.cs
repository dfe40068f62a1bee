/*
 * Turns the command line of the report verb into one ReportSettings and hands it to
 * BalanceReport.Run, whose result becomes the exit status. Build only declares the arguments and
 * options; their custom parsers run when a command line is parsed, and the action runs after that.
 * A parser reports bad input as a parse error instead of throwing. While the report runs, Ctrl+C
 * and SIGTERM both cancel the one token given to Run.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Runtime.InteropServices;

namespace Tesselune.Tools;

/// <summary>The report verb: <c>report DIR [--seeds N|A-B] [--seconds S] [--from-save FILE] [--compare TABLES] [--compare-no-hire] [--check] [--no-away] [--cycles N]</c>.</summary>
public static class ReportCommand
{
    public static Command Build(TextWriter stdout, TextWriter stderr, Func<ArgumentResult, bool, double?> parseSeconds)
    {
        var dir = new Argument<string>("DIR") { Description = "the folder to write events.csv, milestones.csv, the plots and report.md into (each run's save, log and printed lines go under DIR/runs)" };
        var seeds = new Option<IReadOnlyList<int>?>("--seeds")
        {
            HelpName = "N|A-B",
            Description = "the seeds to play, one or a range (default 1-16)",
            CustomParser = r =>
            {
                // An option without a token reads as empty text, so SeedRange.Parse decides that
                // case too. Its error goes into the parse result, which keeps the action from
                // running on the list returned with it.
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                var list = SeedRange.Parse(text, out string? error);
                if (error != null) r.AddError(error);
                return list;
            },
        };
        var seconds = new Option<double?>("--seconds")
        {
            HelpName = "S",
            Description = $"game time of each run (default {ReportSettings.DefaultSeconds:0}, enough for every level)",
            CustomParser = r => parseSeconds(r, false),
        };
        var fromSave = new Option<string?>("--from-save")
        {
            HelpName = "FILE",
            Description = "start every run from this save (a settings.json beside it brings its stored level along); default a new game",
        };
        var compare = new Option<string?>("--compare")
        {
            HelpName = "TABLES",
            Description = "also play the same seeds on other tables (a folder of text tables like Assets/DataTables, an Assets tree or a repository; tables it lacks stay as built) and show every figure for both with the differences",
        };
        var compareNoHire = new Option<bool>("--compare-no-hire") { Description = "the compared economy's autoplay never buys at a station (with --compare, on those tables; alone, on the same)" };
        var check = new Option<bool>("--check") { Description = $"exit with status {BalanceReport.OutOfBounds} when a level's length or a milestone the end-to-end tests time is out of its bounds (waits over the limit are listed, not failed)" };
        var cycles = new Option<int?>("--cycles")
        {
            HelpName = "N",
            Description = "play N cycles (the autoplay takes each new cycle): a run ends when it finishes the last level of its Nth; the figures per level are the first cycle's (default 1)",
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // NumberStyles.None admits digits only: "3" gives 3, while "+3", " 3", "-1" and a
                // number too large for an int do not parse. "0" parses but fails the lower bound,
                // and both ways end in the error below.
                if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 1) return n;
                r.AddError("--cycles takes a whole number of at least 1, not '" + text + "'");
                return null;
            },
        };
        var noAway = new Option<bool>("--no-away") { Description = "skip the hour away from each level's end state (played again on the first seed)" };
        var command = new Command("report", "play a headless autoplay per seed on every core and write a balancing report: every event, the milestones over the seeds, plots and a page that shows them; Ctrl+C stops and writes what was played")
        {
            dir, seeds, seconds, fromSave, compare, compareNoHire, check, noAway, cycles,
        };
        command.SetAction(result =>
        {
            // The nullable options give null when left out, so the defaults are filled in here:
            // seeds 1 to 16, one cycle. The time away is 3600 seconds, the hour --no-away speaks
            // of, and 0 stands for skipping it.
            var settings = new ReportSettings(
                result.GetRequiredValue(dir),
                result.GetValue(seeds) ?? Enumerable.Range(1, 16).ToArray(),
                result.GetValue(seconds) ?? ReportSettings.DefaultSeconds,
                result.GetValue(fromSave))
            {
                CompareTables = result.GetValue(compare),
                CompareNoHire = result.GetValue(compareNoHire),
                Check = result.GetValue(check),
                AwaySeconds = result.GetValue(noAway) ? 0 : 3600,
                Cycles = result.GetValue(cycles) ?? 1,
            };
            using var stop = new CancellationTokenSource();
            ConsoleCancelEventHandler onCancel = (_, e) =>
            {
                // Without this the runtime would end the process once the handler returns, and Run
                // could not write what was played.
                e.Cancel = true;
                stop.Cancel();
            };
            Console.CancelKeyPress += onCancel;
            // CancelKeyPress does not cover SIGTERM, so it has its own registration. Declared
            // after the token source, it is disposed before it.
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
            {
                ctx.Cancel = true;
                stop.Cancel();
            });
            try
            {
                // Redrawing needs a terminal: a writer other than the console's own, or an error
                // stream sent to a file or pipe, gets false.
                bool redraw = ReferenceEquals(stderr, Console.Error) && !Console.IsErrorRedirected;
                return BalanceReport.Run(settings, stdout, stderr, redraw, stop.Token);
            }
            finally
            {
                // The event is static and would otherwise hold the handler, and through it the
                // disposed token source, after the command ends.
                Console.CancelKeyPress -= onCancel;
            }
        });
        return command;
    }
}
