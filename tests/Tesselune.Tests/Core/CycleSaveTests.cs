/*
 * Takes the completed-cycle count through the binary save file, its JSON form and the repair of
 * bad values. A count of 0 means the first cycle and is left out of the JSON, so a save without
 * the field is written back with the same bytes. Tests that need a file use a temporary directory,
 * which Dispose removes.
 */
using CasualFramework;
using CasualFramework.Nrbf;

namespace Tesselune.Tests.Core;

/// <summary>The completed cycles travel with the save file, and files without them read as the first cycle.</summary>
public sealed class CycleSaveTests : IDisposable
{
    private readonly TempDirectory directory = new();

    public void Dispose() => directory.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void The_cycle_count_round_trips_through_the_file_and_the_tools_json(int cycles)
    {
        var data = SaveRecords.Small();
        data.Cycles = cycles;
        string path = Path.Combine(directory.Path, "GameData.dat");

        Assert.True(SaveFile.Save(path, data));
        Assert.True(SaveFile.TryLoad(path, out var loaded, out _));
        Assert.Equal(cycles, loaded!.Cycles);
        // save dump, then save write, gives the same bytes.
        byte[] bytes = File.ReadAllBytes(path);
        // Comparing bytes also catches other fields lost or reordered on the way through JSON.
        Assert.Equal(bytes, new NrbfSaveWriter().ToArray(SaveJson.Parse(SaveJson.Format(loaded))));
    }

    [Fact]
    public void A_save_of_an_earlier_version_loads_as_the_first_cycle_and_a_first_cycle_save_is_written_as_before()
    {
        GameData old = NrbfSaveReader.Read(SaveRecords.SampleBytes());

        Assert.Equal(0, old.Cycles);
        // ShopCycle.Number counts from one, so 0 completed cycles is cycle 1.
        Assert.Equal(1, ShopCycle.Number(old));
        Assert.DoesNotContain("Cycles", SaveJson.Format(old));
        Assert.Equal(SaveRecords.SampleBytes(), new NrbfSaveWriter().ToArray(old));
    }

    [Fact]
    public void A_negative_cycle_count_is_mended_to_the_first_cycle()
    {
        var data = SaveRecords.Small();
        data.Cycles = -4;

        var mends = SaveRecordCheck.MendValues(data);

        Assert.Equal(0, data.Cycles);
        Assert.Contains(mends, m => m.Contains("cycles done -4", StringComparison.Ordinal));
    }
}
