namespace CasualFramework.Nrbf;

/// <summary>
/// The writer's object ids, numbered as the original formatter's counter numbered them: every
/// reference lookup takes a number, even for an object already seen, unless it repeats the lookup
/// just before; inline value types take the negated next number. Objects first seen wait in a queue
/// for their records.
/// </summary>
internal sealed class NrbfObjectIds
{
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<PendingObject> pending = new();
    private int nextId;
    private object? previousObject;
    private int previousId;

    public void Reset()
    {
        ids.Clear();
        pending.Clear();
        // Id 1 is the root, 2 the library.
        nextId = 3;
        previousObject = null;
        previousId = 0;
    }

    /// <summary>The id of <paramref name="target"/>, queued as <paramref name="kind"/> the first time it is seen.</summary>
    public int Lookup(object target, PendingKind kind)
    {
        if (ReferenceEquals(target, previousObject))
        {
            return previousId;
        }
        int candidate = nextId++;
        if (!ids.TryGetValue(target, out int id))
        {
            id = candidate;
            ids.Add(target, id);
            pending.Enqueue(new PendingObject(kind, target, id));
        }
        previousObject = target;
        previousId = id;
        return id;
    }

    /// <summary>An id for an object made only for writing (a pair array, a list's array), never seen again.</summary>
    public int TakeFresh(object owner, PendingKind kind)
    {
        int id = nextId++;
        // The real object is new, so no later lookup can repeat it.
        previousObject = null;
        pending.Enqueue(new PendingObject(kind, owner, id));
        return id;
    }

    /// <summary>The id of a value type written inline.</summary>
    public int TakeInline() => -nextId++;

    public bool TryDequeue(out PendingObject next) => pending.TryDequeue(out next);
}
