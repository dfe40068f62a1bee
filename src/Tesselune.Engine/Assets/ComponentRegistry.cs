using System.Reflection;

namespace Tesselune.Engine;

/// <summary>
/// Finds behaviour types by the name templates write for them: the short class name ("ForgeMachine"),
/// or the full name when two registered assemblies share a short name. The engine's assembly is
/// always registered; the game registers its own at start-up.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly HashSet<Assembly> assemblies = new();
    private readonly Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, TypeShape> shapes = new();

    public ComponentRegistry() => RegisterAssembly(typeof(Behaviour).Assembly);

    /// <summary>Registers every concrete behaviour of the assembly that has a public parameterless constructor.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        if (!assemblies.Add(assembly)) return;
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
            if (type != null && IsComponentType(type)) Add(type);
    }

    /// <summary>Registers one behaviour type.</summary>
    public void Register(Type type)
    {
        if (!IsComponentType(type))
            throw new ArgumentException($"'{type.FullName}' is not a concrete behaviour with a public parameterless constructor", nameof(type));
        Add(type);
    }

    public static bool IsComponentType(Type type) =>
        typeof(Behaviour).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
        && type.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>The type a template name stands for; null with the reason when there is none or more than one.</summary>
    public Type? Resolve(string name, out string? error)
    {
        error = null;
        if (byFullName.TryGetValue(name, out var exact)) return exact;
        if (byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            var names = new string[list.Count];
            for (int i = 0; i < list.Count; i++) names[i] = list[i].FullName!;
            Array.Sort(names, StringComparer.Ordinal);
            error = $"component name '{name}' is ambiguous: {string.Join(", ", names)}; write the full name";
            return null;
        }
        error = $"unknown component '{name}'";
        return null;
    }

    internal TypeShape ShapeOf(Type type)
    {
        if (!shapes.TryGetValue(type, out var shape))
        {
            shape = new TypeShape(type);
            shapes.Add(type, shape);
        }
        return shape;
    }

    private void Add(Type type)
    {
        var full = type.FullName!;
        if (!byFullName.TryAdd(full, type)) return;
        // Nested types are also found by their dotted name ("Outer.Inner").
        if (full.Contains('+')) byFullName.TryAdd(full.Replace('+', '.'), type);
        if (!byShortName.TryGetValue(type.Name, out var list))
        {
            list = new List<Type>(1);
            byShortName.Add(type.Name, list);
        }
        list.Add(type);
    }
}
