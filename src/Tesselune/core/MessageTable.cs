namespace CasualFramework;

/// <summary>
/// The handler lists of one bus form. Fire takes each node's successor before the call, so a
/// handler may unregister itself and the walk still reaches the ones after it.
/// </summary>
internal sealed class MessageTable<THandler> where THandler : Delegate
{
    private readonly Dictionary<MessageId, LinkedList<THandler>> handlers = new();

    public void Register(MessageId id, THandler handler)
    {
        if (!handlers.TryGetValue(id, out var list))
        {
            list = new LinkedList<THandler>();
            handlers.Add(id, list);
        }
        for (var node = list.First; node != null; node = node.Next)
            if (node.Value.Equals(handler)) return;
        list.AddLast(handler);
    }

    public void Unregister(MessageId id, THandler handler)
    {
        if (!handlers.TryGetValue(id, out var list)) return;
        for (var node = list.First; node != null; node = node.Next)
        {
            if (!node.Value.Equals(handler)) continue;
            list.Remove(node);
            return;
        }
    }

    public LinkedListNode<THandler>? First(MessageId id) =>
        handlers.TryGetValue(id, out var list) ? list.First : null;

    public void Clear() => handlers.Clear();
}
