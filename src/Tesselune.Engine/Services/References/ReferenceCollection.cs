/*
 * Recycles objects of one type: Acquire pops an idle one or constructs it, and Release clears it
 * and pushes it back. The stack gives the order of reuse, and a set with the same contents finds a
 * double release without a scan.
 */
namespace Tesselune.Engine;

/// <summary>The idle instances of one type, with the counts.</summary>
internal sealed class ReferenceCollection
{
    private readonly Stack<IReference> idle = new();
    /// <summary>
    /// Compares by identity, so two distinct objects that are Equal can both be idle.
    /// </summary>
    private readonly HashSet<IReference> idleSet = new(ReferenceEqualityComparer.Instance);

    public ReferenceCollection(Type type) => Type = type;

    public Type Type { get; }
    public int UsingCount { get; private set; }
    public int AcquireCount { get; private set; }
    public int ReleaseCount { get; private set; }
    public int AddCount { get; private set; }
    public int UnusedCount => idle.Count;

    public T Acquire<T>() where T : class, IReference, new()
    {
        UsingCount++;
        AcquireCount++;
        if (idle.Count > 0)
        {
            var reference = idle.Pop();
            idleSet.Remove(reference);
            return (T)reference;
        }
        // Counts constructions, not acquires: Add of 2, then three Acquires, leaves AddCount 3 and
        // AcquireCount 3.
        AddCount++;
        return new T();
    }

    public void Release(IReference reference)
    {
        // Checked before Clear so that a second release cannot reset an object that someone holds again.
        if (idleSet.Contains(reference))
            throw new InvalidOperationException($"{Type.Name} was released to the reference pool twice");
        // If Clear throws, the object is not pooled and no count changes.
        reference.Clear();
        idle.Push(reference);
        idleSet.Add(reference);
        ReleaseCount++;
        // Objects made elsewhere can be released here too, so the count stops at zero.
        if (UsingCount > 0) UsingCount--;
    }

    public void Add<T>(int count) where T : class, IReference, new()
    {
        for (int i = 0; i < count; i++)
        {
            var reference = new T();
            idle.Push(reference);
            idleSet.Add(reference);
            AddCount++;
        }
    }

    public void RemoveAll()
    {
        idle.Clear();
        idleSet.Clear();
    }

    public ReferencePoolInfo Info => new(Type, UnusedCount, UsingCount, AcquireCount, ReleaseCount, AddCount);
}
