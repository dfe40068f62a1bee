/*
 * Wraps a reflected field or property and turns it into a delegate, built by Compile on the first
 * read of Setter and cached for later assignments.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Tesselune.Engine;

/// <summary>A field or property a template can set, with a compiled setter.</summary>
internal sealed class TemplateMember
{
    private readonly MemberInfo member;
    private Action<object, object?>? setter;

    public TemplateMember(MemberInfo member, Type type)
    {
        this.member = member;
        Type = type;
    }

    public string Name => member.Name;
    public Type Type { get; }

    public Action<object, object?> Setter => setter ??= Compile();

    private Action<object, object?> Compile()
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var typed = Expression.Convert(target, member.DeclaringType!);
        Expression access = member is FieldInfo field
            ? Expression.Field(typed, field)
            : Expression.Property(typed, (PropertyInfo)member);
        // The cast from object unboxes value types, so the boxed value must match the member: a
        // boxed int for a long member throws InvalidCastException, and null fails for a
        // non-nullable value type.
        var body = Expression.Assign(access, Expression.Convert(value, Type));
        return Expression.Lambda<Action<object, object?>>(body, target, value).Compile();
    }
}
