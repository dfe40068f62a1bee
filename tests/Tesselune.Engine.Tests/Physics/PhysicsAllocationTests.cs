/*
 * Measures the managed memory allocated by stepping a busy scene of walking bodies, walls and
 * trigger areas, and requires it to be zero. A warm-up of 300 frames lets buffers grow first; then
 * 120 frames are measured with the same walking pattern.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void AWarmFrameOfWalkingBodiesAmongTriggersAllocatesNothing()
    {
        var world = new World(5);
        var random = world.Random;
        for (int i = 0; i < 40; i++)
            Shapes.Box(world, "Area", new Vector3(random.Range(-15f, 15f), 1f, random.Range(-15f, 15f)), new Vector3(2f, 2f, 2f), trigger: true);
        for (int i = 0; i < 10; i++)
            Shapes.Box(world, "Wall", new Vector3(random.Range(-15f, 15f), 1f, random.Range(-15f, 15f)), new Vector3(3f, 2f, 0.5f), yaw: 30f);
        // Room for 65,536 events up front, so the test's own log need not grow while measuring;
        // Clear keeps that capacity.
        var log = new List<TriggerEvent>(1 << 16);
        var walkers = new List<Walker>();
        for (int i = 0; i < 80; i++)
        {
            var body = Shapes.Body(world, "Hero", new Vector3(random.Range(-15f, 15f), 0f, random.Range(-15f, 15f)));
            Shapes.Spy(body, log);
            var walker = body.Object.AddComponent<Walker>();
            walker.Speed = new Vector3(random.Range(-3f, 3f), 0f, random.Range(-3f, 3f));
            walkers.Add(walker);
        }
        // Walk back and forth so bodies keep crossing the areas.
        for (int frame = 0; frame < 300; frame++)
        {
            // A leg lasts 60 frames, or 1.2 seconds.
            if (frame % 60 == 0) Reverse(walkers);
            world.Step(0.02f);
        }

        log.Clear();
        // Counts this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 120; frame++)
        {
            if (frame % 60 == 0) Reverse(walkers);
            world.Step(0.02f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that events really occurred in the measured frames.
        Assert.NotEmpty(log);
    }

    private static void Reverse(List<Walker> walkers)
    {
        for (int i = 0; i < walkers.Count; i++) walkers[i].Speed = -walkers[i].Speed;
    }
}
