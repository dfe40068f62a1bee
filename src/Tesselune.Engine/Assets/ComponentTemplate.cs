namespace Tesselune.Engine;

/// <summary>A behaviour of an object template: its type and the field values it is given.</summary>
public sealed class ComponentTemplate
{
    private readonly TypeShape shape;
    private readonly FieldAssignment[] fields;

    internal ComponentTemplate(TypeShape shape, FieldAssignment[] fields)
    {
        this.shape = shape;
        this.fields = fields;
    }

    public Type Type => shape.Type;

    /// <summary>How many fields the template sets.</summary>
    public int FieldCount => fields.Length;

    internal TypeShape Shape => shape;
    internal FieldAssignment[] Fields => fields;

    internal Behaviour Create() => (Behaviour)shape.Create();

    internal void Apply(Behaviour behaviour, SceneObject[]? roots)
    {
        var owner = behaviour.Object;
        for (int i = 0; i < fields.Length; i++) fields[i].Apply(behaviour, owner, roots);
    }
}
