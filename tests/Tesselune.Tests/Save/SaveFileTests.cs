/*
 * Checks saving, loading and moving aside the save file on real files: a round trip, a missing
 * file, a cut-off file and saves that fail part way. The test framework makes a new instance for
 * each test case, so each works in its own temporary directory, which Dispose gives up afterwards.
 */
using CasualFramework;

namespace Tesselune.Tests.Save;

public sealed class SaveFileTests : IDisposable
{
    private readonly TempDirectory directory = new();
    private readonly string path;

    public SaveFileTests()
    {
        // This only forms the path; no save exists until a test writes one.
        path = directory.File(SaveFile.FileName);
    }

    public void Dispose() => directory.Dispose();

    [Fact]
    public void Saved_record_loads_back_and_leaves_no_temporary_file()
    {
        Assert.True(SaveFile.Save(path, SaveRecords.Small()));
        // The second save goes over the first, so replacing an existing file is tested too.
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
        Assert.False(SaveFile.TryLoad(path, out GameData? data, out string? error));
        Assert.Null(data);
        // A null error is what tells a missing file from an unreadable one.
        Assert.Null(error);
    }

    [Fact]
    public void Unreadable_file_gives_an_error_and_is_moved_aside_over_an_older_one()
    {
        // Keeping only the first 500 bytes cuts the record short. The same number later proves
        // that this file, not the short "older" text, now has the bad name.
        File.WriteAllBytes(path, SaveRecords.SampleBytes().AsSpan(0, 500).ToArray());
        File.WriteAllText(path + SaveFile.BadSuffix, "older");

        Assert.False(SaveFile.TryLoad(path, out GameData? data, out string? error));
        Assert.Null(data);
        Assert.Contains("offset", error);

        Assert.True(SaveFile.MoveAsideBad(path));
        Assert.False(File.Exists(path));
        Assert.Equal(500, new FileInfo(path + SaveFile.BadSuffix).Length);
    }

    [Fact]
    public void Moving_aside_a_missing_file_reports_false()
    {
        Assert.False(SaveFile.MoveAsideBad(path));
    }

    [Theory]
    [InlineData("temporary path is a directory")]
    [InlineData("write fails halfway")]
    [InlineData("flush fails")]
    public void A_failed_save_keeps_the_previous_file(string failure)
    {
        Assert.True(SaveFile.Save(path, SaveRecords.SampleRecord()));
        byte[] before = File.ReadAllBytes(path);

        // The last arm serves "flush fails". The third argument of Save supplies the stream to
        // write to, which lets a test break it at a chosen point.
        bool saved = failure switch
        {
            "temporary path is a directory" => SaveWithTempDirectory(),
            "write fails halfway" => SaveFile.Save(path, SaveRecords.Large(), temp => new FailingStream(temp, failOnWrite: true)),
            _ => SaveFile.Save(path, SaveRecords.Large(), temp => new FailingStream(temp, failOnWrite: false)),
        };

        Assert.False(saved);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.True(SaveFile.TryLoad(path, out _, out _));
        Assert.False(File.Exists(path + SaveFile.TempSuffix));
    }

    [Fact]
    public void Saving_into_a_missing_directory_reports_false()
    {
        // The "gone" directory is not created first, and Save must answer false without throwing.
        Assert.False(SaveFile.Save(directory.File("gone/" + SaveFile.FileName), SaveRecords.Small()));
    }

    private bool SaveWithTempDirectory()
    {
        string temp = path + SaveFile.TempSuffix;
        // A directory occupying the temporary name keeps a file from being created there. It is
        // removed even if Save throws, so the caller's check for leftovers sees only what Save
        // left.
        Directory.CreateDirectory(temp);
        try
        {
            return SaveFile.Save(path, SaveRecords.Large());
        }
        finally
        {
            Directory.Delete(temp);
        }
    }
}
