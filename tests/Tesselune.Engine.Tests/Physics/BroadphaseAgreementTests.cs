/*
 * Runs seeded random scenes of triggers, solids and bodies, and compares the engine's trigger
 * events with those from an exhaustive overlap check. Each frame the test moves and alters
 * colliders, steps the world, recomputes the overlapping pairs and takes the difference from the
 * previous frame's pairs. That difference becomes the expected event lines, whose order matters as
 * much as their content. The pair set carried from frame to frame is the only memory the reference
 * side needs.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Physics;

/// <summary>The grid must report exactly what testing every trigger against every other collider reports.</summary>
public class BroadphaseAgreementTests
{
    // With still triggers, standing bodies keep last frame's pairs without a fresh look.
    [Theory]
    [InlineData(11, 2f, 30f, false)]
    [InlineData(23, 0.5f, 30f, false)]
    [InlineData(37, 7f, 30f, false)]
    [InlineData(51, 1f, 8f, false)]
    [InlineData(63, 2f, 20f, true)]
    public void RandomisedScenesGiveTheSameEventsAsABruteForceCheck(int seed, float cellSize, float span, bool stillTriggers)
    {
        var world = new World(seed);
        // Cell sizes run from 0.5 to 7 while boxes are 0.5 to 4 wide, so a shape may cover many
        // cells or share one with several others.
        world.Physics.CellSize = cellSize;
        var random = world.Random;
        var log = new List<TriggerEvent>();
        var all = new List<Collider>();
        var movers = new List<SceneObject>();

        for (int i = 0; i < 40; i++)
        {
            var trigger = RandomShape(world, random, span, $"T{i}", trigger: true);
            all.Add(trigger);
            Shapes.Spy(trigger, log);
            // One trigger in four moves, unless the case keeps triggers still.
            if (i % 4 == 0 && !stillTriggers) movers.Add(trigger.Object);
        }
        for (int i = 0; i < 15; i++)
        {
            var solid = RandomShape(world, random, span, $"S{i}", trigger: false);
            all.Add(solid);
            Shapes.Spy(solid, log);
        }
        for (int i = 0; i < 60; i++)
        {
            var body = Shapes.Body(world, $"B{i}", RandomPoint(random, span));
            all.Add(body);
            Shapes.Spy(body, log);
            // With still triggers only 20 of the 60 bodies move, which leaves standing pairs whose
            // result has to carry over.
            if (!stillTriggers || i % 3 == 0) movers.Add(body.Object);
            if (i % 6 == 0 && !stillTriggers)
            {
                // A reach trigger on a child: it must follow its parent's moves.
                var hand = world.CreateObject($"H{i}", body.Object);
                hand.LocalPosition = new Vector3(0f, 1f, 1f);
                var reach = hand.AddComponent<SphereCollider>();
                reach.IsTrigger = true;
                reach.Radius = 0.7f;
                all.Add(reach);
                Shapes.Spy(reach, log);
            }
        }

        // Sorted by trigger id, then by the other collider's id, which fixes the order of the
        // expected lines. It starts empty, so overlaps present in the first frame count as enters.
        var expectedPairs = new SortedSet<(int, int)>();
        var expected = new List<string>();
        int most = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            for (int i = 0; i < movers.Count; i++)
            {
                var obj = movers[i];
                // A rare jump across the scene can end old pairs and start distant ones within a
                // single frame.
                if (random.Value < 0.02f) obj.Position = RandomPoint(random, span);
                else obj.Position += new Vector3(random.Range(-0.4f, 0.4f), 0f, random.Range(-0.4f, 0.4f));
            }
            for (int k = 0; k < 3; k++)
            {
                var c = all[random.Range(0, all.Count)];
                // Nine in ten picks of a trigger are dropped here, so still triggers are altered
                // now and then and carried-over pairs must be refreshed when that happens.
                if (stillTriggers && c.IsTrigger && random.Value < 0.9f) continue;
                switch (random.Range(0, 4))
                {
                    case 0: c.Object.SetActive(!c.Object.ActiveSelf); break;
                    case 1: c.Enabled = !c.Enabled; break;
                    case 2: c.Object.EulerAngles = new Vector3(0f, random.Range(0f, 360f), 0f); break;
                    // Spheres and capsules are left unchanged by this choice.
                    default: if (c is BoxCollider box) box.Size = new Vector3(random.Range(0.5f, 4f), 2f, random.Range(0.5f, 4f)); break;
                }
            }

            log.Clear();
            world.Step(0.02f);

            expected.Clear();
            // Nothing in the scene moves itself during the step, so overlaps measured now belong
            // to the same placement the step saw.
            var now = BruteForcePairs(all);
            // Exits come before enters, each in pair order; the comparison below is by sequence,
            // so the engine has to report them that way.
            foreach (var pair in expectedPairs)
                if (!now.Contains(pair)) Expect(expected, all, pair, enter: false);
            foreach (var pair in now)
                if (!expectedPairs.Contains(pair)) Expect(expected, all, pair, enter: true);
            expectedPairs = now;
            most = Math.Max(most, now.Count);

            Assert.Equal(expected, Shapes.Lines(log));
            Assert.Equal(now.Count, world.Physics.PairCount);
        }
        // Guards against a scene where nothing ever overlapped and both sides agreed on empty
        // lists.
        Assert.True(most > 0);
    }

    private static SortedSet<(int, int)> BruteForcePairs(List<Collider> all)
    {
        var pairs = new SortedSet<(int, int)>();
        foreach (var t in all)
        {
            if (!t.IsTrigger || !t.IsActiveAndEnabled) continue;
            foreach (var o in all)
            {
                // Only colliders on the same object are excluded, so a reach trigger can pair with
                // its own parent body.
                if (o.IsTrigger || !o.IsActiveAndEnabled || o.Object == t.Object) continue;
                if (t.Overlaps(o)) pairs.Add((t.Id, o.Id));
            }
        }
        return pairs;
    }

    private static void Expect(List<string> expected, List<Collider> all, (int Trigger, int Other) pair, bool enter)
    {
        var t = all.Find(c => c.Id == pair.Trigger)!;
        var o = all.Find(c => c.Id == pair.Other)!;
        string verb = enter ? "enter" : "exit";
        // The trigger's line comes first, and a side that is switched off gets none: when a body
        // is deactivated inside an area, only the area reports the exit.
        if (t.IsActiveAndEnabled) expected.Add($"{t.Object.Name} {verb} {o.Object.Name}");
        if (o.IsActiveAndEnabled) expected.Add($"{o.Object.Name} {verb} {t.Object.Name}");
    }

    /// <summary>
    /// Halving keeps each coordinate within span / 2 of the origin, so a span of 30 gives -15 to
    /// 15.
    /// </summary>
    private static Vector3 RandomPoint(GameRandom random, float span) => new(random.Range(-span, span) * 0.5f, 0f, random.Range(-span, span) * 0.5f);

    private static Collider RandomShape(World world, GameRandom random, float span, string name, bool trigger)
    {
        var at = RandomPoint(random, span) + new Vector3(0f, random.Range(0f, 1.5f), 0f);
        return random.Range(0, 3) switch
        {
            0 => Shapes.Box(world, name, at, new Vector3(random.Range(0.5f, 4f), 2f, random.Range(0.5f, 4f)), trigger, random.Range(0f, 360f)),
            1 => Shapes.Sphere(world, name, at, random.Range(0.3f, 2f), trigger),
            _ => Shapes.Capsule(world, name, at, random.Range(0.3f, 1f), random.Range(1f, 4f), (CapsuleAxis)random.Range(0, 3), trigger),
        };
    }
}
