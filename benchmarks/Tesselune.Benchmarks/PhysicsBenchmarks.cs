using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tesselune.Engine;

namespace Tesselune.Benchmarks;

/// <summary>One frame of 200 character bodies (some or all of them walking) among 100 trigger areas and 20 walls.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private const float Delta = 1f / 60f;
    private const int Bodies = 200;
    private const int Areas = 100;
    private const int Walls = 20;
    private const int FramesPerLeg = 90;

    private World world = null!;
    private CharacterBody[] bodies = null!;
    private Vector3[] motion = null!;
    private int frame;

    /// <summary>How many of the bodies walk; the others stand, as idle customers do.</summary>
    [Params(50, Bodies)]
    public int Moving { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(42);
        var random = world.Random;
        world.Physics.CellSize = 2f;
        for (int i = 0; i < Areas; i++)
        {
            var area = world.CreateObject("Area");
            area.Position = new Vector3(random.Range(-30f, 30f), 0.5f, random.Range(-30f, 30f));
            area.EulerAngles = new Vector3(0f, random.Range(0, 4) * 90f, 0f);
            var box = area.AddComponent<BoxCollider>();
            box.Size = new Vector3(random.Range(1.5f, 3f), 1f, random.Range(1.5f, 3f));
            box.IsTrigger = true;
        }
        for (int i = 0; i < Walls; i++)
        {
            var wall = world.CreateObject("Wall");
            wall.Position = new Vector3(random.Range(-30f, 30f), 1f, random.Range(-30f, 30f));
            wall.EulerAngles = new Vector3(0f, random.Range(0f, 180f), 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);
        }
        bodies = new CharacterBody[Bodies];
        motion = new Vector3[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var obj = world.CreateObject("Character");
            obj.Tag = "Character";
            obj.Position = new Vector3(random.Range(-30f, 30f), 0f, random.Range(-30f, 30f));
            bodies[i] = obj.AddComponent<CharacterBody>();
            float angle = random.Range(0f, MathF.Tau);
            motion[i] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (4f * Delta);
        }
        // Warm the grids, pair buffers and cells every path will touch.
        for (int i = 0; i < FramesPerLeg * 4; i++) MoveAndStep();
    }

    /// <summary>The physics phase alone: bodies are placed, then one frame runs trigger detection and events.</summary>
    [Benchmark]
    public void TriggerPhase()
    {
        NextLeg();
        // Top-level objects: the local position is the world position.
        for (int i = 0; i < Moving; i++) bodies[i].Object.LocalPosition += motion[i];
        world.Step(Delta);
    }

    /// <summary>Every body walks with collisions, then the frame's physics phase runs.</summary>
    [Benchmark]
    public void MoveAndStep()
    {
        NextLeg();
        for (int i = 0; i < Moving; i++) bodies[i].Move(motion[i]);
        world.Step(Delta);
    }

    private void NextLeg()
    {
        // Walk back and forth so the bodies keep crossing areas without drifting away.
        if (++frame % FramesPerLeg != 0) return;
        for (int i = 0; i < motion.Length; i++) motion[i] = -motion[i];
    }
}
