/*
 * Checks that the log file survives restarts, concurrent writers and a failing disk, and that the
 * data folder is created or refused with a reason. The log tests write through `FileLog` into a
 * temporary folder, or into a writer that fails, and compare what reached the file or the error
 * stream. The folder test sets up what stands at the target path before calling
 * `DataFolder.Prepare`.
 */
namespace Tesselune.Desktop.Tests.Profile;

public sealed class FileLogTests
{
    [Fact]
    public void The_previous_runs_log_is_kept_beside_the_new_one()
    {
        using var folder = new TempFolder();
        string path = System.IO.Path.Combine(folder.Path, FileLog.FileName);
        File.WriteAllText(path, "the run that crashed\n");

        // The block disposes the log before its file is read back.
        using (var log = new FileLog(folder.Path, verbose: false, new StringWriter()))
            log.Info("a new run");

        Assert.Equal("the run that crashed\n", File.ReadAllText(path + FileLog.PreviousSuffix));
        Assert.Equal("a new run" + Environment.NewLine, File.ReadAllText(path));
    }

    [Fact]
    public void Lines_written_from_two_threads_at_once_each_arrive_whole()
    {
        // The game boots on another thread while the window opens, and both log.
        using var folder = new TempFolder();
        const int Each = 5000;
        using (var log = new FileLog(folder.Path, verbose: false, new StringWriter()))
        {
            var boot = new Thread(() =>
            {
                for (int i = 0; i < Each; i++) log.Info("boot line " + i);
            });
            boot.Start();
            // The span overload runs against the string overload on the other thread, so the two
            // must exclude each other as well as themselves.
            for (int i = 0; i < Each; i++) log.Info(("window line " + i).AsSpan());
            // Without the join the log could be disposed while the boot thread still writes.
            boot.Join();
        }

        string[] lines = File.ReadAllLines(System.IO.Path.Combine(folder.Path, FileLog.FileName));
        Assert.Equal(2 * Each, lines.Length);
        // How the threads interleave is left open, but the lines of each one must keep their
        // order: filtered by prefix, they run from 0 to 4999.
        foreach (string from in new[] { "boot line ", "window line " })
            Assert.Equal(Enumerable.Range(0, Each).Select(i => from + i), lines.Where(l => l.StartsWith(from, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("the log cannot be opened", "no log file")]
    [InlineData("the disk fills up", "cannot be written")]
    public void A_log_that_cannot_be_written_never_stops_the_game_and_says_so_once(string fault, string said)
    {
        using var folder = new TempFolder();
        var errors = new StringWriter();
        // One fault strikes when the file is opened, the other only at the first line written to a
        // writer that opened normally.
        Func<string, TextWriter> open = fault == "the log cannot be opened"
            ? _ => throw new IOException("Read-only file system")
            : _ => new FullDisk();

        using var log = new FileLog(folder.Path, verbose: false, errors, open);
        log.Info("one");
        log.Info("two".AsSpan());
        log.Error("three");
        log.Info("four");

        string[] lines = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains(said, StringComparison.Ordinal));
        Assert.Contains("three", lines);
        // Four calls give two lines: the single notice and the error "three". The info lines do
        // not reach the error stream.
        Assert.Equal(2, lines.Length);
        Assert.Null(log.Path);
    }

    [Theory]
    [InlineData("a folder that is not there yet", null)]
    [InlineData("a folder that is there", null)]
    [InlineData("a file in its place", "a file is in its place")]
    [InlineData("a folder under a file", "is a file, not a folder")]
    public void The_data_folder_is_made_or_refused_with_a_reason(string what, string? reason)
    {
        using var folder = new TempFolder();
        string target = System.IO.Path.Combine(folder.Path, "data");
        if (what == "a folder that is there") Directory.CreateDirectory(target);
        if (what is "a file in its place" or "a folder under a file") File.WriteAllText(target, "");
        // Extended only after the file was written, so "data" is the file and "data/inner" the
        // folder asked for.
        if (what == "a folder under a file") target = System.IO.Path.Combine(target, "inner");

        string? refused = DataFolder.Prepare(target);

        if (reason == null)
        {
            Assert.Null(refused);
            Assert.True(Directory.Exists(target));
        }
        else
        {
            Assert.NotNull(refused);
            Assert.Contains(reason, refused);
        }
    }

    /// <summary>A writer on a disk with no room left.</summary>
    private sealed class FullDisk : StringWriter
    {
        /// <summary>
        /// Both overloads throw, because the base class would accept the line in memory and hide
        /// the fault.
        /// </summary>
        public override void WriteLine(string? value) => throw new IOException("No space left on device");

        public override void WriteLine(ReadOnlySpan<char> buffer) => throw new IOException("No space left on device");
    }
}
