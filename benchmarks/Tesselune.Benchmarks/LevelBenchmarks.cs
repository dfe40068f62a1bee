using BenchmarkDotNet.Attributes;

namespace Tesselune.Benchmarks;

/// <summary>
/// One frame of level 1 with every production machine unlocked and working and ten carriers at
/// work, after a minute of play; goals: a median under 100 µs and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private LevelWorld level = null!;
    private string dataDirectory = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "tesselune-bench-" + Guid.NewGuid().ToString("N"));
        level = new LevelWorld(dataDirectory);
        level.Host.Run(60);
        // Measure a working chain, not a stalled one: ore must have become goods on the shelves.
        if (level.Sold == 0) throw new InvalidOperationException("no goods reached the shoppers in a minute of play");
        Console.WriteLine("goods sold in the first minute: " + level.Sold);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            Directory.Delete(dataDirectory, true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public void StepFrame() => level.StepFrame();
}
