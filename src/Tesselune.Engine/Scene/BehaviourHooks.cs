using System.Collections.Concurrent;
using System.Reflection;

namespace Tesselune.Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop calls no empty ones.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool Start { get; private init; }

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourHooks
    {
        Update = Overrides(t, nameof(Behaviour.OnUpdate)),
        LateUpdate = Overrides(t, nameof(Behaviour.OnLateUpdate)),
        Start = Overrides(t, nameof(Behaviour.OnStart)),
    });

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Behaviour);
    }
}
