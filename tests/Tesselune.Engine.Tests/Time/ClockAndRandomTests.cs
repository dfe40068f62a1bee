/*
 * Checks the parts that make a run repeatable: the world's clock, the seeded random generator and
 * the headless host with its fixed frames. The clock test steps a world by hand, the generator
 * tests draw from GameRandom directly, and the last test joins them by folding random draws from a
 * whole run into one number.
 */
namespace Tesselune.Engine.Tests.Time;

public class ClockAndRandomTests
{
    [Fact]
    public void Time_scale_scales_delta_and_zero_stops_game_time()
    {
        var world = new World();
        world.Step(0.5f);
        world.Clock.TimeScale = 2f;
        world.Step(0.5f);
        Assert.Equal(1f, world.Clock.DeltaTime);
        // Game time adds each delta at the scale of its frame: 0.5 * 1 + 0.5 * 2 = 1.5.
        Assert.Equal(1.5, world.Clock.Time, 6);
        world.Clock.TimeScale = 0f;
        world.Step(0.5f);
        Assert.Equal(0f, world.Clock.DeltaTime);
        Assert.Equal(0.5f, world.Clock.UnscaledDeltaTime);
        Assert.Equal(1.5, world.Clock.Time, 6);
        // Three real steps of 0.5 s; that this equals the game time above is a coincidence of the
        // numbers.
        Assert.Equal(1.5, world.Clock.UnscaledTime, 6);
        world.Step(0f); // a frame that took no time is still a frame
        Assert.Equal(4, world.Clock.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Clock.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(-0.1f));
    }

    /// <summary>
    /// The expected numbers are fixed, so a change to the algorithm or to how it takes its seed
    /// fails here, even if two generators still agree with each other.
    /// </summary>
    [Theory]
    [InlineData(42, 3749754535u, 2683687517u, 4067701126u, 719927031u)]
    [InlineData(0, 3499586496u, 3022923865u, 2887467878u, 2854565586u)]
    [InlineData(-1, 4123860281u, 846031533u, 883406432u, 1168828372u)]
    public void A_seed_gives_the_same_numbers_on_every_machine(int seed, uint first, uint second, uint third, uint fourth)
    {
        var random = new GameRandom(seed);
        Assert.Equal([first, second, third, fourth], new[] { random.NextUInt(), random.NextUInt(), random.NextUInt(), random.NextUInt() });
        random.Reseed(seed);
        Assert.Equal(first, random.NextUInt());
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 5f)]
    [InlineData(-10f, -9.5f)]
    [InlineData(3f, 3f)]
    public void Floats_stay_in_their_range_and_spread_over_it(float min, float max)
    {
        var random = new GameRandom(7);
        // Each extreme starts at the wrong end, so the first draw replaces it.
        float low = float.MaxValue, high = float.MinValue, valueLow = 1f, valueHigh = 0f;
        for (int i = 0; i < 4000; i++)
        {
            float f = random.Range(min, max);
            Assert.InRange(f, min, max);
            low = Math.Min(low, f);
            high = Math.Max(high, f);
            float v = random.Value;
            Assert.True(v >= 0f && v < 1f, $"Value {v}");
            valueLow = Math.Min(valueLow, v);
            valueHigh = Math.Max(valueHigh, v);
        }
        // The draws must come within 1% of both ends, which is 0.03 for 2 to 5. For 3 to 3 the
        // margin is 0, so every draw must be exactly 3.
        Assert.True(low - min <= (max - min) * 0.01f && max - high <= (max - min) * 0.01f, $"{low}..{high}");
        Assert.True(valueLow < 0.01f && valueHigh > 0.99f, $"Value {valueLow}..{valueHigh}");
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_and_ranges_hold()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        bool differs = false;
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int x = a.Range(3, 7);
            Assert.Equal(x, b.Range(3, 7));
            // The upper bound of an integer range is excluded: 3 to 7 gives 3, 4, 5 or 6, the four
            // values counted below.
            Assert.InRange(x, 3, 6);
            seen.Add(x);
            float f = a.Range(-1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
            if (c.NextUInt() != a.NextUInt()) differs = true;
            // The comparison above took a number from a, so b must draw one too or the pair falls
            // out of step.
            b.NextUInt();
        }
        Assert.Equal(4, seen.Count);
        Assert.True(differs);
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void Headless_host_steps_fixed_frames_deterministically()
    {
        static long Run(int seed)
        {
            var host = new HeadlessHost(seed);
            long sum = 0;
            var obj = host.World.CreateObject("o");
            var spy = obj.AddComponent<Spy>();
            // Multiplying before adding makes the sum depend on the order of the draws as well as
            // on their values.
            spy.OnUpdateDo = s => sum = sum * 31 + s.World.Random.Range(0, 1000);
            host.Run(2.0);
            // Two seconds make 120 frames, so the host's default step is 1/60 s.
            Assert.Equal(120, host.World.Clock.FrameCount);
            return sum;
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }
}
