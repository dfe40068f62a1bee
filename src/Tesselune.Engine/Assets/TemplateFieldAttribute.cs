namespace Tesselune.Engine;

/// <summary>Lets object templates set a non-public field of a behaviour or of a data class.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class TemplateFieldAttribute : Attribute
{
}
