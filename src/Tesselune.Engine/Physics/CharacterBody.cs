using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// An upright capsule that a character walks with: <see cref="Move"/> slides it along solid colliders
/// instead of passing into them. Other bodies and triggers do not block it; it is the collider that
/// enters trigger areas. There is no gravity: the caller keeps the height.
/// </summary>
public sealed class CharacterBody : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private Vector3 frameDisplacement;
    private long moveFrame = -1;
    private float moveDelta;

    public CharacterBody() => Center = new Vector3(0f, 1f, 0f);

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    /// <summary>Total height, end caps included; the default centre puts the bottom at the object's origin.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    /// <summary>
    /// This frame's actual displacement over its scaled delta, once <see cref="Move"/> ran this frame; the
    /// last frame's until then; zero when the body did not move in the last frame or time is paused.
    /// </summary>
    public Vector3 Velocity
    {
        get
        {
            if (Clock.FrameCount - moveFrame > 1 || !(moveDelta > 0f)) return Vector3.Zero;
            return frameDisplacement / moveDelta;
        }
    }

    internal override bool IsBody => true;

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along solids; returns the displacement it made.</summary>
    public Vector3 Move(Vector3 motion)
    {
        var obj = Object;
        var start = obj.Parent == null ? obj.LocalPosition : obj.Position;
        var end = World.Physics.SlideBody(this, motion);
        if (end != start) obj.Position = end;
        long frame = Clock.FrameCount;
        if (frame != moveFrame)
        {
            moveFrame = frame;
            frameDisplacement = Vector3.Zero;
        }
        moveDelta = Clock.DeltaTime;
        frameDisplacement += end - start;
        return end - start;
    }

    /// <summary>Moves at <paramref name="speed"/> units per second for this frame's scaled delta.</summary>
    public Vector3 SimpleMove(Vector3 speed) => Move(speed * Clock.DeltaTime);

    private protected override void Build(ref WorldShape target)
    {
        var obj = Object;
        var s = obj.LossyScale;
        float r = MathF.Abs(radius) * MaxAbs(s.X, s.Z);
        float half = MathF.Max(0f, MathF.Abs(height) * MathF.Abs(s.Y) * 0.5f - r);
        var c = WorldPoint(obj, Center);
        var up = new Vector3(0f, half, 0f);
        target.SetRounded(c - up, c + up, r);
    }
}
