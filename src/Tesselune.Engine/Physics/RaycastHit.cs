using System.Numerics;

namespace Tesselune.Engine;

/// <summary>Where a ray first entered a solid collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
