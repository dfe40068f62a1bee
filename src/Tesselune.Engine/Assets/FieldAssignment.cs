namespace Tesselune.Engine;

/// <summary>One member of a component or data object and the value a template gives it.</summary>
internal sealed class FieldAssignment
{
    public FieldAssignment(TemplateMember member, TemplateValue value)
    {
        Member = member;
        Value = value;
    }

    public TemplateMember Member { get; }
    public TemplateValue Value { get; }

    public void Apply(object target, SceneObject owner, SceneObject[]? roots) =>
        Member.Setter(target, Value.Build(owner, roots));
}
