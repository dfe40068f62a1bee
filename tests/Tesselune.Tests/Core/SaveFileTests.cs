/*
 * Exercises SaveFile directly, without a running game: saving through a temporary name, loading
 * with its different outcomes, and moving a damaged file aside. xUnit creates a new instance for
 * each test case, so each one works in a fresh temporary directory and shares only the path built
 * in the constructor. Failures are provoked either by what is placed at the save's or the
 * temporary path, or by a stream that fails on purpose.
 */
using CasualFramework;
using Tesselune.TestSupport;

namespace Tesselune.Tests.Core;

public sealed class SaveFileTests : IDisposable
{
    private readonly TempDirectory directory = new();
    private readonly string path;

    public SaveFileTests()
    {
        path = directory.File(SaveFile.FileName);
    }

    /// <summary>
    /// xUnit calls this after each test case, also after a failed one.
    /// </summary>
    public void Dispose() => directory.Dispose();

    [Fact]
    public void Saved_record_loads_back_and_leaves_no_temporary_file()
    {
        Assert.True(SaveFile.Save(path, SaveRecords.Small()));
        // The second save meets an existing file, so replacing is covered as well as creating.
        Assert.True(SaveFile.Save(path, SaveRecords.SampleRecord()));

        Assert.True(SaveFile.TryLoad(path, out GameData? data, out string? error));
        Assert.Null(error);
        Assert.Equal(SaveRecords.SampleJson, SaveJson.Format(data));
        Assert.Equal(SaveRecords.SampleBytes(), File.ReadAllBytes(path));
        Assert.False(File.Exists(path + SaveFile.TempSuffix));
    }

    [Fact]
    public void Missing_file_gives_no_record_and_no_error()
    {
        // False with a null error means that there is nothing to load; damage would also return
        // false but give a reason.
        Assert.False(SaveFile.TryLoad(path, out GameData? data, out string? error));
        Assert.Null(data);
        Assert.Null(error);
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_under_a_dated_name_never_over_an_older_one()
    {
        var now = new DateTime(2026, 3, 4, 5, 6, 7);
        // Cuts the valid sample after 500 bytes, so decoding begins well and then runs out of
        // data.
        File.WriteAllBytes(path, SaveRecords.SampleBytes().AsSpan(0, 500).ToArray());
        // Occupies the name that the time above leads to, which forces the numbered one.
        File.WriteAllText(directory.File("GameData-20260304-050607.bad"), "older");

        Assert.Equal(SaveLoadResult.Damaged, SaveFile.Load(path, out GameData? data, out string? error));
        Assert.Null(data);
        Assert.Contains("offset", error);

        string? kept = SaveFile.MoveAsideBad(path, now, out string? moveError);
        Assert.Null(moveError);
        Assert.Equal(directory.File("GameData-20260304-050607-2.bad"), kept);
        Assert.False(File.Exists(path));
        // The damaged bytes must arrive complete, not only the name.
        Assert.Equal(500, new FileInfo(kept!).Length);
        Assert.Equal("older", File.ReadAllText(directory.File("GameData-20260304-050607.bad")));
    }

    [Fact]
    public void Moving_aside_a_missing_file_reports_why()
    {
        Assert.Null(SaveFile.MoveAsideBad(path, DateTime.UnixEpoch, out string? error));
        Assert.NotNull(error);
    }

    [Theory]
    [InlineData(1, "larger than any save")]
    [InlineData(0, "offset")]
    public void A_file_over_the_size_cap_is_refused_before_it_is_read(int overCap, string reason)
    {
        // SetLength gives the size without writing any contents. One byte over the cap is refused
        // for its size; exactly at the cap the file is still read and fails in decoding, hence the
        // reason with an offset.
        using (var file = File.Create(path)) file.SetLength(SaveFile.MaxFileSize + overCap);

        Assert.Equal(SaveLoadResult.Damaged, SaveFile.Load(path, out GameData? data, out string? error));
        Assert.Null(data);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a pipe")]
    public void What_is_not_a_regular_file_is_never_opened(string what)
    {
        if (what == "a folder") Directory.CreateDirectory(path);
        else if (!OperatingSystem.IsLinux() || !MakePipe(path)) return;

        Assert.Equal(SaveLoadResult.Unopenable, SaveFile.Load(path, out GameData? data, out string? error));
        Assert.Null(data);
        Assert.Contains(what == "a folder" ? "folder" : "not a regular file", error);
    }

    /// <summary>A named pipe at <paramref name="at"/>; opening it for reading would wait for a writer.</summary>
    internal static bool MakePipe(string at)
    {
        // Relies on the mkfifo command; callers check for Linux first.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", at);
        mkfifo.WaitForExit();
        return mkfifo.ExitCode == 0;
    }

    [Theory]
    [InlineData("temporary path is a directory")]
    [InlineData("write fails halfway")]
    [InlineData("flush fails")]
    public void A_failed_save_keeps_the_previous_file(string failure)
    {
        // The earlier record differs from the large one saved next, so even a partial overwrite
        // would show in the bytes.
        Assert.True(SaveFile.Save(path, SaveRecords.SampleRecord()));
        byte[] before = File.ReadAllBytes(path);

        bool saved = failure switch
        {
            "temporary path is a directory" => SaveWithTempDirectory(),
            "write fails halfway" => SaveFile.Save(path, SaveRecords.Large(), temp => new FailingStream(temp, failOnWrite: true), out _),
            _ => SaveFile.Save(path, SaveRecords.Large(), temp => new FailingStream(temp, failOnWrite: false), out _),
        };

        Assert.False(saved);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.True(SaveFile.TryLoad(path, out _, out _));
        // A half-written temporary file has to be removed by the failed save itself; in the folder
        // case the helper has already deleted the folder.
        Assert.False(File.Exists(path + SaveFile.TempSuffix));
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to another file")]
    [InlineData("a torn file")]
    public void What_a_killed_run_left_at_the_temporary_name_neither_blocks_nor_diverts_the_save(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        string temp = path + SaveFile.TempSuffix;
        string other = directory.File("other.txt");
        // Target of the link case: had the save written through the link, this text would be gone.
        File.WriteAllText(other, "not the game's");
        switch (what)
        {
            case "a pipe": Assert.True(MakePipe(temp)); break;
            case "a link to another file": File.CreateSymbolicLink(temp, other); break;
            default: File.WriteAllBytes(temp, [1, 2, 3]); break;
        }

        // Opening a pipe for writing waits until someone reads from it, so the save runs under a
        // time limit instead of hanging the test run.
        Assert.True(SpecialFiles.Within(() => SaveFile.Save(path, SaveRecords.SampleRecord()), "the save"));
        Assert.Equal(SaveRecords.SampleBytes(), File.ReadAllBytes(path));
        Assert.Equal("not the game's", File.ReadAllText(other));
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void Saving_into_a_missing_directory_reports_false()
    {
        // The folder "gone" is never created, and Save must answer with false, neither throwing
        // nor creating it.
        Assert.False(SaveFile.Save(directory.File("gone/" + SaveFile.FileName), SaveRecords.Small()));
    }

    private bool SaveWithTempDirectory()
    {
        string temp = path + SaveFile.TempSuffix;
        Directory.CreateDirectory(temp);
        try
        {
            return SaveFile.Save(path, SaveRecords.Large());
        }
        finally
        {
            // Runs even if Save throws. The delete is not recursive, so it would fail if the save
            // had left anything inside the folder.
            Directory.Delete(temp);
        }
    }
}
