/*
 * Turns an oriented box on the floor into the list of grid cells it blocks. An obstacle measures a
 * footprint from its transform, and the navigation system compares it with the one last stamped to
 * skip obstacles that have not changed. Stamping calls Cover, then adds a blocker for each listed
 * cell.
 */
namespace Tesselune.Engine;

/// <summary>An obstacle's box on the floor plane: its centre and its two half-axes in world x-z.</summary>
internal readonly struct ObstacleFootprint : IEquatable<ObstacleFootprint>
{
    public readonly float CenterX, CenterZ;
    public readonly float AxisXx, AxisXz;
    public readonly float AxisZx, AxisZz;

    public ObstacleFootprint(float centerX, float centerZ, float axisXx, float axisXz, float axisZx, float axisZz)
    {
        CenterX = centerX;
        CenterZ = centerZ;
        AxisXx = axisXx;
        AxisXz = axisXz;
        AxisZx = axisZx;
        AxisZz = axisZz;
    }

    public bool Equals(ObstacleFootprint other) =>
        CenterX == other.CenterX && CenterZ == other.CenterZ &&
        AxisXx == other.AxisXx && AxisXz == other.AxisXz &&
        AxisZx == other.AxisZx && AxisZz == other.AxisZz;

    public override bool Equals(object? obj) => obj is ObstacleFootprint other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(CenterX, CenterZ, AxisXx, AxisXz, AxisZx, AxisZz);

    /// <summary>
    /// Lists the cells whose squares overlap the box grown by <paramref name="radius"/> on every side
    /// (a separating-axis test of two rectangles), so no point of a free cell is nearer than that to the box.
    /// </summary>
    public void Cover(NavigationGrid grid, float radius, ref int[] cells, ref int count)
    {
        count = 0;
        float lenU = MathF.Sqrt(AxisXx * AxisXx + AxisXz * AxisXz);
        float lenW = MathF.Sqrt(AxisZx * AxisZx + AxisZz * AxisZz);
        float ux, uz, wx, wz;
        // A side of nearly zero length has no direction to normalise, so it borrows the
        // perpendicular of the other side. With AxisZ at (0, 2), u becomes (1, 0).
        if (lenU > 1e-6f) { ux = AxisXx / lenU; uz = AxisXz / lenU; }
        else if (lenW > 1e-6f) { ux = AxisZz / lenW; uz = -AxisZx / lenW; }
        else { ux = 1f; uz = 0f; }
        if (lenW > 1e-6f) { wx = AxisZx / lenW; wz = AxisZz / lenW; }
        else { wx = -uz; wz = ux; }

        float eu = lenU + radius, ew = lenW + radius;
        float half = grid.CellSize * 0.5f;
        float reachX = eu * MathF.Abs(ux) + ew * MathF.Abs(wx);
        float reachZ = eu * MathF.Abs(uz) + ew * MathF.Abs(wz);
        // Half the width of a cell's square seen along u: 0.125 for an aligned 0.25 cell, about
        // 0.177 at 45 degrees.
        float cellOnU = half * (MathF.Abs(ux) + MathF.Abs(uz));
        float cellOnW = half * (MathF.Abs(wx) + MathF.Abs(wz));

        int x0 = Math.Max(grid.CellX(CenterX - reachX), 0);
        int x1 = Math.Min(grid.CellX(CenterX + reachX), grid.Width - 1);
        int z0 = Math.Max(grid.CellZ(CenterZ - reachZ), 0);
        int z1 = Math.Min(grid.CellZ(CenterZ + reachZ), grid.Depth - 1);
        if (x0 > x1 || z0 > z1) return;
        int most = (x1 - x0 + 1) * (z1 - z0 + 1);
        // The range's cell count bounds the writes below, so the array cannot overflow. Old
        // contents may be dropped because the list is rebuilt from zero.
        if (cells.Length < most) cells = new int[Math.Max(most, cells.Length * 2)];

        for (int z = z0; z <= z1; z++)
        {
            float dz = grid.Origin.Z + (z + 0.5f) * grid.CellSize - CenterZ;
            if (MathF.Abs(dz) >= reachZ + half) continue;
            for (int x = x0; x <= x1; x++)
            {
                float dx = grid.Origin.X + (x + 0.5f) * grid.CellSize - CenterX;
                if (MathF.Abs(dx) >= reachX + half) continue;
                // The cell stays free when its centre is at least both half-widths away along
                // either box axis; mere contact does not block. An aligned box with half-side 0.5,
                // radius 0.3 and 0.25 cells blocks centres nearer than about 0.925.
                if (MathF.Abs(dx * ux + dz * uz) >= eu + cellOnU) continue;
                if (MathF.Abs(dx * wx + dz * wz) >= ew + cellOnW) continue;
                cells[count++] = z * grid.Width + x;
            }
        }
    }
}
