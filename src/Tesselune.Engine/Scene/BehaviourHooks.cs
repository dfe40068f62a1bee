using System.Reflection;

namespace Tesselune.Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop calls no empty ones.</summary>
internal sealed class BehaviourHooks
{
    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool Start { get; private init; }

    /// <summary>The hooks of a type, looked up once per world in <paramref name="cache"/>.</summary>
    public static BehaviourHooks For(Type type, Dictionary<Type, BehaviourHooks> cache)
    {
        if (cache.TryGetValue(type, out var hooks)) return hooks;
        hooks = new BehaviourHooks
        {
            Update = Overrides(type, nameof(Behaviour.OnUpdate)),
            LateUpdate = Overrides(type, nameof(Behaviour.OnLateUpdate)),
            Start = Overrides(type, nameof(Behaviour.OnStart)),
        };
        cache.Add(type, hooks);
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Behaviour);
    }
}
