namespace CasualFramework;

/// <summary>
/// One game's message bus: a table per argument type (or pair), so a handler registered for one
/// type never hears a fire of another, even with the same id. Behaviours reach it through their
/// own game (<c>Game.Messages</c>), so a hook run between frames, while another game is current on
/// the thread, still registers and sends here.
/// </summary>
public sealed class MessageBus
{
    private readonly GameContext game;

    internal MessageBus(GameContext game) => this.game = game;

    // Slot numbers of the tables: one per argument form, the same in every game.
    private static class Form
    {
        public static readonly int Slot = GameContext.NewSlot();
    }

    private static class Form<T>
    {
        public static readonly int Slot = GameContext.NewSlot();
    }

    private static class Form<T1, T2>
    {
        public static readonly int Slot = GameContext.NewSlot();
    }

    private MessageTable<Action> Table() => game.Slot<MessageTable<Action>>(Form.Slot);
    private MessageTable<Action<T>> Table<T>() => game.Slot<MessageTable<Action<T>>>(Form<T>.Slot);
    private MessageTable<Action<T1, T2>> Table<T1, T2>() => game.Slot<MessageTable<Action<T1, T2>>>(Form<T1, T2>.Slot);

    public void Register(MessageId id, Action handler) => Table().Register(id, handler);
    public void Register<T>(MessageId id, Action<T> handler) => Table<T>().Register(id, handler);
    public void Register<T1, T2>(MessageId id, Action<T1, T2> handler) => Table<T1, T2>().Register(id, handler);

    public void Unregister(MessageId id, Action handler) => Table().Unregister(id, handler);
    public void Unregister<T>(MessageId id, Action<T> handler) => Table<T>().Unregister(id, handler);
    public void Unregister<T1, T2>(MessageId id, Action<T1, T2> handler) => Table<T1, T2>().Unregister(id, handler);

    /// <summary>Calls every handler of <paramref name="id"/> on the bus without arguments, in registration order.</summary>
    public void Fire(MessageId id)
    {
        // Each successor is taken before the call, so a handler may unregister itself.
        var node = Table().First(id);
        while (node != null)
        {
            var next = node.Next;
            node.Value();
            node = next;
        }
    }

    public void Fire<T>(MessageId id, T arg)
    {
        var node = Table<T>().First(id);
        while (node != null)
        {
            var next = node.Next;
            node.Value(arg);
            node = next;
        }
    }

    public void Fire<T1, T2>(MessageId id, T1 a, T2 b)
    {
        var node = Table<T1, T2>().First(id);
        while (node != null)
        {
            var next = node.Next;
            node.Value(a, b);
            node = next;
        }
    }

    public void Clear() => Table().Clear();
    public void Clear<T>() => Table<T>().Clear();
    public void Clear<T1, T2>() => Table<T1, T2>().Clear();
}
