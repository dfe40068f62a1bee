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
        Assert.Equal(1.5, world.Clock.Time, 6);
        world.Clock.TimeScale = 0f;
        world.Step(0.5f);
        Assert.Equal(0f, world.Clock.DeltaTime);
        Assert.Equal(0.5f, world.Clock.UnscaledDeltaTime);
        Assert.Equal(1.5, world.Clock.Time, 6);
        Assert.Equal(1.5, world.Clock.UnscaledTime, 6);
        Assert.Equal(3, world.Clock.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Clock.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(-0.1f));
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
            Assert.InRange(x, 3, 6);
            seen.Add(x);
            float f = a.Range(-1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
            if (c.NextUInt() != a.NextUInt()) differs = true;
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
            spy.OnUpdateDo = s => sum = sum * 31 + s.World.Random.Range(0, 1000);
            host.Run(2.0);
            Assert.Equal(120, host.World.Clock.FrameCount);
            return sum;
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }
}
