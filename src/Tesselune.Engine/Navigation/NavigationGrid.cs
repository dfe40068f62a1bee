using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// The walkable floor as a flat rectangle of square cells on the x-z plane. A cell is blocked while
/// at least one obstacle covers it; everything outside the rectangle is blocked. Obstacle changes reach
/// the cells in the navigation phase or at the next query of <see cref="NavigationSystem"/>.
/// </summary>
public sealed class NavigationGrid
{
    private readonly ushort[] blockers;
    private readonly int[] labels;
    private int[] floodStack = Array.Empty<int>();
    private int labelsVersion = -1;

    internal NavigationGrid(Vector3 origin, Vector2 size, float cellSize)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "cells must have a positive size");
        if (!(size.X > 0f) || !(size.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "the floor must have a positive size");
        Origin = origin;
        CellSize = cellSize;
        Width = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize - 1e-4f));
        Depth = Math.Max(1, (int)MathF.Ceiling(size.Y / cellSize - 1e-4f));
        blockers = new ushort[Width * Depth];
        labels = new int[Width * Depth];
    }

    /// <summary>The corner with the smallest x and z; its y is the floor height.</summary>
    public Vector3 Origin { get; }

    public float CellSize { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    public int CellCount => blockers.Length;

    /// <summary>Bumped whenever any cell turns blocked or free.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped whenever a free cell turns blocked (paths walking there may be cut).</summary>
    internal int BlockVersion { get; private set; }

    /// <summary>Bumped whenever a blocked cell turns free (cut-off places may be reachable now).</summary>
    internal int FreeVersion { get; private set; }

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && blockers[z * Width + x] == 0;

    public bool IsWalkable(Vector3 point) => IsWalkable(CellX(point.X), CellZ(point.Z));

    /// <summary>How many obstacles cover each cell, row by row along x; 0 is free.</summary>
    internal ushort[] BlockerCounts => blockers;

    public int CellX(float worldX) => (int)MathF.Floor((worldX - Origin.X) / CellSize);
    public int CellZ(float worldZ) => (int)MathF.Floor((worldZ - Origin.Z) / CellSize);

    internal void AddBlocker(int cell)
    {
        if (blockers[cell]++ != 0) return;
        Version++;
        BlockVersion++;
    }

    internal void RemoveBlocker(int cell)
    {
        if (--blockers[cell] != 0) return;
        Version++;
        FreeVersion++;
    }

    /// <summary>
    /// True when every cell the straight segment from a to b passes through is walkable (x-z plane).
    /// A segment through a cell corner needs both cells beside the corner, as diagonal steps do.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b) => LineOfSight(a.X, a.Z, b.X, b.Z);

    internal bool LineOfSight(float ax, float az, float bx, float bz)
    {
        float inv = 1f / CellSize;
        float fx0 = (ax - Origin.X) * inv, fz0 = (az - Origin.Z) * inv;
        float fx1 = (bx - Origin.X) * inv, fz1 = (bz - Origin.Z) * inv;
        int x = (int)MathF.Floor(fx0), z = (int)MathF.Floor(fz0);
        int xEnd = (int)MathF.Floor(fx1), zEnd = (int)MathF.Floor(fz1);
        if (!IsWalkable(x, z)) return false;
        if (x == xEnd && z == zEnd) return true;

        float dx = fx1 - fx0, dz = fz1 - fz0;
        int stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        int stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - fx0) * tDeltaX : stepX < 0 ? (fx0 - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (z + 1 - fz0) * tDeltaZ : stepZ < 0 ? (fz0 - z) * tDeltaZ : float.PositiveInfinity;

        // Float drift must not let the walk run past the end cell.
        int budget = Math.Abs(xEnd - x) + Math.Abs(zEnd - z) + 2;
        while ((x != xEnd || z != zEnd) && budget-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!IsWalkable(x, z)) return false;
        }
        return IsWalkable(xEnd, zEnd);
    }

    /// <summary>The connected region of a free cell (1 and up); 0 for blocked cells.</summary>
    internal int RegionOf(int cell)
    {
        if (labelsVersion != Version) LabelRegions();
        return labels[cell];
    }

    // Diagonal steps need both side cells free, so 4-neighbour regions are the 8-neighbour ones.
    private void LabelRegions()
    {
        Array.Clear(labels);
        if (floodStack.Length < blockers.Length) floodStack = new int[blockers.Length];
        int next = 0;
        for (int seed = 0; seed < blockers.Length; seed++)
        {
            if (blockers[seed] != 0 || labels[seed] != 0) continue;
            int label = ++next;
            int top = 0;
            floodStack[top++] = seed;
            labels[seed] = label;
            while (top > 0)
            {
                int cell = floodStack[--top];
                int cx = cell % Width, cz = cell / Width;
                if (cx > 0) Visit(cell - 1, label, ref top);
                if (cx < Width - 1) Visit(cell + 1, label, ref top);
                if (cz > 0) Visit(cell - Width, label, ref top);
                if (cz < Depth - 1) Visit(cell + Width, label, ref top);
            }
        }
        labelsVersion = Version;
    }

    private void Visit(int cell, int label, ref int top)
    {
        if (blockers[cell] != 0 || labels[cell] != 0) return;
        labels[cell] = label;
        floodStack[top++] = cell;
    }

    /// <summary>
    /// The free cell nearest to a point (of the given region, or any with region 0) and the point of
    /// that cell nearest to it, within <paramref name="maxDistance"/>.
    /// </summary>
    internal bool TryFindNearestFree(float px, float pz, float maxDistance, int region, out int cell, out float nx, out float nz)
    {
        cell = -1;
        nx = px;
        nz = pz;
        float inv = 1f / CellSize;
        float fx = (px - Origin.X) * inv, fz = (pz - Origin.Z) * inv;
        // Rings grow around the cell of the point clamped into the grid: no cell of ring r is nearer than r - 1.
        int cx = Math.Clamp((int)MathF.Floor(fx), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor(fz), 0, Depth - 1);
        float limit = maxDistance * inv;
        float best = float.PositiveInfinity;
        int maxRing = Math.Max(Width, Depth);
        for (int r = 0; r <= maxRing; r++)
        {
            if (r - 1 > best || r - 1 > limit) break;
            int x0 = cx - r, x1 = cx + r, z0 = cz - r, z1 = cz + r;
            for (int z = Math.Max(z0, 0); z <= Math.Min(z1, Depth - 1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                int xStep = edgeRow ? 1 : x1 - x0;
                for (int x = x0; x <= x1; x += xStep)
                {
                    if ((uint)x >= (uint)Width) continue;
                    int c = z * Width + x;
                    if (blockers[c] != 0) continue;
                    if (region != 0 && RegionOf(c) != region) continue;
                    float ddx = MathF.Max(MathF.Max(x - fx, fx - (x + 1)), 0f);
                    float ddz = MathF.Max(MathF.Max(z - fz, fz - (z + 1)), 0f);
                    float d = MathF.Sqrt(ddx * ddx + ddz * ddz);
                    if (d < best)
                    {
                        best = d;
                        cell = c;
                    }
                }
            }
        }
        if (cell < 0 || best > limit) { cell = -1; return false; }
        // Just inside the cell, so the point maps back onto it.
        float margin = 1e-3f;
        int bx = cell % Width, bz = cell / Width;
        nx = Origin.X + Math.Clamp(fx, bx + margin, bx + 1 - margin) * CellSize;
        nz = Origin.Z + Math.Clamp(fz, bz + margin, bz + 1 - margin) * CellSize;
        return true;
    }
}
