namespace Tesselune.Engine;

/// <summary>The primitive a renderer draws, centred on its object, one unit across before scaling.</summary>
public enum MeshShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    /// <summary>The one primitive not centred: its base sits on the object's origin and its tip one unit up.</summary>
    Cone,
}
