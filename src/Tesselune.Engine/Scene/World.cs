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
    private readonly List<Behaviour> pending = new();
    private readonly Dictionary<Type, BehaviourHooks> hookCache = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> updates = new();
    private readonly List<Behaviour> lateUpdates = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Behaviour> destroyBehaviourQueue = new();
    private readonly List<Scene> scenes = new();
    private readonly List<Behaviour> destroyScratch = new();
    private int nextInstanceId;
    private bool updatesDirty;
    private bool inFrame;
    private bool processingDestroys;

    public World(int seed = 1, ILog? log = null)
    {
        Clock = new GameClock();
        Random = new GameRandom(seed);
        Log = log ?? new ConsoleLog();
        Routines = new RoutineRunner(this);
        Frames = new FrameScheduler(this);
        Faults = new HookFaults(this);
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
        destroyQueue.Add(obj);
        if (!inFrame) ProcessDestroys();
    }

    public void Destroy(Behaviour? behaviour)
    {
        if (behaviour == null || behaviour.IsDestroyed) return;
        behaviour.IsDestroyed = true;
        behaviour.RefreshEnabledState();
        destroyBehaviourQueue.Add(behaviour);
        if (!inFrame) ProcessDestroys();
    }

    // ---------------------------------------------------------------- behaviours

    internal void Register(Behaviour behaviour)
    {
        behaviour.Hooks = BehaviourHooks.For(behaviour.GetType(), hookCache);
        pending.Add(behaviour);
    }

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
            FlushPending();
            RunStarts();
            StepUI();
            RunUpdates(updates, late: false);
            StepServices();
            StepAssets();
            Routines.Step();
            Frames.Step();
            StepTweens();
            StepAnimation();
            StepNavigation();
            StepPhysics();
            RunUpdates(lateUpdates, late: true);
            AfterFrame?.Invoke();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            inFrame = false;
        }
        ProcessDestroys();
        if (updatesDirty) CompactUpdates();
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

    private void FlushPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var b = pending[i];
            if (b.IsDestroyed) continue;
            if (b.Hooks.Start) startQueue.Add(b);
            else b.Started = true;
            if (b.Hooks.Update) updates.Add(b);
            if (b.Hooks.LateUpdate) lateUpdates.Add(b);
            b.InUpdateList = true;
        }
        pending.Clear();
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        int count = startQueue.Count;
        int keep = 0;
        for (int i = 0; i < count; i++)
        {
            var b = startQueue[i];
            if (b.IsDestroyed) continue;
            if (b.IsActiveAndEnabled && !b.Started)
            {
                b.Started = true;
                try
                {
                    b.OnStart();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Faults.Report(b, "OnStart", e);
                }
            }
            else if (!b.Started) startQueue[keep++] = b;
        }
        // Hooks may not add to this queue (adds go to pending), so the tail is unchanged.
        startQueue.RemoveRange(keep, count - keep);
    }

    private void RunUpdates(List<Behaviour> list, bool late)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed) { updatesDirty = true; continue; }
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try
            {
                if (late) b.OnLateUpdate();
                else b.OnUpdate();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Faults.Report(b, late ? "OnLateUpdate" : "OnUpdate", e);
            }
        }
    }

    private void CompactUpdates()
    {
        updates.RemoveAll(static b => b.IsDestroyed);
        lateUpdates.RemoveAll(static b => b.IsDestroyed);
        updatesDirty = false;
    }

    private void ProcessDestroys()
    {
        // A destroyed hook that destroys more only queues it: a nested pass would reuse the scratch list
        // under the outer one. This loop keeps going until the queues are empty.
        if (processingDestroys) return;
        processingDestroys = true;
        try { DrainDestroys(); }
        finally { processingDestroys = false; }
    }

    private void DrainDestroys()
    {
        while (destroyQueue.Count > 0 || destroyBehaviourQueue.Count > 0)
        {
            while (destroyBehaviourQueue.Count > 0)
            {
                var b = destroyBehaviourQueue[^1];
                destroyBehaviourQueue.RemoveAt(destroyBehaviourQueue.Count - 1);
                b.Object.RemoveComponent(b);
                Routines.StopAll(b);
                if (b.Created) b.OnDestroyed();
                updatesDirty = true;
            }
            if (destroyQueue.Count == 0) break;
            var obj = destroyQueue[^1];
            destroyQueue.RemoveAt(destroyQueue.Count - 1);
            FinishDestroy(obj);
            obj.DetachForDestroy();
        }
    }

    private void FinishDestroy(SceneObject obj)
    {
        // A child destroyed on its own and then with its parent is queued twice.
        if (obj.DestroyFinished) return;
        obj.DestroyFinished = true;
        ObjectDestroyed?.Invoke(obj);
        destroyScratch.Clear();
        destroyScratch.AddRange(obj.Components);
        for (int i = 0; i < destroyScratch.Count; i++)
        {
            var b = destroyScratch[i];
            b.IsDestroyed = true;
            if (!b.Created) continue;
            b.ForceDisableForDestroy();
            Routines.StopAll(b);
            if (b.Created) b.OnDestroyed();
        }
        updatesDirty = true;
        // Hooks of the children may move their siblings away.
        for (int i = obj.ChildCount - 1; i >= 0; i--)
            if (i < obj.ChildCount) FinishDestroy(obj.Children[i]);
    }
}
