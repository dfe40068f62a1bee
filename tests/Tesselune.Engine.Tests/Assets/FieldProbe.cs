/*
 * Serves as the target that template tests write into, so that one component covers scalars,
 * vectors, lists, nested data and references.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Assets;

/// <summary>A behaviour with a field or property of every kind a template can set.</summary>
public sealed class FieldProbe : Behaviour
{
    public int Count;
    public long Big;
    public float Speed;
    public double Ratio;
    public bool Flag;
    public string? Label;
    public MeshShape Shape;
    public Vector2 Size2;
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    /// <summary>
    /// Starts at 7, so a written null can be told from a field left alone.
    /// </summary>
    public int? MaybeCount = 7;
    public SceneObject? Other;
    public List<int> Numbers = new();
    public int[] Weights = Array.Empty<int>();
    public IReadOnlyList<Vector3> Points = Array.Empty<Vector3>();
    public List<List<string>> Grid = new();
    public List<ClipData> Clips = new();
    public ClipData? Clip;
    /// <summary>
    /// Templates cannot set dictionaries; this field exists to trigger that error.
    /// </summary>
    public Dictionary<string, int>? Table;

    [TemplateField]
    private int hidden = -1;

    public float SpeedProperty { get; set; }
    public MeshShape ShapeProperty { get; set; }
    /// <summary>
    /// Has no setter, so a template naming it gets an unknown field error.
    /// </summary>
    public int ReadOnlyValue => hidden * 2;
    public int Hidden => hidden;

    /// <summary>Whether the creation hook saw the fields already set.</summary>
    public int CountSeenOnCreate { get; private set; } = -1;

    /// <summary>
    /// Copies Count at creation, which stays -1 if the hook never ran.
    /// </summary>
    protected internal override void OnCreate() => CountSeenOnCreate = Count;
}
