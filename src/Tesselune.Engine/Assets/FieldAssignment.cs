namespace Tesselune.Engine;

/// <summary>One member of a component or data object and the value a template gives it.</summary>
internal sealed class FieldAssignment
{
    private readonly Action<object, object?> setter;

    public FieldAssignment(TemplateMember member, TemplateValue value)
    {
        Member = member;
        Value = value;
        // Compiled at load, so a copy only calls it.
        setter = member.Setter;
    }

    public TemplateMember Member { get; }
    public TemplateValue Value { get; }

    public void Apply(object target, SceneObject owner, SceneObject[]? roots) =>
        setter(target, Value.Build(owner, roots));
}
