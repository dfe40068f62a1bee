using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// A* over the grid's cells (8 neighbours, no cutting past blocked corners) followed by
/// line-of-sight smoothing. Its node arrays and open heap are reused with generation stamps,
/// so a warm query allocates nothing.
/// </summary>
internal sealed class NavigationPathfinder
{
    private const float Diagonal = 1.41421356f;

    // Over-weighting the distance estimate stops the search flooding the pockets behind obstacles: several
    // times fewer cells visited for cell paths at most a quarter longer, about 1% once smoothed.
    private const float HeuristicWeight = 1.25f;

    private struct Node
    {
        public float Cost;
        public int Parent;
        public int Seen;
        public int Closed;
    }

    private struct OpenEntry
    {
        public float F;
        public int Cell;
    }

    private Node[] nodes = Array.Empty<Node>();
    private int[] pathCells = Array.Empty<int>();
    private int pathLength;
    private int generation;

    private OpenEntry[] open = new OpenEntry[256];
    private int openCount;

    // Per-search constants, kept in fields so the neighbour relaxation stays a small method.
    private int goalX, goalZ, searchGen;

    /// <summary>
    /// Fills <paramref name="corners"/> with the start point, the turning points and the end point,
    /// all at height <paramref name="y"/>. A start on a blocked cell first steps to the nearest free cell;
    /// a destination that is blocked or cut off is replaced by the nearest point reachable from the start.
    /// </summary>
    public NavigationPathStatus FindPath(NavigationGrid grid, Vector3 from, Vector3 to, float y, List<Vector3> corners)
    {
        corners.Clear();
        EnsureCapacity(grid.CellCount);
        int width = grid.Width;

        float ax = from.X, az = from.Z;
        int sx = grid.CellX(from.X), sz = grid.CellZ(from.Z);
        int startCell;
        corners.Add(new Vector3(from.X, y, from.Z));
        if (grid.IsWalkable(sx, sz)) startCell = sz * width + sx;
        else
        {
            if (!grid.TryFindNearestFree(from.X, from.Z, float.PositiveInfinity, 0, out startCell, out ax, out az))
            {
                corners.Clear();
                return NavigationPathStatus.None;
            }
            AddCorner(corners, ax, az, y);
        }

        int region = grid.RegionOf(startCell);
        var status = NavigationPathStatus.Complete;
        float ex = to.X, ez = to.Z;
        int gx = grid.CellX(to.X), gz = grid.CellZ(to.Z);
        int goalCell = gz * width + gx;
        if (!grid.IsWalkable(gx, gz) || grid.RegionOf(goalCell) != region)
        {
            status = NavigationPathStatus.Partial;
            // The start's own region always holds a cell, so this finds one.
            grid.TryFindNearestFree(to.X, to.Z, float.PositiveInfinity, region, out goalCell, out ex, out ez);
        }

        if (goalCell != startCell && !Search(grid, startCell, goalCell))
        {
            corners.Clear();
            return NavigationPathStatus.None;
        }
        if (goalCell == startCell) pathLength = 1;

        // String pulling: from each corner, jump to a path cell it sees whose next cell it does not, found by
        // galloping then halving. Neighbouring cells always see each other, so every kept segment stays on free cells.
        float half = grid.CellSize * 0.5f;
        int last = pathLength - 1;
        int anchor = 0;
        while (anchor + 1 < last)
        {
            int seen = anchor + 1, unseen = pathLength;
            for (int step = 1; ; step *= 2)
            {
                int probe = Math.Min(seen + step, last);
                if (!Sees(grid, ax, az, probe, ex, ez, half)) { unseen = probe; break; }
                seen = probe;
                if (probe == last) break;
            }
            while (unseen - seen > 1)
            {
                int mid = (seen + unseen) >> 1;
                if (Sees(grid, ax, az, mid, ex, ez, half)) seen = mid;
                else unseen = mid;
            }
            if (seen == last) break;
            PointOf(grid, seen, ex, ez, half, out ax, out az);
            AddCorner(corners, ax, az, y);
            anchor = seen;
        }
        AddCorner(corners, ex, ez, y);
        return status;
    }

    private bool Sees(NavigationGrid grid, float ax, float az, int k, float ex, float ez, float half)
    {
        PointOf(grid, k, ex, ez, half, out float x, out float z);
        return grid.LineOfSight(ax, az, x, z);
    }

