using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// A node of the world: name, tag, activation, transform and the behaviours attached to it.
/// Rotations follow the left-handed, y-up convention: +z is forward, Euler angles are degrees
/// applied z, then x, then y.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Behaviour> components = new();
    private SceneObject? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private WorldPlacement placement;
    private bool activeSelf = true;
    private bool activeInHierarchy;

    /// <summary>
    /// Stores the scene but does not add the object to its roots; that takes a separate AddRoot
    /// call. The object starts out active without OnObjectActivated being called.
    /// </summary>
    internal SceneObject(World world, string name, Scene? scene)
    {
        World = world;
        Name = name;
        InstanceId = world.NextInstanceId();
        Scene = scene;
        activeInHierarchy = true;
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Unique among every object the world ever made.</summary>
    public int InstanceId { get; }

    /// <summary>The scene that owns the top of this object's hierarchy; null for objects being built.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>
    /// Set as soon as the object is marked, before it is unlinked. From then on SetParent does
    /// nothing, Attach throws and the next activation refresh yields inactive.
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The template node this object was built from, or null for objects made in code; copies are made from it.</summary>
    public ObjectTemplate? Template { get; internal set; }

    /// <summary>Set once the world has run the destroyed hooks of this object's behaviours.</summary>
    internal bool DestroyFinished;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public SceneObject? Parent => parent;
    public int ChildCount => children.Count;
    public IReadOnlyList<SceneObject> Children => children;
    internal List<SceneObject> ChildList => children;
    public IReadOnlyList<Behaviour> Components => components;
    internal List<Behaviour> ComponentList => components;

    /// <summary>Bumped by every change of position, rotation, scale or parent; caches compare it.</summary>
    public int TransformVersion { get; private set; }

    public override string ToString() => Name;

    // ---------------------------------------------------------------- activation

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        // One step up is enough because the parent's cached value already covers its own
        // ancestors. It must therefore be stored before the children are visited, as it is below.
        bool now = activeSelf && !IsDestroyed && (parent == null || parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // The world hears of an activation before any OnEnable in this subtree, and of a
        // deactivation only after every OnDisable in it, so the two notices bracket the hooks.
        if (now) World.OnObjectActivated(this);
        // The count is read again on each pass because a hook may attach further behaviours.
        // Visiting one that is already up to date does nothing.
        for (int i = 0; i < components.Count; i++)
            components[i].RefreshEnabledState();
        for (int i = 0; i < children.Count; i++)
            children[i].RefreshActiveInHierarchy();
        if (!now) World.OnObjectDeactivated(this);
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null: to the top of its scene) as its last child.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept;
    /// otherwise the local values are kept and the world placement follows the new parent.
    /// A destroyed object stays where it is and goes with its tree; one moved under a destroyed object is destroyed with it.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        if (IsDestroyed || newParent == parent) return;
        if (newParent != null)
        {
            if (newParent.World != World) throw new InvalidOperationException("objects of different worlds cannot be parented");
            for (var p = newParent; p != null; p = p.parent)
                if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent.Name}'");
        }

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = this.LossyScale;
        }

        if (parent != null) parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.Scene);
        }
        else
        {
            var scene = Scene ?? World.ActiveScene;
            SetSceneRecursive(scene);
            scene.AddRoot(this);
        }

        if (worldPositionStays)
        {
            Quaternion parentRot = newParent?.Rotation ?? Quaternion.Identity;
            Vector3 parentScale = newParent?.LossyScale ?? Vector3.One;
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRot) * rot);
            localScale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
            localPosition = newParent == null ? pos : newParent.InverseTransformPoint(pos);
        }
        MarkDirty();
        RefreshActiveInHierarchy();
        // Otherwise it would hang under a dead parent, never destroyed and never reachable.
        if (newParent != null && newParent.IsDestroyed) World.Destroy(this);
    }

    /// <summary>
    /// A parent flattened to zero on an axis has no usable quotient, so the world scale is kept as
    /// the local value there.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < children.Count; i++) children[i].SetSceneRecursive(scene);
    }

    /// <summary>
    /// Cuts only the link upwards. Children stay attached to this object, and Scene keeps its
    /// value.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent != null) parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        parent = null;
    }

    public SceneObject GetChild(int index)
    {
        // As unsigned, a negative index becomes a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {children.Count} children");
        return children[index];
    }

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Setting the same value (an animation holding a pose) changes nothing below.
            if (value == localPosition) return;
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var normalized = Quaternion.Normalize(value);
            if (normalized == localRotation) return;
            localRotation = normalized;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value == localScale) return;
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return placement.Matrix.Translation;
        }
        set
        {
            // The parent's full matrix is undone, scale included. Unlike LocalPosition, this
            // setter has no equality check, so TransformVersion rises even when nothing moved.
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return placement.Rotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            localRotation = parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return placement.Matrix;
        }
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        return placement.ToLocal(world);
    }

    /// <summary>Colliders of this object taking part in physics; a move tells the physics world about them.</summary>
    internal int PhysicsColliders;

    private void MarkDirty()
    {
        TransformVersion++;
        if (PhysicsColliders > 0) World.Physics.Moved(this);
        if (placement.Stale) return;
        placement.Invalidate();
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (placement.Stale) placement.Refresh(localPosition, localRotation, localScale, parent);
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Behaviour, new() => (T)Attach(new T());

    /// <summary>Attaches a behaviour built elsewhere; its creation hook runs now unless <paramref name="deferCreate"/>.</summary>
    public Behaviour Attach(Behaviour behaviour, bool deferCreate = false)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (behaviour.Object != null) throw new InvalidOperationException("the behaviour is attached already");
        // The owner must be set before Register and RunCreate, since a behaviour reaches its World
        // and Clock through Object. With deferCreate the caller has to run RunCreate later; until
        // then the behaviour ignores activation changes.
        behaviour.Object = this;
        components.Add(behaviour);
        World.Register(behaviour);
        if (!deferCreate) behaviour.RunCreate();
        return behaviour;
    }

    /// <summary>
    /// Leaves the behaviour's Object set, so its World still resolves after removal.
    /// </summary>
    internal void RemoveComponent(Behaviour behaviour) => components.Remove(behaviour);

    // ---------------------------------------------------------------- lifetime

    /// <summary>Destroys this object and its descendants at the end of the current frame.</summary>
    public void Destroy() => World.Destroy(this);

    /// <summary>
    /// Only sets flags, running no hooks and unlinking nothing, so the tree stays intact for the
    /// later steps of destruction.
    /// </summary>
    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDestroyed();
    }
}
