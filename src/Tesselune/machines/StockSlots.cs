using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// One side of a machine's stock (what it takes in, or what it puts out): slot i holds item id
/// <see cref="Ids"/>[i], has <see cref="Counts"/>[i] items in place and room for
/// <see cref="Capacities"/>[i]. The counts are the truth for every capacity test.
/// </summary>
public sealed class StockSlots
{
    public List<int> Ids { get; private set; } = new();
    public List<int> Counts { get; private set; } = new();
    public List<int> Capacities { get; private set; } = new();

    /// <summary>The slots all three lists describe.</summary>
    private int Slots => Math.Min(Ids.Count, Math.Min(Counts.Count, Capacities.Count));

    /// <summary>New, empty count and capacity lists, for a machine that sets itself up.</summary>
    public void NewCounts()
    {
        Capacities = new List<int>();
        Counts = new List<int>();
    }

    /// <summary>New id lists, filled from the table row's ids.</summary>
    public void NewIds(ReadOnlySpan<int> ids)
    {
        Ids = new List<int>(ids.Length);
        foreach (int id in ids) Ids.Add(id);
    }

    /// <summary>Whether no slot has room left; true without slots.</summary>
    public bool AllFull()
    {
        int n = Slots;
        for (int i = 0; i < n; i++)
            if (Counts[i] < Capacities[i]) return false;
        return true;
    }

    /// <summary>Whether some slot is full; false without slots.</summary>
    public bool AnyFull()
    {
        int n = Slots;
        for (int i = 0; i < n; i++)
            if (Counts[i] >= Capacities[i]) return true;
        return false;
    }

    /// <summary>Whether any slot holds an item.</summary>
    public bool AnyStocked()
    {
        for (int i = 0; i < Counts.Count; i++) if (Counts[i] > 0) return true;
        return false;
    }

    /// <summary>Whether a slot with room is for an id the map holds more than none of.</summary>
    public bool HasRoomFor(Dictionary<int, int>? amounts)
    {
        if (amounts == null) return false;
        int n = Slots;
        for (int i = 0; i < n; i++)
        {
            if (Counts[i] >= Capacities[i]) continue;
            if (amounts.TryGetValue(Ids[i], out var c) && c > 0) return true;
        }
        return false;
    }

    /// <summary>The same test on parallel lists of ids and amounts; false when their lengths differ.</summary>
    public bool HasRoomFor(List<int>? ids, List<int>? amounts)
    {
        if (ids == null || amounts == null || ids.Count != amounts.Count) return false;
        int n = Slots;
        for (int i = 0; i < n; i++)
        {
            if (Counts[i] >= Capacities[i]) continue;
            for (int j = 0; j < ids.Count; j++)
                if (ids[j] == Ids[i] && amounts[j] > 0) return true;
        }
        return false;
    }

    /// <summary>Whether a slot with room is for one of <paramref name="ids"/>.</summary>
    public bool HasRoomFor(List<int>? ids)
    {
        if (ids == null) return false;
        int n = Slots;
        for (int i = 0; i < n; i++)
            if (Counts[i] < Capacities[i] && ids.Contains(Ids[i])) return true;
        return false;
    }

    /// <summary>The ids of the slots with room, in slot order, written into a list the caller keeps.</summary>
    public void IdsWithRoom(List<int> result)
    {
        result.Clear();
        int n = Slots;
        for (int i = 0; i < n; i++)
            if (Counts[i] < Capacities[i]) result.Add(Ids[i]);
    }

    /// <summary>
    /// Rebuilds saved stock into the slots, one running total for the side; each creation goes
    /// through <paramref name="create"/> (id, level), so a kind can count it in flight.
    /// </summary>
    public void Restore(Dictionary<int, Dictionary<int, int>>? stored, Action<int, int> create)
    {
        if (stored == null) return;
        int total = 0;
        foreach (var (itemId, levels) in stored)
        {
            int slot = Ids.IndexOf(itemId);
            if (slot < 0 || slot >= Capacities.Count) continue;
            foreach (var (level, count) in levels)
            {
                if (count <= 0) continue;
                int created = 0;
                while (created < count && total + created < Capacities[slot])
                {
                    create(itemId, level);
                    created++;
                }
                total += created;
            }
        }
    }

    /// <summary>The item object sitting in a slot position of <paramref name="nodes"/>, or none.</summary>
    public static SceneObject? ItemAt(List<SceneObject?> nodes, int slot, int position)
    {
        if (slot < 0 || slot >= nodes.Count) return null;
        var node = nodes[slot];
        if (node == null || position < 0 || position >= node.ChildCount) return null;
        var place = node.GetChild(position);
        return place.ChildCount > 0 ? place.GetChild(0) : null;
    }
}
