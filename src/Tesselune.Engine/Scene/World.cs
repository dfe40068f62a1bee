namespace Tesselune.Engine;

/// <summary>
/// Everything a game runs in: scenes and their objects, the clock, the seeded random source and
/// the services, advanced by one frame loop on one thread.
/// <para>The order of one <see cref="Step"/>: the frame-starting event; the clock advances; behaviours
/// added before this frame join the loop; first-frame hooks; UI pointer events; every-frame hooks; state
/// machines and service reports; asset deliveries; routines, awaitables and posted continuations; tweens;
/// animation; navigation; physics with its trigger events; after-frame hooks and the after-frame event;
/// then the objects and behaviours destroyed during the frame get their destroyed hooks.</para>
/// </summary>
public sealed partial class World
{
    private readonly List<Scene> scenes = new();
    private readonly BehaviourLoop behaviours;
    private readonly DestroyQueue destroys;
    private int nextInstanceId;
    private bool inFrame;

    public World(int seed = 1, ILog? log = null)
    {
        Clock = new GameClock();
        Random = new GameRandom(seed);
        Log = log ?? new ConsoleLog();
        Routines = new RoutineRunner(this);
        Frames = new FrameScheduler(this);
        Faults = new HookFaults(this);
        behaviours = new BehaviourLoop(this);
        destroys = new DestroyQueue(this, behaviours);
        ActiveScene = CreateScene("Main");
    }

    public GameClock Clock { get; }
    public GameRandom Random { get; }
    public ILog Log { get; set; }
    public RoutineRunner Routines { get; }

    /// <summary>Exceptions thrown by behaviours' hooks, logged and contained so the frame goes on.</summary>
    public HookFaults Faults { get; }

    /// <summary>Awaitables for code written as "returns a task"; resumed inside the frame loop.</summary>
    public FrameScheduler Frames { get; }

    /// <summary>Where objects created at the top level go.</summary>
    public Scene ActiveScene { get; set; }

    public IReadOnlyList<Scene> Scenes => scenes;

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame => inFrame;

    /// <summary>
    /// Whether anything draws this world's frames. A run without a window clears it: the poses of
    /// children nobody sees and the placing of panels over the world are then skipped, while
    /// everything play reads (clip times and events, an object's own animated transform) goes on.
    /// </summary>
    public bool Drawn { get; set; } = true;

    /// <summary>What the game running in this world keeps for itself; the engine never reads it.</summary>
    public object? Game { get; set; }

    internal int NextInstanceId() => ++nextInstanceId;

    // ---------------------------------------------------------------- scenes and objects

    public Scene CreateScene(string name)
    {
        var scene = new Scene(this, name);
        scenes.Add(scene);
        return scene;
    }

    public Scene? GetScene(string name)
    {
        for (int i = 0; i < scenes.Count; i++)
            if (scenes[i].Name == name && scenes[i].IsLoaded) return scenes[i];
        return null;
    }

    /// <summary>Destroys every object of the scene and forgets it.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded) return;
        for (int i = scene.Roots.Count - 1; i >= 0; i--) Destroy(scene.Roots[i]);
        scene.IsLoaded = false;
        scenes.Remove(scene);
        if (ActiveScene == scene) ActiveScene = scenes.Count > 0 ? scenes[0] : CreateScene("Main");
    }

    /// <summary>A new active object at the top of the active scene, or as the last child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name, parent?.Scene ?? ActiveScene);
        if (parent == null) obj.Scene!.AddRoot(obj);
        else obj.SetParent(parent, false);
        return obj;
    }

    /// <summary>An object created inside a given scene, for loaders that build scenes.</summary>
    public SceneObject CreateObject(string name, Scene scene)
    {
        var obj = new SceneObject(this, name, scene);
        scene.AddRoot(obj);
        return obj;
    }

    /// <summary>The first top-level object by name (or path) in any loaded scene.</summary>
    public SceneObject? Find(string path)
    {
        for (int i = 0; i < scenes.Count; i++)
        {
            var found = scenes[i].Find(path);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Destroys an object and its descendants; they are inactive at once and gone at the frame's end.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.MarkDestroyed();
        obj.RefreshActiveInHierarchy();
        destroys.Add(obj);
        if (!inFrame) destroys.Process();
    }

    public void Destroy(Behaviour? behaviour)
    {
        if (behaviour == null || behaviour.IsDestroyed) return;
        behaviour.IsDestroyed = true;
        behaviour.RefreshEnabledState();
        destroys.Add(behaviour);
        if (!inFrame) destroys.Process();
    }

    // ---------------------------------------------------------------- behaviours

    internal void Register(Behaviour behaviour) => behaviours.Register(behaviour);

    internal void OnObjectActivated(SceneObject obj) => ObjectActivated?.Invoke(obj);
    internal void OnObjectDeactivated(SceneObject obj)
    {
        Routines.StopAllOn(obj);
        ObjectDeactivated?.Invoke(obj);
    }

    /// <summary>Raised when an object becomes active in its hierarchy (subsystems refresh their caches).</summary>
    public event Action<SceneObject>? ObjectActivated;

    /// <summary>Raised when an object stops being active in its hierarchy.</summary>
    public event Action<SceneObject>? ObjectDeactivated;

    /// <summary>Raised at the end of a frame for every object destroyed in it, before it is detached.</summary>
    public event Action<SceneObject>? ObjectDestroyed;

    internal void OnObjectDestroyed(SceneObject obj) => ObjectDestroyed?.Invoke(obj);

    // ---------------------------------------------------------------- the frame loop

    /// <summary>Steps one frame of <paramref name="deltaSeconds"/> unscaled seconds.</summary>
    public void Step(float deltaSeconds)
    {
        if (inFrame) throw new InvalidOperationException("a frame is already being stepped");
        inFrame = true;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Frames.Context);
        try
        {
            FrameStarting?.Invoke();
            Clock.Advance(deltaSeconds);
            behaviours.FlushPending();
            behaviours.RunStarts();
            StepUI();
            behaviours.RunUpdates();
            StepServices();
            StepAssets();
            Routines.Step();
            Frames.Step();
            StepTweens();
            StepAnimation();
            StepNavigation();
            StepPhysics();
            behaviours.RunLateUpdates();
            AfterFrame?.Invoke();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            inFrame = false;
        }
        destroys.Process();
        behaviours.Compact();
    }

    /// <summary>Runs after the after-frame hooks of every frame (for hosts and test probes).</summary>
    public event Action? AfterFrame;

    /// <summary>Runs first in every frame, before the clock advances (a game makes its state current here).</summary>
    public event Action? FrameStarting;

    partial void StepServices();
    partial void StepAssets();
    partial void StepTweens();
    partial void StepAnimation();
    partial void StepNavigation();
    partial void StepPhysics();
}
