using System.Numerics;

namespace Tesselune.Engine;

/// <summary>A collider in one grid cell with a copy of its bounds, so queries reject it without touching it.</summary>
internal struct GridEntry
{
    public Collider Collider;
    public Vector3 Min;
    public Vector3 Max;
}
