/*
 * Chooses between the two ways to run the project: the allocation probe when the first argument is
 * --probe-level, otherwise BenchmarkDotNet's switcher, which receives the arguments unchanged.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using Tesselune.Benchmarks;

// --probe-level [frames] [warm-up seconds] [--shelves-only]: the level's allocations frame by frame.
if (args.Length >= 1 && args[0] == "--probe-level")
{
    int frames = args.Length >= 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 36000;
    double warm = args.Length >= 3 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 600;
    // The numbers are read by position, so both must stand before the flag.
    LevelProbe.Run(frames, warm, Array.IndexOf(args, "--shelves-only") >= 0);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
