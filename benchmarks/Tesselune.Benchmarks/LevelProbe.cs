/*
 * Runs the benchmark's level headless and sorts its frames by how many bytes they allocated. A
 * warm-up goes first, then a measured stretch in which the thread's allocation counter is read
 * before and after every step. Both stretches go through the same step method with one running
 * frame number, so the half-second purchases keep their rhythm across the boundary. The level
 * lives in a temporary directory of its own, which is removed even when the run throws.
 */
using System.Globalization;
using CasualFramework;

namespace Tesselune.Benchmarks;

/// <summary>
/// A headless run of the benchmark's level that prints what the benchmark's average hides: which
/// frames allocated and how much, the autosaves apart. With <c>shelvesOnly</c> no customers come
/// and the shelves are emptied into the pool instead, so only the production chain is measured.
/// </summary>
public static class LevelProbe
{
    /// <summary>
    /// Frames are told apart by size alone: 16384 bytes or more counts as an autosave, 16383 still
    /// counts among the other frames.
    /// </summary>
    private const int AutosaveAtLeast = 16 * 1024;

    public static void Run(int frames, double warmSeconds, bool shelvesOnly)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tesselune-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            var level = new LevelWorld(dir);
            var buyer = shelvesOnly ? NewBuyer(level) : null;
            var shelves = new List<ShelfMachine>();
            foreach (int id in new[] { 201, 202, 203 }) shelves.Add((ShelfMachine)MachineManager.Instance.GetMachine(id)!);
            // Set before the warm-up, so the warm frames already run under the same conditions as
            // the measured ones.
            if (shelvesOnly) CustomerManager.Instance.CustomerData.MaxCount = 0;
            // Sixty frames a second matches the 1/60 s step of the level's host: 600 s gives 36000
            // frames, and a fraction of a frame is cut off.
            int warmFrames = (int)(warmSeconds * 60);
            for (int i = 0; i < warmFrames; i++) Step(level, buyer, shelves, i);

            // Baselines taken after the warm-up; the report prints only what was added since.
            int made = PoolManager.CreatedCount;
            int coins = level.Checkout.CoinsDropped;
            int allocating = 0, saves = 0;
            long other = 0, saved = 0, worst = 0;
            for (int i = 0; i < frames; i++)
            {
                // The counter covers this thread only and never falls, so the difference is what
                // the step allocated here, the buyer's purchase included.
                long before = GC.GetAllocatedBytesForCurrentThread();
                Step(level, buyer, shelves, warmFrames + i);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes == 0) continue;
                allocating++;
                if (bytes >= AutosaveAtLeast)
                {
                    saves++;
                    saved += bytes;
                }
                else
                {
                    other += bytes;
                    worst = Math.Max(worst, bytes);
                }
            }
            Console.WriteLine((shelvesOnly ? "production chain only" : "shop with customers") + ", " + frames + " frames after " + warmSeconds + " s of play");
            Console.WriteLine("  frames that allocated: " + allocating + "; autosaves " + saves + " (" + (saves > 0 ? saved / saves : 0) + " B each)");
            // The average is spread over all measured frames, not just the allocating ones: 600 B
            // in 300 frames prints 2.00.
            Console.WriteLine("  other frames: " + other + " B in all, " + ((double)other / frames).ToString("0.00", CultureInfo.InvariantCulture) + " B per frame, worst " + worst + " B");
            // Objects and coins are differences from the baselines, while errors count from the
            // start of the level, warm-up included.
            Console.WriteLine("  pool objects made: " + (PoolManager.CreatedCount - made) + "; coins dropped: " + (level.Checkout.CoinsDropped - coins) +
                "; customers in the shop: " + level.Customers + "; errors: " + level.Log.Errors.Count);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Purchases need both the stack node and the dictionary set here, as they use them without a
    /// null check.
    /// </summary>
    private static BenchCarrier NewBuyer(LevelWorld level)
    {
        var obj = level.World.CreateObject("buyer");
        var buyer = new BenchCarrier { Kind = CharacterType.Customer, productNode = level.World.CreateObject("stack", obj) };
        obj.Attach(buyer);
        buyer.Products = new Dictionary<int, int>();
        return buyer;
    }

    private static void Step(LevelWorld level, BenchCarrier? buyer, List<ShelfMachine> shelves, int frame)
    {
        if (buyer != null && frame % 30 == 0) Buy(buyer, shelves);
        level.StepFrame();
    }

    // Every half second a landed good leaves each shelf for the pool, as a paying customer's would.
    private static void Buy(BenchCarrier buyer, List<ShelfMachine> shelves)
    {
        foreach (var shelf in shelves)
            if (shelf.consumableLoadingCount == 0 && shelf.HaveConsumable()) shelf.Give(buyer);
        var stack = buyer.productNode!;
        // Counting down keeps the lower indexes valid even if a push takes the child out of the
        // stack.
        for (int k = stack.ChildCount - 1; k >= 0; k--)
        {
            var go = stack.GetChild(k);
            PoolManager.Push(ItemAssets.KeyOf(go.Name), go);
        }
        buyer.Products!.Clear();
    }
}