    private void PointOf(NavigationGrid grid, int k, float ex, float ez, float half, out float x, out float z)
    {
        if (k == pathLength - 1)
        {
            x = ex;
            z = ez;
            return;
        }
        int cell = pathCells[k];
        x = grid.Origin.X + (cell % grid.Width) * grid.CellSize + half;
        z = grid.Origin.Z + (cell / grid.Width) * grid.CellSize + half;
    }

    private static void AddCorner(List<Vector3> corners, float x, float z, float y)
    {
        var last = corners[^1];
        if (MathF.Abs(last.X - x) < 1e-5f && MathF.Abs(last.Z - z) < 1e-5f) return;
        corners.Add(new Vector3(x, y, z));
    }

    private bool Search(NavigationGrid grid, int start, int goal)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(this.nodes);
            generation = 1;
        }
        int gen = searchGen = generation;
        int width = grid.Width, depth = grid.Depth;
        var free = grid.BlockerCounts;
        var nodes = this.nodes;
        goalX = goal % width;
        goalZ = goal / width;
        openCount = 0;

        ref var first = ref nodes[start];
        first.Cost = 0f;
        first.Parent = -1;
        first.Seen = gen;
        Push(start, Heuristic(start % width, start / width));

        while (openCount > 0)
        {
            int cur = Pop();
            ref var node = ref nodes[cur];
            if (node.Closed == gen) continue;
            node.Closed = gen;
            if (cur == goal)
            {
                pathLength = 0;
                for (int c = goal; c >= 0; c = nodes[c].Parent) pathLength++;
                int i = pathLength;
                for (int c = goal; c >= 0; c = nodes[c].Parent) pathCells[--i] = c;
                return true;
            }

            int cx = cur % width, cz = cur / width;
            float g = node.Cost;
            bool left = cx > 0 && free[cur - 1] == 0;
            bool right = cx < width - 1 && free[cur + 1] == 0;
            bool down = cz > 0 && free[cur - width] == 0;
            bool up = cz < depth - 1 && free[cur + width] == 0;
            if (left) Relax(cur - 1, cx - 1, cz, cur, g + 1f);
            if (right) Relax(cur + 1, cx + 1, cz, cur, g + 1f);
            if (down) Relax(cur - width, cx, cz - 1, cur, g + 1f);
            if (up) Relax(cur + width, cx, cz + 1, cur, g + 1f);
            // Diagonals only past two free sides, so no corner of a blocked cell is cut.
            if (left && down && free[cur - width - 1] == 0) Relax(cur - width - 1, cx - 1, cz - 1, cur, g + Diagonal);
            if (right && down && free[cur - width + 1] == 0) Relax(cur - width + 1, cx + 1, cz - 1, cur, g + Diagonal);
            if (left && up && free[cur + width - 1] == 0) Relax(cur + width - 1, cx - 1, cz + 1, cur, g + Diagonal);
            if (right && up && free[cur + width + 1] == 0) Relax(cur + width + 1, cx + 1, cz + 1, cur, g + Diagonal);
        }
        return false;
    }

    private void Relax(int cell, int x, int z, int from, float g)
    {
        ref var n = ref nodes[cell];
        if (n.Closed == searchGen) return;
        if (n.Seen == searchGen && g >= n.Cost) return;
        n.Seen = searchGen;
        n.Cost = g;
        n.Parent = from;
        Push(cell, g + Heuristic(x, z));
    }

    private float Heuristic(int x, int z)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
        return HeuristicWeight * (dx + dz + (Diagonal - 2f) * Math.Min(dx, dz));
    }

    private void EnsureCapacity(int cells)
    {
        if (nodes.Length >= cells) return;
        nodes = new Node[cells];
        pathCells = new int[cells];
        generation = 0;
    }

    private void Push(int cell, float f)
    {
        if (openCount == open.Length) Array.Resize(ref open, openCount * 2);
        var entry = new OpenEntry { F = f, Cell = cell };
        var heap = open;
        int i = openCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (entry.F >= heap[p].F) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i] = entry;
    }

    private int Pop()
    {
        var heap = open;
        int top = heap[0].Cell;
        int count = --openCount;
        if (count == 0) return top;
        var last = heap[count];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            int best = l + 1 < count && heap[l + 1].F < heap[l].F ? l + 1 : l;
            if (heap[best].F >= last.F) break;
            heap[i] = heap[best];
            i = best;
        }
        heap[i] = last;
        return top;
    }
}
