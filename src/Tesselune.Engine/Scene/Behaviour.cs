using System.Collections;

namespace Tesselune.Engine;

/// <summary>
/// Game logic attached to a scene object. Every hook runs on the frame-loop thread.
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the behaviour is added, or for an instantiated template
/// after the whole tree is built and every field is set; whether or not the object is active.</item>
/// <item><see cref="OnEnable"/>: right after <see cref="OnCreate"/> if the object is active in its
/// hierarchy and the behaviour enabled, and each time it becomes so again.</item>
/// <item><see cref="OnStart"/>: once, at the start of the first frame stepped after the behaviour was
/// added in which it is active and enabled, before its first <see cref="OnUpdate"/>. A behaviour added
/// during a frame starts on the next frame.</item>
/// <item><see cref="OnUpdate"/> every frame, <see cref="OnLateUpdate"/> after every frame's updates,
/// routines, tweens, animation, navigation and physics; only while active and enabled.</item>
/// <item><see cref="OnTriggerEnter"/>/<see cref="OnTriggerExit"/>: during the physics phase.</item>
/// <item><see cref="OnDisable"/> when deactivated or disabled; <see cref="OnDestroyed"/> once, at the end
/// of the frame in which the object or behaviour was destroyed.</item>
/// </list>
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;
    private bool enabledState;

    public SceneObject Object { get; internal set; } = null!;
    public World World => Object.World;
    public GameClock Clock => Object.World.Clock;

    internal bool Created;
    internal bool Started;
    internal bool InUpdateList;
    internal BehaviourHooks Hooks = null!;

    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RefreshEnabledState();
        }
    }

    /// <summary>True when enabled, not destroyed and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledState;

    internal void RunCreate()
    {
        if (Created) return;
        Created = true;
        OnCreate();
        RefreshEnabledState();
    }

    internal void RefreshEnabledState()
    {
        if (!Created) return;
        bool now = enabled && !IsDestroyed && Object.ActiveInHierarchy;
        if (now == enabledState) return;
        enabledState = now;
        if (now) OnEnable();
        else OnDisable();
    }

    internal void ForceDisableForDestroy()
    {
        if (enabledState)
        {
            enabledState = false;
            OnDisable();
        }
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Destroys just this behaviour at the end of the frame.</summary>
    public void DestroySelf() => World.Destroy(this);

    // Shortcuts that read as the game code expects them.
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Behaviour, new() => Object.AddComponent<T>();

    /// <summary>Starts a routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(body, this);

    public void StopAllRoutines() => World.Routines.StopAll(this);
}
