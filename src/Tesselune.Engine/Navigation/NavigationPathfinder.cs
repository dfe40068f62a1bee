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

    private float[] cost = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] seen = Array.Empty<int>();
    private int[] closed = Array.Empty<int>();
    private int[] pathCells = Array.Empty<int>();
    private int pathLength;
    private int generation;

    private int[] heapCell = new int[256];
    private float[] heapF = new float[256];
    private float[] heapG = new float[256];
    private int heapCount;

    // Byte-sized constant spans are read straight from the assembly's data, with no array behind them.
    private static ReadOnlySpan<sbyte> StepX => new sbyte[] { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static ReadOnlySpan<sbyte> StepZ => new sbyte[] { 0, 0, 1, -1, 1, -1, 1, -1 };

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
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        int gen = generation;
        int width = grid.Width;
        int goalX = goal % width, goalZ = goal / width;
        heapCount = 0;

        cost[start] = 0f;
        parent[start] = -1;
        seen[start] = gen;
        Push(start, Heuristic(start % width, start / width, goalX, goalZ), 0f);

        bool found = false;
        while (heapCount > 0)
        {
            int cur = Pop();
            if (closed[cur] == gen) continue;
            closed[cur] = gen;
            if (cur == goal) { found = true; break; }

            int cx = cur % width, cz = cur / width;
            float gc = cost[cur];
            for (int d = 0; d < 8; d++)
            {
                int dx = StepX[d], dz = StepZ[d];
                int nx = cx + dx, nz = cz + dz;
                if (!grid.IsWalkable(nx, nz)) continue;
                bool diagonal = d >= 4;
                if (diagonal && (!grid.IsWalkable(nx, cz) || !grid.IsWalkable(cx, nz))) continue;
                int n = nz * width + nx;
                if (closed[n] == gen) continue;
                float ng = gc + (diagonal ? Diagonal : 1f);
                if (seen[n] == gen && ng >= cost[n]) continue;
                seen[n] = gen;
                cost[n] = ng;
                parent[n] = cur;
                Push(n, ng + Heuristic(nx, nz, goalX, goalZ), ng);
            }
        }
        if (!found) return false;

        pathLength = 0;
        for (int c = goal; c >= 0; c = parent[c]) pathLength++;
        int i = pathLength;
        for (int c = goal; c >= 0; c = parent[c]) pathCells[--i] = c;
        return true;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    private void EnsureCapacity(int cells)
    {
        if (cost.Length >= cells) return;
        cost = new float[cells];
        parent = new int[cells];
        seen = new int[cells];
        closed = new int[cells];
        pathCells = new int[cells];
        generation = 0;
    }

    // Ties on f go to the deeper node, which walks straight at the goal instead of widening the front.
    private bool Before(int a, int b) => heapF[a] < heapF[b] || (heapF[a] == heapF[b] && heapG[a] > heapG[b]);

    private void Push(int cell, float f, float g)
    {
        if (heapCount == heapCell.Length)
        {
            Array.Resize(ref heapCell, heapCount * 2);
            Array.Resize(ref heapF, heapCount * 2);
            Array.Resize(ref heapG, heapCount * 2);
        }
        int i = heapCount++;
        heapCell[i] = cell;
        heapF[i] = f;
        heapG[i] = g;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(i, p)) break;
            Swap(i, p);
            i = p;
        }
    }

    private int Pop()
    {
        int top = heapCell[0];
        heapCount--;
        if (heapCount > 0)
        {
            heapCell[0] = heapCell[heapCount];
            heapF[0] = heapF[heapCount];
            heapG[0] = heapG[heapCount];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= heapCount) break;
                int best = l + 1 < heapCount && Before(l + 1, l) ? l + 1 : l;
                if (!Before(best, i)) break;
                Swap(i, best);
                i = best;
            }
        }
        return top;
    }

    private void Swap(int a, int b)
    {
        (heapCell[a], heapCell[b]) = (heapCell[b], heapCell[a]);
        (heapF[a], heapF[b]) = (heapF[b], heapF[a]);
        (heapG[a], heapG[b]) = (heapG[b], heapG[a]);
    }
}
