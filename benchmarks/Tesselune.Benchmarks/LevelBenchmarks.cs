using BenchmarkDotNet.Attributes;

namespace Tesselune.Benchmarks;

/// <summary>
/// One frame of the real level 1 with every machine working, customers shopping, the player at the
/// checkout and ten carriers at work, after ten minutes of play, when every slot and stack has its
/// objects and the pool makes no more; goals: a median under 100 µs and nothing allocated per frame.
/// The average includes the 10-second autosave and the customers' own allocations; the level probe
/// (<c>--probe-level</c>) prints them apart.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelBenchmarks
{
    private LevelWorld level = null!;
    private string dataDirectory = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "tesselune-bench-" + Guid.NewGuid().ToString("N"));
        level = new LevelWorld(dataDirectory);
        level.Host.Run(600);
        // Measure a working shop, not a stalled one: ore must have become goods that customers paid for.
        var checkout = level.Checkout;
        if (checkout.CoinsDropped == 0) throw new InvalidOperationException("no customer paid in ten minutes of play");
        if (level.Log.Errors.Count > 0) throw new InvalidOperationException("errors in play:\n" + string.Join("\n", level.Log.Errors));
        Console.WriteLine("coins dropped " + checkout.CoinsDropped + ", customers in the shop " + level.Customers +
            ", info lines " + level.Log.InfoCount);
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
