namespace Tesselune.Engine.Tests;

/// <summary>
/// Bytes a steady loop allocates on this thread: the least of a few windows. A per-frame allocation
/// shows in every window; a one-off of the runtime's (a method compiled again at a higher tier on a
/// busy machine, a type loaded late) shows in one at most, and must not fail the test.
/// </summary>
internal static class SteadyAllocation
{
    public static long Least(Action window, int windows = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
