using System.Linq.Expressions;
using System.Reflection;

namespace Tesselune.Engine;

/// <summary>What a template may set on a type, and how to make an instance of it.</summary>
internal sealed class TypeShape
{
    private readonly Dictionary<string, TemplateMember> members = new(StringComparer.Ordinal);
    private Func<object>? factory;

    public TypeShape(Type type)
    {
        Type = type;
        // Most derived first, so a member hidden with "new" resolves to the derived one.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in t.GetFields(Flags))
            {
                if (field.IsInitOnly || field.IsLiteral) continue;
                if (!field.IsPublic && field.GetCustomAttribute<TemplateFieldAttribute>() == null) continue;
                members.TryAdd(field.Name, new TemplateMember(field, field.FieldType));
            }
            foreach (var property in t.GetProperties(Flags))
            {
                if (property.SetMethod is not { IsPublic: true } || property.GetIndexParameters().Length > 0) continue;
                members.TryAdd(property.Name, new TemplateMember(property, property.PropertyType));
            }
        }
    }

    public Type Type { get; }

    public bool TryGetMember(string name, out TemplateMember member) => members.TryGetValue(name, out member!);

    /// <summary>Makes an instance through the public parameterless constructor; compiled on first use.</summary>
    public Func<object> Factory => factory ??= CompileFactory();

    private Func<object> CompileFactory() =>
        Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(Type), typeof(object))).Compile();
}
