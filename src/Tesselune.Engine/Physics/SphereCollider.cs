namespace Tesselune.Engine;

/// <summary>A sphere around <see cref="Collider.Center"/>; its radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    private protected override void Build(ref WorldShape target)
    {
        var obj = Object;
        var s = obj.LossyScale;
        var c = WorldPoint(obj, Center);
        target.SetRounded(c, c, MathF.Abs(radius) * MaxAbs(MaxAbs(s.X, s.Y), s.Z));
    }
}
