using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tesselune.Engine;

namespace Tesselune.Benchmarks;

/// <summary>50 agents walking among 15 box obstacles on a 40 x 40 floor of 0.25-unit cells.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationBenchmarks
{
    private const float Frame = 1f / 60f;
    private World world = null!;
    private NavigationObstacle toggled = null!;
    private readonly List<Vector3> corners = new(64);

    [GlobalSetup]
    public void Setup()
    {
        world = new World(seed: 7, log: new MemoryLog());
        world.Navigation.AgentRadius = 0.3f;
        world.Navigation.Bake(new Vector3(-20f, 0f, -20f), new Vector2(40f, 40f), 0.25f);

        for (int i = 0; i < 15; i++)
        {
            int col = i % 5, row = i / 5;
            var obj = world.CreateObject("machine");
            obj.Position = new Vector3(-14f + col * 7f, 0f, -10f + row * 10f + (col % 2 == 0 ? 1.5f : -1.5f));
            obj.EulerAngles = new Vector3(0f, i * 23f % 90f, 0f);
            var box = obj.AddComponent<NavigationObstacle>();
            box.Size = new Vector3(1.5f + i % 3, 1f, 2f + (i * 7) % 4);
            if (i == 7) toggled = box;
        }

        for (int i = 0; i < 50; i++)
        {
            var obj = world.CreateObject("walker");
            float t = i / 49f;
            obj.Position = i % 2 == 0 ? new Vector3(-19f, 0f, -19f + 38f * t) : new Vector3(-19f + 38f * t, 0f, -19f);
            var agent = obj.AddComponent<NavigationAgent>();
            // A crawl, so no agent arrives during the run; a walking step costs the same at any speed.
            agent.Speed = 1e-4f;
            agent.SetDestination(i % 2 == 0 ? new Vector3(19f, 0f, 19f - 38f * t) : new Vector3(19f - 38f * t, 0f, 19f));
        }
        world.Step(Frame);
        world.Step(Frame);
    }

    /// <summary>One frame of a world holding only the walking agents: paths already planned.</summary>
    [Benchmark]
    public void StepWalkingAgents() => world.Step(Frame);

    /// <summary>One frame in which a machine's obstacle is switched: re-stamped cells and every path checked.</summary>
    [Benchmark]
    public void StepWithObstacleSwitched()
    {
        toggled.Enabled = !toggled.Enabled;
        world.Step(Frame);
    }

    /// <summary>A corner-to-corner path across the whole floor, weaving round the obstacles.</summary>
    [Benchmark]
    public NavigationPathStatus LongPathQuery() =>
        world.Navigation.FindPath(new Vector3(-19.5f, 0f, -19.5f), new Vector3(19.5f, 0f, 19.5f), corners);

    /// <summary>A short hop from a machine's side to the next machine, the common porter case.</summary>
    [Benchmark]
    public NavigationPathStatus ShortPathQuery() =>
        world.Navigation.FindPath(new Vector3(-14f, 0f, -5f), new Vector3(-7f, 0f, -3f), corners);
}
