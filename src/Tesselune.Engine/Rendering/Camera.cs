using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// A perspective view placed by its object's position and rotation (scale is ignored).
/// <para>Screen points are pixels of <see cref="World.ScreenSize"/> from the top left, x to the right and
/// y down, as the pointer and the UI use them. View space is left-handed like the world: +x right,
/// +y up, +z forward, so a point's depth in front of the camera is positive.</para>
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;

    public float PixelWidth => World.ScreenSize.X;
    public float PixelHeight => World.ScreenSize.Y;
    public float Aspect => PixelHeight > 0f ? PixelWidth / PixelHeight : 1f;

    /// <summary>World to view space (row vectors, as System.Numerics multiplies): the camera at the origin looking along +z.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Object.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Object.Rotation));

    /// <summary>
    /// View to clip space for the left-handed view: x and y in [-w, w] with +y up the screen,
    /// z/w from -1 at <see cref="Near"/> to +1 at <see cref="Far"/>, and w the view depth.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(FieldOfView * 0.5f * Deg2Rad);
            float range = Far - Near;
            return new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (Far + Near) / range, 1f,
                0f, 0f, -2f * Far * Near / range, 0f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// The screen pixel of a world point, with z its depth along the view. Behind the camera z is
    /// negative and x, y are mirrored through the centre.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world - Object.Position, Quaternion.Conjugate(Object.Rotation));
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * Deg2Rad);
        float depth = MathF.Abs(view.Z) < 1e-7f ? 1e-7f : view.Z;
        float ndcX = view.X / (depth * tanHalf * Aspect);
        float ndcY = view.Y / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (1f - ndcY) * 0.5f * PixelHeight, view.Z);
    }

    /// <summary>The world point seen at a screen pixel at depth z along the view; undoes <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        Object.Position + Vector3.Transform(ViewDirection(new Vector2(screen.X, screen.Y)) * screen.Z, Object.Rotation);

    /// <summary>The ray from the near plane through a screen pixel; its direction has unit length.</summary>
    public CameraRay ScreenToWorldRay(Vector2 screen)
    {
        var view = ViewDirection(screen);
        var rotation = Object.Rotation;
        var origin = Object.Position + Vector3.Transform(view * Near, rotation);
        return new CameraRay(origin, Vector3.Normalize(Vector3.Transform(view, rotation)));
    }

    /// <summary>Where the ray through a screen pixel meets the horizontal plane y = <paramref name="groundY"/>; false when it never does.</summary>
    public bool ScreenPointToGround(Vector2 screen, float groundY, out Vector3 point)
    {
        var ray = ScreenToWorldRay(screen);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f)
        {
            point = default;
            return false;
        }
        float distance = (groundY - ray.Origin.Y) / ray.Direction.Y;
        if (distance < 0f)
        {
            point = default;
            return false;
        }
        point = ray.GetPoint(distance);
        point.Y = groundY;
        return true;
    }

    // The view-space point at depth 1 behind a screen pixel.
    private Vector3 ViewDirection(Vector2 screen)
    {
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * Deg2Rad);
        float ndcX = PixelWidth > 0f ? screen.X / PixelWidth * 2f - 1f : 0f;
        float ndcY = PixelHeight > 0f ? 1f - screen.Y / PixelHeight * 2f : 0f;
        return new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
    }

    protected internal override void OnEnable() => World.AddCamera(this);
    protected internal override void OnDisable() => World.RemoveCamera(this);
}
