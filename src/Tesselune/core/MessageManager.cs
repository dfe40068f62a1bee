namespace CasualFramework;

/// <summary>The running game's bus for messages without arguments.</summary>
public static class MessageManager
{
    private static readonly int Slot = GameContext.NewSlot();

    private static MessageTable<Action> handlerList => GameContext.Reach("MessageManager").Slot<MessageTable<Action>>(Slot);

    public static void Register(MessageId id, Action handler) => handlerList.Register(id, handler);
    public static void Unregister(MessageId id, Action handler) => handlerList.Unregister(id, handler);

    public static void Fire(MessageId id)
    {
        var node = handlerList.First(id);
        while (node != null)
        {
            var next = node.Next;
            node.Value();
            node = next;
        }
    }

    public static void Clear() => handlerList.Clear();
}

/// <summary>The bus for messages with one argument; each argument type has its own table in each running game.</summary>
public static class MessageManager<T>
{
    private static readonly int Slot = GameContext.NewSlot();

    private static MessageTable<Action<T>> handlerList => GameContext.Reach("MessageManager").Slot<MessageTable<Action<T>>>(Slot);

    public static void Register(MessageId id, Action<T> handler) => handlerList.Register(id, handler);
    public static void Unregister(MessageId id, Action<T> handler) => handlerList.Unregister(id, handler);

    public static void Fire(MessageId id, T arg)
    {
        var node = handlerList.First(id);
        while (node != null)
        {
            var next = node.Next;
            node.Value(arg);
            node = next;
        }
    }

    public static void Clear() => handlerList.Clear();
}

/// <summary>The bus for messages with two arguments.</summary>
public static class MessageManager<T1, T2>
{
    private static readonly int Slot = GameContext.NewSlot();

    private static MessageTable<Action<T1, T2>> handlerList => GameContext.Reach("MessageManager").Slot<MessageTable<Action<T1, T2>>>(Slot);

    public static void Register(MessageId id, Action<T1, T2> handler) => handlerList.Register(id, handler);
    public static void Unregister(MessageId id, Action<T1, T2> handler) => handlerList.Unregister(id, handler);

    public static void Fire(MessageId id, T1 a, T2 b)
    {
        var node = handlerList.First(id);
        while (node != null)
        {
            var next = node.Next;
            node.Value(a, b);
            node = next;
        }
    }

    public static void Clear() => handlerList.Clear();
}
