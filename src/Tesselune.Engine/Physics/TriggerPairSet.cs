namespace Tesselune.Engine;

/// <summary>
/// This frame's trigger pairs against last frame's: once a physics phase has collected them, the pairs
/// that ended and began are delivered, every exit then every enter, each in ascending key order.
/// </summary>
internal sealed class TriggerPairSet
{
    private TriggerPair[] current = new TriggerPair[64];
    private TriggerPair[] previous = new TriggerPair[64];
    private ulong[] currentKeys = new ulong[64];
    private ulong[] previousKeys = new ulong[64];
    // Sorting indices alongside the keys moves no references, so no write barriers while sorting.
    private int[] currentOrder = new int[64];
    private int[] previousOrder = new int[64];
    private TriggerPair[] exits = new TriggerPair[16];
    private TriggerPair[] enters = new TriggerPair[16];
    private int currentCount, previousCount, exitCount, enterCount;

    /// <summary>Pairs collected so far this phase.</summary>
    public int Count => currentCount;

    /// <summary>Pairs overlapping as of the last phase.</summary>
    public int LastCount => previousCount;

    /// <summary>The last phase's pair at <paramref name="index"/> in collection order.</summary>
    public ref readonly TriggerPair Last(int index) => ref previous[index];

    public void Begin() => currentCount = 0;

    public void Add(in TriggerPair pair)
    {
        if (currentCount == current.Length)
        {
            Array.Resize(ref current, current.Length * 2);
            Array.Resize(ref currentKeys, current.Length);
            Array.Resize(ref currentOrder, current.Length);
        }
        currentKeys[currentCount] = pair.Key;
        current[currentCount++] = pair;
    }

    /// <summary>Settles this phase's pairs as the last ones, then tells both sides of each ended and begun pair.</summary>
    public void Settle()
    {
        for (int i = 0; i < currentCount; i++) currentOrder[i] = i;
        currentKeys.AsSpan(0, currentCount).Sort(currentOrder.AsSpan(0, currentCount));

        exitCount = enterCount = 0;
        int a = 0, b = 0;
        while (a < previousCount || b < currentCount)
        {
            if (b >= currentCount || (a < previousCount && previousKeys[a] < currentKeys[b]))
                Push(ref exits, ref exitCount, previous[previousOrder[a++]]);
            else if (a >= previousCount || currentKeys[b] < previousKeys[a])
                Push(ref enters, ref enterCount, current[currentOrder[b++]]);
            else { a++; b++; }
        }
        // The old pairs become the next frame's scratch; drop their references.
        Array.Clear(previous, 0, previousCount);
        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        (previousOrder, currentOrder) = (currentOrder, previousOrder);
        previousCount = currentCount;
        currentCount = 0;

        // Hooks may change colliders; the pairs above are already settled for this frame.
        for (int i = 0; i < exitCount; i++)
        {
            Deliver(exits[i].Trigger, exits[i].Other, enter: false);
            Deliver(exits[i].Other, exits[i].Trigger, enter: false);
        }
        for (int i = 0; i < enterCount; i++)
        {
            Deliver(enters[i].Trigger, enters[i].Other, enter: true);
            Deliver(enters[i].Other, enters[i].Trigger, enter: true);
        }
        Array.Clear(exits, 0, exitCount);
        Array.Clear(enters, 0, enterCount);
    }

    private static void Push(ref TriggerPair[] list, ref int count, in TriggerPair pair)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = pair;
    }

    private static void Deliver(Collider target, Collider other, bool enter)
    {
        if (!target.Registered) return;
        var components = target.Object.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var behaviour = components[i];
            if (!behaviour.IsActiveAndEnabled) continue;
            try
            {
                if (enter) behaviour.OnTriggerEnter(other);
                else behaviour.OnTriggerExit(other);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                behaviour.World.Faults.Report(behaviour, enter ? "OnTriggerEnter" : "OnTriggerExit", e);
            }
        }
    }
}
