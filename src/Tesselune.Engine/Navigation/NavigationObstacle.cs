using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// A solid box that agents walk around. It blocks the grid cells under it, widened by the agents'
/// radius, while it is active and enabled; it follows its object's position, yaw and scale.
/// </summary>
public sealed class NavigationObstacle : Behaviour
{
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private int[] stampedCells = Array.Empty<int>();
    private int stampedCount;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Dirty = true; }
    }

    /// <summary>Size of the box in the object's local units; only x and z matter on the flat floor.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; Dirty = true; }
    }

    internal bool Listed;
    internal bool Dirty = true;
    internal bool Stamped;
    internal int SeenTransformVersion = -1;
    internal ObstacleFootprint Footprint;

    protected internal override void OnEnable()
    {
        Dirty = true;
        World.Navigation.AddObstacle(this);
    }

    protected internal override void OnDisable() => Dirty = true;

    internal ObstacleFootprint MeasureFootprint()
    {
        var m = Object.LocalToWorld;
        var c = Vector3.Transform(center, m);
        return new ObstacleFootprint(
            c.X, c.Z,
            m.M11 * size.X * 0.5f, m.M13 * size.X * 0.5f,
            m.M31 * size.Z * 0.5f, m.M33 * size.Z * 0.5f);
    }

    internal void Stamp(NavigationGrid grid, in ObstacleFootprint footprint, float radius)
    {
        Unstamp(grid);
        Footprint = footprint;
        Stamped = true;
        footprint.Cover(grid, radius, ref stampedCells, ref stampedCount);
        for (int i = 0; i < stampedCount; i++) grid.AddBlocker(stampedCells[i]);
    }

    internal void Unstamp(NavigationGrid? grid)
    {
        if (Stamped && grid != null)
            for (int i = 0; i < stampedCount; i++) grid.RemoveBlocker(stampedCells[i]);
        stampedCount = 0;
        Stamped = false;
    }

    /// <summary>Forgets the cells without touching the grid (the grid was replaced).</summary>
    internal void ForgetStamp()
    {
        stampedCount = 0;
        Stamped = false;
    }
}
