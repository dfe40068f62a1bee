namespace Tesselune.Engine;

/// <summary>
/// Reuses small objects (state machine states and the like) per type. <see cref="Release"/> clears the
/// object and keeps it for the next <see cref="Acquire{T}"/>; releasing one that is already idle is an error.
/// </summary>
public sealed class ReferencePool
{
    private readonly Dictionary<Type, ReferenceCollection> collections = new();

    public T Acquire<T>() where T : class, IReference, new() => Collection(typeof(T)).Acquire<T>();

    public void Release(IReference reference)
    {
        if (reference == null) throw new ArgumentNullException(nameof(reference), "cannot release null to the reference pool");
        Collection(reference.GetType()).Release(reference);
    }

    /// <summary>Makes <paramref name="count"/> idle instances ahead of need.</summary>
    public void Add<T>(int count) where T : class, IReference, new()
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Collection(typeof(T)).Add<T>(count);
    }

    /// <summary>Forgets the idle instances of a type; the counts stay.</summary>
    public void RemoveAll<T>() where T : class, IReference
    {
        if (collections.TryGetValue(typeof(T), out var c)) c.RemoveAll();
    }

    public ReferencePoolInfo GetInfo<T>() where T : class, IReference => GetInfo(typeof(T));

    public ReferencePoolInfo GetInfo(Type type)
        => collections.TryGetValue(type, out var c) ? c.Info : new ReferencePoolInfo(type, 0, 0, 0, 0, 0);

    private ReferenceCollection Collection(Type type)
    {
        if (!collections.TryGetValue(type, out var c))
        {
            c = new ReferenceCollection(type);
            collections.Add(type, c);
        }
        return c;
    }
}
