/*
 * Times the writing of one fixed game record to memory and the reading of the same bytes back,
 * with no disk involved. Setup builds the record and writes it once, which gives the load its
 * input and leaves the stream's buffer large enough for later saves.
 */
using BenchmarkDotNet.Attributes;
using CasualFramework;
using CasualFramework.Nrbf;

namespace Tesselune.Benchmarks;

/// <summary>The autosave's serialisation of a mid-game record; goal: under 100 µs and 4 KiB allocated.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks : IDisposable
{
    private readonly NrbfSaveWriter writer = new();
    private readonly MemoryStream stream = new(capacity: 64 * 1024);
    private GameData record = new();
    private byte[] file = [];

    [GlobalSetup]
    public void Setup()
    {
        record = MidGame();
        writer.Write(stream, record);
        file = stream.ToArray();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        stream.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public long SaveMidGame()
    {
        // Rewinding makes each save overwrite the last; without it the stream would grow with
        // every run and the returned position would no longer be the size of one save.
        stream.Position = 0;
        writer.Write(stream, record);
        return stream.Position;
    }

    [Benchmark]
    public int LoadMidGame() => NrbfSaveReader.Read(file).Money;

    private static GameData MidGame()
    {
        var data = new GameData { Money = 1835, GuideIndex = GuideType.Finish };
        foreach (int id in new[] { 1, 3, 4, 5, 6 })
        {
            data.characterLevels[id] = 1 + id % 3;
            data.CharacterUpgrade[id] = id * 15;
        }
        for (int i = 0; i < 20; i++)
        {
            data.UnlockedIds.Add(101 + i);
            data.CameraAnimIds.Add(101 + i);
        }
        data.UnlockCostMoney[121] = 35;
        for (int machine = 0; machine < 15; machine++)
        {
            int id = 101 + machine;
            data.Consumables[id] = new() { [11 + machine] = new() { [1] = 3 + machine } };
            var products = new Dictionary<int, Dictionary<int, int>> { [21 + machine] = new() { [1] = 2 } };
            // Even indexes get a second product entry, so 8 of the 15 machines (0, 2, ... 14) hold
            // two products and the rest one.
            if (machine % 2 == 0)
            {
                products[1001] = new() { [1] = 12 };
            }
            data.Productes[id] = products;
        }
        return data;
    }
}
