using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// Base of every collider shape: solid, or a trigger volume that reports enters and exits.
/// Its world shape follows the object's transform; it takes part in physics while active and enabled.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;
    private int paramsVersion;
    private int builtParamsVersion = -1;
    private int builtTransformVersion = -1;
    private WorldShape shape;

    // Bookkeeping of the physics world and its grids.
    internal bool Registered;
    internal int ShapeRevision;
    internal int GridRevision = -1;
    internal int ListIndex = -1;
    internal int CellX0, CellZ0, CellX1, CellZ1;
    internal bool Oversized;
    internal int QueryStamp;
    internal int PairStart, PairCount, CollectedRevision;
    internal long CollectedStep = -1;
    internal bool Changed;

    /// <summary>Unique among the world's objects and colliders; trigger events are ordered by it.</summary>
    public int Id { get; private set; }

    /// <summary>A trigger reports overlaps with solid colliders and bodies and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            if (value && IsBody) throw new InvalidOperationException("a character body cannot be a trigger");
            bool wasRegistered = Registered;
            if (wasRegistered) World.Physics.Unregister(this);
            isTrigger = value;
            if (wasRegistered) World.Physics.Register(this);
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The tag of the collider's object.</summary>
    public string Tag => Object.Tag;

    internal virtual bool IsBody => false;

    /// <summary>Whether the two shapes overlap now, whatever their trigger or enabled state; touching counts.</summary>
    public bool Overlaps(Collider other) => ShapeMath.Intersects(in GetShape(), in other.GetShape());

    private protected void ShapeChanged()
    {
        paramsVersion++;
        if (Registered) World.Physics.Changed(this);
    }

    internal ref readonly WorldShape GetShape()
    {
        int version = Object.TransformVersion;
        if (version != builtTransformVersion || paramsVersion != builtParamsVersion)
        {
            Build(ref shape);
            builtTransformVersion = version;
            builtParamsVersion = paramsVersion;
            ShapeRevision++;
        }
        return ref shape;
    }

    internal int AssignId() => Id != 0 ? Id : Id = World.NextInstanceId();

    private protected abstract void Build(ref WorldShape target);

    // Top-level objects skip building their world matrix: most bodies are top-level and move every frame.
    private protected static Vector3 WorldPoint(SceneObject obj, Vector3 local) =>
        obj.Parent == null ? obj.LocalPosition + Vector3.Transform(local * obj.LocalScale, obj.LocalRotation) : obj.TransformPoint(local);

    private protected static Quaternion WorldRotation(SceneObject obj) => obj.Parent == null ? obj.LocalRotation : obj.Rotation;

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);
}
