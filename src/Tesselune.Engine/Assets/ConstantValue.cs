namespace Tesselune.Engine;

/// <summary>An immutable value (number, text, enum, vector, colour), boxed once at load.</summary>
internal sealed class ConstantValue : TemplateValue
{
    public static readonly ConstantValue Null = new(null);

    public ConstantValue(object? value) => Value = value;

    public object? Value { get; }

    public override object? Build(SceneObject owner, SceneObject[]? roots) => Value;
}
