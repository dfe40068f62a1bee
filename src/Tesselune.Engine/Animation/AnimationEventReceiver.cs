/*
 * Turns a clip event's method name into a call on a behaviour without reflection at each call.
 * Resolve searches a type once and binds the method it finds into one of four delegate fields,
 * chosen by parameter type. Exists then tells whether anything was found, and Invoke passes the
 * matching value from the event. The result depends only on the type and the name, so one receiver
 * can serve many behaviours of that type.
 */
using System.Reflection;

namespace Tesselune.Engine;

/// <summary>How one behaviour type receives one clip event name: a delegate bound once, or nothing.</summary>
internal sealed class AnimationEventReceiver
{
    /// <summary>
    /// DeclaredOnly limits each lookup to one level of the hierarchy, which lets Resolve go nearest
    /// first and also reach private methods of base classes.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Resolve sets at most one of these four; with none set, Exists is false and Invoke does
    /// nothing.
    /// </summary>
    private Action<Behaviour>? plain;
    private Action<Behaviour, string>? text;
    private Action<Behaviour, int>? whole;
    private Action<Behaviour, float>? number;

    internal bool Exists => plain != null || text != null || whole != null || number != null;

    internal void Invoke(Behaviour behaviour, AnimationEventData e)
    {
        // A missing string parameter arrives as an empty string, so handlers do not get null from
        // here.
        if (plain != null) plain(behaviour);
        else if (text != null) text(behaviour, e.StringParameter ?? "");
        else if (whole != null) whole(behaviour, e.IntParameter);
        else number?.Invoke(behaviour, e.FloatParameter);
    }

    /// <summary>
    /// The method named <paramref name="name"/> on <paramref name="type"/> or its bases, nearest first:
    /// one without parameters if there is one, else one taking a string, an int or a float.
    /// </summary>
    internal static AnimationEventReceiver Resolve(Type type, string name)
    {
        var receiver = new AnimationEventReceiver();
        // The nearest level with any usable method wins, whatever its signature: if a class
        // declares Hit(int) and its base declares Hit(), Hit(int) is bound.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? single = null;
            foreach (var m in t.GetMethods(Declared))
            {
                // Generic methods and those returning a value cannot be bound to these delegates,
                // so they are passed over as if absent.
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                var parameters = m.GetParameters();
                if (parameters.Length == 0)
                {
                    receiver.plain = Bind<Action<Behaviour>>(nameof(BindPlain), m);
                    return receiver;
                }
                // The first fitting one-parameter method is only remembered, since a parameterless
                // one later in the same level still takes precedence.
                if (single == null && parameters.Length == 1 && !parameters[0].ParameterType.IsByRef)
                {
                    var p = parameters[0].ParameterType;
                    if (p == typeof(string) || p == typeof(int) || p == typeof(float)) single = m;
                }
            }
            if (single == null) continue;
            var type1 = single.GetParameters()[0].ParameterType;
            if (type1 == typeof(string)) receiver.text = Bind<Action<Behaviour, string>>(nameof(BindText), single);
            else if (type1 == typeof(int)) receiver.whole = Bind<Action<Behaviour, int>>(nameof(BindWhole), single);
            else receiver.number = Bind<Action<Behaviour, float>>(nameof(BindNumber), single);
            return receiver;
        }
        return receiver;
    }

    /// <summary>
    /// The declaring type is known only at run time, so the generic binder is closed over it by
    /// reflection. This cost is paid once per Resolve; the binder is found by name, which must be
    /// that of a private static method here.
    /// </summary>
    private static TDelegate Bind<TDelegate>(string binder, MethodInfo method) where TDelegate : Delegate
    {
        var make = typeof(AnimationEventReceiver).GetMethod(binder, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(method.DeclaringType!);
        return (TDelegate)make.Invoke(null, new object[] { method })!;
    }

    // Open-instance delegates on the declaring type, wrapped once so callers need not know it.
    private static Action<Behaviour> BindPlain<T>(MethodInfo m) where T : Behaviour
    {
        // The delegate has no fixed target: it takes the instance as its first argument. The cast
        // in the wrapper holds for the resolved type and its subclasses and throws for an
        // unrelated behaviour.
        var d = m.CreateDelegate<Action<T>>();
        return b => d((T)b);
    }

    private static Action<Behaviour, string> BindText<T>(MethodInfo m) where T : Behaviour
    {
        var d = m.CreateDelegate<Action<T, string>>();
        return (b, v) => d((T)b, v);
    }

    private static Action<Behaviour, int> BindWhole<T>(MethodInfo m) where T : Behaviour
    {
        var d = m.CreateDelegate<Action<T, int>>();
        return (b, v) => d((T)b, v);
    }

    /// <summary>
    /// As with the other binders, the value is passed typed, so a call boxes nothing and needs no
    /// argument array.
    /// </summary>
    private static Action<Behaviour, float> BindNumber<T>(MethodInfo m) where T : Behaviour
    {
        var d = m.CreateDelegate<Action<T, float>>();
        return (b, v) => d((T)b, v);
    }
}
