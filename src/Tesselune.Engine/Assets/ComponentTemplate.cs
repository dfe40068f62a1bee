namespace Tesselune.Engine;

/// <summary>A behaviour of an object template: its type and the field values it is given.</summary>
public sealed class ComponentTemplate
{
    private readonly TypeShape shape;
    private readonly FieldAssignment[] fields;
    private readonly Func<object> factory;

    internal ComponentTemplate(TypeShape shape, FieldAssignment[] fields)
    {
        this.shape = shape;
        this.fields = fields;
        factory = shape.Factory;
    }

    public Type Type => shape.Type;

    internal FieldAssignment[] Fields => fields;

    internal Behaviour Create() => (Behaviour)factory();

    internal void Apply(Behaviour behaviour, SceneObject[]? roots)
    {
        var owner = behaviour.Object;
        for (int i = 0; i < fields.Length; i++) fields[i].Apply(behaviour, owner, roots);
    }
}
