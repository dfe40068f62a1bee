using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// An object's placement in the world, worked out from its local values and its parent's the first
/// time it is asked for after a change. A new one is stale.
/// </summary>
internal struct WorldPlacement
{
    private Matrix4x4 localToWorld;
    // Kept with the matrix it inverts: placing children in world space inverts the parent's matrix each time.
    private Matrix4x4 worldToLocal;
    private bool inverseCurrent;
    private Quaternion rotation;
    private bool current;

    public readonly bool Stale => !current;

    public readonly Matrix4x4 Matrix => localToWorld;

    public readonly Quaternion Rotation => rotation;

    public void Invalidate() => current = false;

    public void Refresh(Vector3 localPosition, Quaternion localRotation, Vector3 localScale, SceneObject? parent)
    {
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            rotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            rotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        current = true;
        inverseCurrent = false;
    }

    /// <summary>A world point in the local space this placement maps from.</summary>
    public Vector3 ToLocal(Vector3 world)
    {
        if (!inverseCurrent)
        {
            Matrix4x4.Invert(localToWorld, out worldToLocal);
            inverseCurrent = true;
        }
        return Vector3.Transform(world, worldToLocal);
    }
}
