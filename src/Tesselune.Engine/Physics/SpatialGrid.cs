using System.Numerics;
using System.Runtime.InteropServices;

namespace Tesselune.Engine;

/// <summary>
/// A uniform hash grid over the xz plane. Cells hash into a fixed table of buckets (cells that share a
/// bucket are told apart by the bounds test). Each collider sits in every cell its bounds touch and is
/// re-filed only when its shape changed; colliders that would span too many cells are kept aside and
/// checked by every query.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerCollider = 64;
    private const float CoordinateLimit = 1e8f;
    private const int BucketMask = 4095;

    private readonly List<GridEntry>?[] buckets = new List<GridEntry>?[BucketMask + 1];
    private readonly List<Collider> items = new();
    private readonly List<Collider> oversized = new();
    private float inverseCellSize;

    public SpatialGrid(float cellSize) => inverseCellSize = 1f / cellSize;

    /// <summary>Every collider in the grid, in a stable order for the same sequence of changes.</summary>
    public List<Collider> Items => items;

    public void Add(Collider collider)
    {
        collider.ListIndex = items.Count;
        items.Add(collider);
        Place(collider);
    }

    public void Remove(Collider collider)
    {
        Unplace(collider);
        int index = collider.ListIndex;
        int last = items.Count - 1;
        if (index != last)
        {
            items[index] = items[last];
            items[index].ListIndex = index;
        }
        items.RemoveAt(last);
        collider.ListIndex = -1;
    }

    /// <summary>Re-files the collider if its shape changed; answers whether it did.</summary>
    public bool Refresh(Collider collider)
    {
        ref readonly var shape = ref collider.GetShape();
        if (collider.GridRevision == collider.ShapeRevision) return false;
        collider.GridRevision = collider.ShapeRevision;
        CellRange(shape.Min, shape.Max, out int x0, out int z0, out int x1, out int z1);
        bool oversize = IsOversized(x0, z0, x1, z1);
        if (oversize == collider.Oversized && (oversize ||
            (x0 == collider.CellX0 && z0 == collider.CellZ0 && x1 == collider.CellX1 && z1 == collider.CellZ1)))
        {
            // Same cells: only the copied bounds move.
            if (!oversize) ForEachEntry(collider, shape.Min, shape.Max, remove: false);
            return true;
        }
        Unplace(collider);
        Place(collider, x0, z0, x1, z1, oversize);
        return true;
    }

    public void Rebuild(float cellSize)
    {
        for (int i = 0; i < items.Count; i++) Unplace(items[i]);
        inverseCellSize = 1f / cellSize;
        for (int i = 0; i < items.Count; i++) Place(items[i]);
    }

    /// <summary>Adds to <paramref name="results"/> each collider whose bounds (as last filed) meet the box, once per stamp.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results, int stamp)
    {
        CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
        Query(min, max, x0, z0, x1, z1, results, stamp);
    }

    /// <summary>Like <see cref="Query(Vector3, Vector3, List{Collider}, int)"/> for a collider filed in a grid of the same cell size.</summary>
    public void QueryAround(Collider probe, List<Collider> results, int stamp)
    {
        ref readonly var shape = ref probe.GetShape();
        if (probe.Oversized) Query(shape.Min, shape.Max, results, stamp);
        else Query(shape.Min, shape.Max, probe.CellX0, probe.CellZ0, probe.CellX1, probe.CellZ1, results, stamp);
    }

    private void Query(Vector3 min, Vector3 max, int x0, int z0, int x1, int z1, List<Collider> results, int stamp)
    {
        for (int i = 0; i < oversized.Count; i++)
        {
            var c = oversized[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (c.GetShape().BoundsOverlap(min, max)) results.Add(c);
        }
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > items.Count)
        {
            // A query wider than the population: a straight scan is cheaper than visiting empty cells.
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (c.Oversized || c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                if (c.GetShape().BoundsOverlap(min, max)) results.Add(c);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var bucket = buckets[Bucket(x, z)];
                if (bucket == null) continue;
                var entries = CollectionsMarshal.AsSpan(bucket);
                for (int i = 0; i < entries.Length; i++)
                {
                    ref readonly var e = ref entries[i];
                    if (e.Min.X > max.X || e.Max.X < min.X || e.Min.Z > max.Z || e.Max.Z < min.Z || e.Min.Y > max.Y || e.Max.Y < min.Y) continue;
                    var c = e.Collider;
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    results.Add(c);
                }
            }
    }

    private void Place(Collider collider)
    {
        ref readonly var shape = ref collider.GetShape();
        collider.GridRevision = collider.ShapeRevision;
        CellRange(shape.Min, shape.Max, out int x0, out int z0, out int x1, out int z1);
        Place(collider, x0, z0, x1, z1, IsOversized(x0, z0, x1, z1));
    }

    private void Place(Collider collider, int x0, int z0, int x1, int z1, bool oversize)
    {
        collider.CellX0 = x0; collider.CellZ0 = z0; collider.CellX1 = x1; collider.CellZ1 = z1;
        collider.Oversized = oversize;
        if (oversize)
        {
            oversized.Add(collider);
            return;
        }
        ref readonly var shape = ref collider.GetShape();
        var entry = new GridEntry { Collider = collider, Min = shape.Min, Max = shape.Max };
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                (buckets[Bucket(x, z)] ??= new List<GridEntry>(4)).Add(entry);
    }

    private void Unplace(Collider collider)
    {
        if (collider.Oversized) oversized.Remove(collider);
        else ForEachEntry(collider, default, default, remove: true);
    }

    /// <summary>Removes the collider's entry from each of its cells, or refreshes the bounds copied there.</summary>
    private void ForEachEntry(Collider collider, Vector3 min, Vector3 max, bool remove)
    {
        for (int x = collider.CellX0; x <= collider.CellX1; x++)
            for (int z = collider.CellZ0; z <= collider.CellZ1; z++)
            {
                var bucket = buckets[Bucket(x, z)];
                if (bucket == null) continue;
                var entries = CollectionsMarshal.AsSpan(bucket);
                for (int i = 0; i < entries.Length; i++)
                {
                    if (entries[i].Collider != collider) continue;
                    if (remove)
                    {
                        int last = entries.Length - 1;
                        entries[i] = entries[last];
                        bucket.RemoveAt(last);
                        break;
                    }
                    // Two cells of one collider may share a bucket; every copy gets the new bounds.
                    entries[i].Min = min;
                    entries[i].Max = max;
                }
            }
    }

    private static bool IsOversized(int x0, int z0, int x1, int z1) =>
        (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;

    private void CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(min.X);
        z0 = Cell(min.Z);
        x1 = Cell(max.X);
        z1 = Cell(max.Z);
    }

    private int Cell(float coordinate)
    {
        float c = Math.Clamp(coordinate * inverseCellSize, -CoordinateLimit, CoordinateLimit);
        return (int)MathF.Floor(float.IsNaN(c) ? 0f : c);
    }

    private static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & BucketMask;
}
