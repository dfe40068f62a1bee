/*
 * Times frames of two separate worlds. The first holds long move tweens and looping animators, and
 * so shows the steady cost of advancing them. The second holds short jumps that start again from
 * their own completion callback, and so adds the cost of ending and starting tweens. Setup warms
 * both worlds for 120 frames before anything is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tesselune.Engine;

namespace Tesselune.Benchmarks;

/// <summary>One frame of a busy level: 200 item flights in the air and 50 animated figures.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class TweenBenchmarks
{
    private const float Delta = 1f / 60f;
    private World world = null!;
    private SceneObject[] items = null!;
    private World flightWorld = null!;
    private Action<object?> relaunch = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(log: new MemoryLog());
        items = new SceneObject[200];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = world.CreateObject("item" + i);
            StartFlight(i);
        }

        // The curve paths name children of the figure, so they must match the Body and ArmL
        // objects created below.
        var swing = new AnimationClip("attack_A", 0.8f, loop: true)
            .AddCurve("Body/ArmL", AnimationCurveData.LocalEulerAngles, (0f, Vector3.Zero), (0.4f, new Vector3(100f, 0f, 0f)), (0.8f, Vector3.Zero))
            .AddEvent(0.4f, "OnAnimatorAttack");
        var run = new AnimationClip("Run", 0.6f, loop: true)
            .AddCurve("Body", AnimationCurveData.LocalPosition, (0f, Vector3.Zero), (0.3f, new Vector3(0f, 0.1f, 0f)), (0.6f, Vector3.Zero))
            .AddCurve("Body/ArmL", AnimationCurveData.LocalEulerAngles, (0f, new Vector3(-30f, 0f, 0f)), (0.3f, new Vector3(30f, 0f, 0f)), (0.6f, new Vector3(-30f, 0f, 0f)));
        for (int i = 0; i < 50; i++)
        {
            var figure = world.CreateObject("figure" + i);
            var body = world.CreateObject("Body", figure);
            world.CreateObject("ArmL", body);
            figure.AddComponent<StrikeCounter>();
            var animator = figure.AddComponent<Animator>();
            animator.States.Add(new AnimatorStateData { Name = "Run", Clip = run, SpeedParameter = "Speed" });
            animator.States.Add(new AnimatorStateData { Name = "attack_A", Clip = swing });
            animator.SetFloat("Speed", 0.8f);
            // Only the 25 even figures are told to swing; the odd ones get no Play call.
            if (i % 2 == 0) animator.Play("attack_A");
        }
        // Two seconds of play, enough for two and a half rounds of the 0.8 s swing.
        for (int i = 0; i < 120; i++) world.Step(Delta);

        // 200 items that each land after 0.2 s and take off again from their completion callback.
        flightWorld = new World(log: new MemoryLog());
        // One delegate serves all flyers, with the item passed as state, so a relaunch needs no
        // new closure. It must be assigned before the first launch, which hands it on.
        relaunch = state => Launch((SceneObject)state!);
        for (int i = 0; i < 200; i++)
        {
            var item = flightWorld.CreateObject("flyer" + i);
            item.Position = new Vector3(i % 20, 0f, i / 20);
            Launch(item);
            // A twelfth of a frame between launches staggers the flyers over about 0.28 s, longer
            // than one flight, so the landings spread over many frames instead of falling
            // together.
            flightWorld.Step(Delta / 12f);
        }
        for (int i = 0; i < 120; i++) flightWorld.Step(Delta);
    }

    private void Launch(SceneObject item)
    {
        // The height tells which end the item is at: from 0 it flies to 1, and from 1 back to 0,
        // so it shuttles without drifting.
        var to = item.Position.Y > 0.5f ? item.Position with { Y = 0f } : item.Position with { Y = 1f };
        flightWorld.Tweens.Jump(item, to, 0.5f, 1, 0.2f).OnComplete(relaunch, item);
    }

    // Long flights, so that all 200 stay in the air for the whole run.
    private void StartFlight(int i) =>
        world.Tweens.Move(items[i], new Vector3(i % 20, 0.5f, i / 20), 1e6f);

    [Benchmark(Description = "one frame: 200 move tweens + 50 animators")]
    public void StepFrame() => world.Step(Delta);

    [Benchmark(Description = "one frame: 200 flights of 0.2 s landing and relaunching")]
    public void StepFlights() => flightWorld.Step(Delta);

    /// <summary>Receives the strike events of the figures.</summary>
    public sealed class StrikeCounter : Behaviour
    {
        public int Strikes { get; set; }

        /// <summary>
        /// Bears the name given to the swing clip's event as a string; rename both together.
        /// </summary>
        public void OnAnimatorAttack() => Strikes++;
    }
}
