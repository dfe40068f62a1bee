using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// A* over the grid's cells (8 neighbours, no cutting past blocked corners) followed by
/// line-of-sight smoothing. Its node arrays and open heap are reused with generation stamps,
/// so a warm query allocates nothing.
/// </summary>
internal sealed class NavigationPathfinder
{
    // Whole-number step costs keep f exact, so the tie-break toward deeper nodes holds among the many
    // equally long octile paths; with float sums rounding apart, A* widened its front across all of them.
    private const int Straight = 1000;
    private const int Diagonal = 1414;

    // One record per cell, so a visit touches one cache line rather than four arrays.
    private CellNode[] nodes = Array.Empty<CellNode>();
    private int[] pathCells = Array.Empty<int>();
    private int pathLength;
    private int generation;

    private HeapNode[] heap = new HeapNode[256];
    private int heapCount;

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

        // In plain sight the straight line is the shortest walk, and the one string pulling would approach.
        if (goalCell == startCell || grid.LineOfSight(ax, az, ex, ez))
        {
            AddCorner(corners, ex, ez, y);
            return status;
        }

        if (!Search(grid, startCell, goalCell))
        {
            corners.Clear();
            return NavigationPathStatus.None;
        }

        // Greedy string pulling: a cell becomes a corner only when the next one is out of sight from the last corner.
        // Neighbouring cells always see each other, so every kept segment stays on free cells.
        float half = grid.CellSize * 0.5f;
        for (int k = 1; k < pathLength - 1; k++)
        {
            NextPoint(grid, k + 1, ex, ez, half, out float nx, out float nz);
            if (grid.LineOfSight(ax, az, nx, nz)) continue;
            NextPoint(grid, k, ex, ez, half, out ax, out az);
            AddCorner(corners, ax, az, y);
        }
        AddCorner(corners, ex, ez, y);
        return status;
    }

    private void NextPoint(NavigationGrid grid, int k, float ex, float ez, float half, out float x, out float z)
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
            Array.Clear(nodes);
            generation = 1;
        }
        int gen = generation;
        int width = grid.Width;
        int goalX = goal % width, goalZ = goal / width;
        heapCount = 0;

        ref var first = ref nodes[start];
        first.Cost = 0;
        first.Parent = -1;
        first.Seen = gen;
        Push(start, Heuristic(start % width, start / width, goalX, goalZ), 0);

        bool found = false;
        while (heapCount > 0)
        {
            int cur = Pop();
            ref var node = ref nodes[cur];
            if (node.Closed == gen) continue;
            node.Closed = gen;
            if (cur == goal) { found = true; break; }

            int cz = cur / width, cx = cur - cz * width;
            int straight = node.Cost + Straight, diagonal = node.Cost + Diagonal;
            // A diagonal step needs both sides free, so the four straight answers serve the diagonals too.
            bool east = grid.IsWalkable(cx + 1, cz), west = grid.IsWalkable(cx - 1, cz);
            bool north = grid.IsWalkable(cx, cz + 1), south = grid.IsWalkable(cx, cz - 1);
            if (east) Relax(cur, cur + 1, cx + 1, cz, straight, goalX, goalZ, gen);
            if (west) Relax(cur, cur - 1, cx - 1, cz, straight, goalX, goalZ, gen);
            if (north) Relax(cur, cur + width, cx, cz + 1, straight, goalX, goalZ, gen);
            if (south) Relax(cur, cur - width, cx, cz - 1, straight, goalX, goalZ, gen);
            if (east && north && grid.IsFree(cur + width + 1)) Relax(cur, cur + width + 1, cx + 1, cz + 1, diagonal, goalX, goalZ, gen);
            if (east && south && grid.IsFree(cur - width + 1)) Relax(cur, cur - width + 1, cx + 1, cz - 1, diagonal, goalX, goalZ, gen);
            if (west && north && grid.IsFree(cur + width - 1)) Relax(cur, cur + width - 1, cx - 1, cz + 1, diagonal, goalX, goalZ, gen);
            if (west && south && grid.IsFree(cur - width - 1)) Relax(cur, cur - width - 1, cx - 1, cz - 1, diagonal, goalX, goalZ, gen);
        }
        if (!found) return false;

        pathLength = 0;
        for (int c = goal; c >= 0; c = nodes[c].Parent) pathLength++;
        int i = pathLength;
        for (int c = goal; c >= 0; c = nodes[c].Parent) pathCells[--i] = c;
        return true;
    }

    private void Relax(int from, int n, int nx, int nz, int ng, int goalX, int goalZ, int gen)
    {
        ref var node = ref nodes[n];
        if (node.Closed == gen) return;
        if (node.Seen == gen && ng >= node.Cost) return;
        node.Seen = gen;
        node.Cost = ng;
        node.Parent = from;
        Push(n, ng + Heuristic(nx, nz, goalX, goalZ), ng);
    }

    private static int Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return (dx + dz) * Straight + (Diagonal - 2 * Straight) * Math.Min(dx, dz);
    }

    private void EnsureCapacity(int cells)
    {
        if (nodes.Length >= cells) return;
        nodes = new CellNode[cells];
        pathCells = new int[cells];
        generation = 0;
    }

    // Ties on f go to the deeper node, which walks straight at the goal instead of widening the front.
    private static bool Before(in HeapNode a, in HeapNode b) => a.F < b.F || (a.F == b.F && a.G > b.G);

    private void Push(int cell, int f, int g)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heapCount * 2);
        var node = new HeapNode(cell, f, g);
        // Sift the hole up rather than swapping: one write per level.
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(in node, in heap[p])) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i] = node;
    }

    private int Pop()
    {
        int top = heap[0].Cell;
        int count = --heapCount;
        if (count == 0) return top;
        var node = heap[count];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            int best = l + 1 < count && Before(in heap[l + 1], in heap[l]) ? l + 1 : l;
            if (!Before(in heap[best], in node)) break;
            heap[i] = heap[best];
            i = best;
        }
        heap[i] = node;
        return top;
    }

    private struct CellNode
    {
        public int Seen;
        public int Closed;
        public int Cost;
        public int Parent;
    }

    private readonly struct HeapNode
    {
        public readonly int Cell;
        public readonly int F;
        public readonly int G;

        public HeapNode(int cell, int f, int g)
        {
            Cell = cell;
            F = f;
            G = g;
        }
    }
}
