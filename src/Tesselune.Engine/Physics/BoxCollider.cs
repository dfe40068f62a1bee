using System.Numerics;

namespace Tesselune.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    private protected override void Build(ref WorldShape target)
    {
        var obj = Object;
        var scale = Vector3.Abs(obj.LossyScale);
        target.SetBox(WorldPoint(obj, Center), WorldRotation(obj), Vector3.Abs(size) * 0.5f * scale);
    }
}
