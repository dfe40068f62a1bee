namespace Tesselune.Engine;

/// <summary>A nested plain data object (an animation clip, an event entry) built fresh for each instance.</summary>
internal sealed class DataValue : TemplateValue
{
    private readonly Func<object> factory;
    private readonly FieldAssignment[] fields;

    public DataValue(TypeShape shape, FieldAssignment[] fields)
    {
        factory = shape.Factory;
        this.fields = fields;
    }

    public override object? Build(SceneObject owner, SceneObject[]? roots)
    {
        var data = factory();
        for (int i = 0; i < fields.Length; i++) fields[i].Apply(data, owner, roots);
        return data;
    }
}
