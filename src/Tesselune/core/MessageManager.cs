namespace CasualFramework;

// The bus's familiar names, for code that is not a behaviour (tests, static helpers): each forwards
// to the bus of the game current on this thread. Behaviours use their own game's Messages.

/// <summary>The current game's bus for messages without arguments.</summary>
public static class MessageManager
{
    private static MessageBus Bus => GameContext.Reach("MessageManager").Messages;

    public static void Register(MessageId id, Action handler) => Bus.Register(id, handler);
    public static void Unregister(MessageId id, Action handler) => Bus.Unregister(id, handler);
    public static void Fire(MessageId id) => Bus.Fire(id);
    public static void Clear() => Bus.Clear();
}

/// <summary>The current game's bus for messages with one argument; each argument type has its own table.</summary>
public static class MessageManager<T>
{
    private static MessageBus Bus => GameContext.Reach("MessageManager").Messages;

    public static void Register(MessageId id, Action<T> handler) => Bus.Register(id, handler);
    public static void Unregister(MessageId id, Action<T> handler) => Bus.Unregister(id, handler);
    public static void Fire(MessageId id, T arg) => Bus.Fire(id, arg);
    public static void Clear() => Bus.Clear<T>();
}

/// <summary>The current game's bus for messages with two arguments.</summary>
public static class MessageManager<T1, T2>
{
    private static MessageBus Bus => GameContext.Reach("MessageManager").Messages;

    public static void Register(MessageId id, Action<T1, T2> handler) => Bus.Register(id, handler);
    public static void Unregister(MessageId id, Action<T1, T2> handler) => Bus.Unregister(id, handler);
    public static void Fire(MessageId id, T1 a, T2 b) => Bus.Fire(id, a, b);
    public static void Clear() => Bus.Clear<T1, T2>();
}
