using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tesselune.Engine;

namespace Tesselune.Benchmarks;

/// <summary>
/// One frame of a busy level, whole and by part; goal: under 50 µs and nothing allocated once warm.
/// <para>Behaviours: 300 props (100 roots with two children each) carrying 200 behaviours that spin,
/// bob, follow in the after-frame hook, tick in routines and pulse in awaitables.
/// Navigation: 50 agents wandering a 40 x 40 floor around 15 boxes, picking a new destination on
/// arrival. Physics: 20 character bodies walking lanes through 100 trigger areas.
/// Tweens: 100 items each flying a move tween and relaunching from its completion callback.</para>
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WorldFrameBenchmarks
{
    private const float Delta = 1f / 60f;

    private World world = null!;
    private Action<object?> relaunch = null!;

    /// <summary>Which part of the level the world holds.</summary>
    public enum Load { Everything, Behaviours, Navigation, Physics, Tweens }

    [Params(Load.Everything, Load.Behaviours, Load.Navigation, Load.Physics, Load.Tweens)]
    public Load Part { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(seed: 7, log: new MemoryLog());
        bool all = Part == Load.Everything;
        if (all || Part == Load.Behaviours) AddProps();
        if (all || Part == Load.Navigation) AddWanderers();
        if (all || Part == Load.Physics) AddTriggerLanes();
        if (all || Part == Load.Tweens) AddFlights();
        // Ten seconds: every agent has re-planned, every pool and list has reached its working size.
        for (int i = 0; i < 600; i++) world.Step(Delta);
    }

    [Benchmark(Description = "one frame")]
    public void StepFrame() => world.Step(Delta);

    // ---------------------------------------------------------------- behaviours

    private void AddProps()
    {
        var props = new SceneObject[300];
        for (int r = 0; r < 100; r++)
        {
            var root = world.CreateObject("prop" + r);
            root.Position = new Vector3(r % 10 * 2f, 0f, r / 10 * 2f);
            props[r * 3] = root;
            props[r * 3 + 1] = world.CreateObject("a", root);
            props[r * 3 + 2] = world.CreateObject("b", props[r * 3 + 1]);
            props[r * 3 + 1].LocalPosition = new Vector3(0f, 1f, 0f);
            props[r * 3 + 2].LocalPosition = new Vector3(0.5f, 0f, 0f);
        }
        int n = 0;
        for (int i = 0; i < 80; i++) props[n++].AddComponent<Spin>();
        for (int i = 0; i < 40; i++) props[n++].AddComponent<Bob>();
        for (int i = 0; i < 50; i++)
        {
            var follow = props[n++].AddComponent<Follow>();
            follow.Target = props[(n * 7) % props.Length];
        }
        for (int i = 0; i < 15; i++) props[n++].AddComponent<Ticker>();
        for (int i = 0; i < 15; i++) props[n++].AddComponent<Pulser>();
    }

    /// <summary>Turns a little every frame.</summary>
    public sealed class Spin : Behaviour
    {
        private static readonly Quaternion Step = Quaternion.CreateFromYawPitchRoll(0.02f, 0f, 0f);

        protected override void OnUpdate() => Object.LocalRotation *= Step;
    }

    /// <summary>Bobs up and down with the clock.</summary>
    public sealed class Bob : Behaviour
    {
        protected override void OnUpdate()
        {
            var p = Object.LocalPosition;
            Object.LocalPosition = p with { Y = 0.2f * MathF.Sin((float)Clock.Time * 3f) };
        }
    }

    /// <summary>Eases toward another object after the frame's movement.</summary>
    public sealed class Follow : Behaviour
    {
        public SceneObject? Target { get; set; }

        protected override void OnLateUpdate()
        {
            if (Target == null) return;
            Object.Position = Vector3.Lerp(Object.Position, Target.Position, 0.05f);
        }
    }

    /// <summary>Counts in a routine that waits a quarter second, then a frame.</summary>
    public sealed class Ticker : Behaviour
    {
        private readonly WaitForSeconds wait = new(0.25f);
        public int Ticks { get; set; }

        protected override void OnStart() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return wait;
                Ticks++;
                yield return null;
            }
        }
    }

    /// <summary>Counts in an awaiting loop that waits a fifth of a second, then a frame.</summary>
    public sealed class Pulser : Behaviour
    {
        public int Pulses { get; set; }

        protected override void OnStart() => World.Frames.Observe(Pulse());

        private async Task Pulse()
        {
            while (true)
            {
                await World.Frames.Delay(0.2f, this);
                Pulses++;
                await World.Frames.NextFrame(this);
            }
        }
    }

    // ---------------------------------------------------------------- navigation

    private void AddWanderers()
    {
        var nav = world.Navigation;
        nav.Bake(new Vector3(-20f, 0f, -20f), new Vector2(40f, 40f));
        for (int i = 0; i < 15; i++)
        {
            var box = world.CreateObject("box" + i);
            box.Position = new Vector3(-15f + i % 5 * 7.5f, 0f, -12f + i / 5 * 12f);
            box.EulerAngles = new Vector3(0f, i * 25f, 0f);
            var obstacle = box.AddComponent<NavigationObstacle>();
            obstacle.Size = new Vector3(2f + i % 3, 1f, 1.5f + i % 4 * 0.75f);
        }
        for (int i = 0; i < 50; i++)
        {
            var walker = world.CreateObject("agent" + i);
            walker.Position = new Vector3(-18f + i % 10 * 4f, 0f, -18f + i / 10 * 0.5f);
            walker.AddComponent<NavigationAgent>();
            walker.AddComponent<Wanderer>();
        }
    }

    /// <summary>Walks to a random point of the floor and picks another on arrival.</summary>
    public sealed class Wanderer : Behaviour
    {
        private NavigationAgent agent = null!;
        public int Trips { get; set; }

        protected override void OnStart()
        {
            agent = GetComponent<NavigationAgent>()!;
            PickDestination();
        }

        protected override void OnUpdate()
        {
            if (!agent.PathPending && agent.RemainingDistance <= 0.1f) PickDestination();
        }

        private void PickDestination()
        {
            Trips++;
            var random = World.Random;
            agent.SetDestination(new Vector3(random.Range(-19f, 19f), 0f, random.Range(-19f, 19f)));
        }
    }

    // ---------------------------------------------------------------- physics

    private void AddTriggerLanes()
    {
        for (int i = 0; i < 100; i++)
        {
            var area = world.CreateObject("area" + i);
            area.Position = new Vector3(100f + i % 10 * 3f, 0f, i / 10 * 3f);
            var box = area.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.5f, 2f, 1.5f);
        }
        for (int i = 0; i < 20; i++)
        {
            var body = world.CreateObject("walker" + i);
            body.Position = new Vector3(100f + i * 1.3f, 0f, i % 10 * 3f);
            var capsule = body.AddComponent<CharacterBody>();
            capsule.Radius = 0.3f;
            body.AddComponent<LaneWalker>().Speed = i % 2 == 0 ? 4f : -3f;
        }
    }

    /// <summary>Walks its lane back and forth and counts the areas it enters and leaves.</summary>
    public sealed class LaneWalker : Behaviour
    {
        private CharacterBody body = null!;
        public float Speed { get; set; }
        public int Enters { get; private set; }
        public int Exits { get; private set; }

        protected override void OnStart() => body = GetComponent<CharacterBody>()!;

        protected override void OnUpdate()
        {
            float x = Object.Position.X;
            if ((x > 128f && Speed > 0f) || (x < 99f && Speed < 0f)) Speed = -Speed;
            body.Move(new Vector3(Speed * Clock.DeltaTime, 0f, 0f));
        }

        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    // ---------------------------------------------------------------- tweens

    private void AddFlights()
    {
        relaunch = state => Launch((SceneObject)state!);
        for (int i = 0; i < 100; i++)
        {
            var item = world.CreateObject("item" + i);
            item.Position = new Vector3(-50f + i % 10, 0f, i / 10);
            Launch(item);
        }
    }

    private void Launch(SceneObject item)
    {
        var random = world.Random;
        var to = new Vector3(random.Range(-60f, -40f), random.Range(0f, 2f), random.Range(0f, 10f));
        world.Tweens.Move(item, to, random.Range(0.4f, 1.2f)).OnComplete(relaunch, item);
    }
}
