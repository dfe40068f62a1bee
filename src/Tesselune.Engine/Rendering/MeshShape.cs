namespace Tesselune.Engine;

/// <summary>The primitive a renderer draws, centred on its object, one unit across before scaling.</summary>
public enum MeshShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
}
