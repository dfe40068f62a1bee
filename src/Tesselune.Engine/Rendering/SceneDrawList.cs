using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// What a frame draws of the world's scenes: the active mesh renderers that can show in the view,
/// split into opaque plain colours (drawn in any order, so a renderer may batch them), opaque
/// textured ones, and blended ones sorted far to near; and the world labels. Rebuilt every frame
/// into the same lists, so it allocates nothing once they have grown.
/// </summary>
public sealed class SceneDrawList
{
    /// <summary>At or below this alpha a primitive is not drawn at all.</summary>
    public const float AlphaCut = 0.003f;

    /// <summary>From this alpha up a primitive is drawn opaque.</summary>
    public const float OpaqueFrom = 0.999f;

    private static readonly Comparison<SceneDrawItem> FarToNear = static (a, b) => b.Depth.CompareTo(a.Depth);

    private readonly List<SceneDrawItem> opaque = new();
    private readonly List<SceneDrawItem> textured = new();
    private readonly List<SceneDrawItem> blended = new();
    private readonly List<WorldLabel> labels = new();
    private ViewFrustum frustum;
    private Vector3 eye;

    public IReadOnlyList<SceneDrawItem> Opaque => opaque;
    public IReadOnlyList<SceneDrawItem> Textured => textured;

    /// <summary>Primitives with some transparency, farthest first.</summary>
    public IReadOnlyList<SceneDrawItem> Blended => blended;
    public IReadOnlyList<WorldLabel> Labels => labels;

    public int Count => opaque.Count + textured.Count + blended.Count;

    public void Build(World world, in ViewFrustum view, Vector3 eyePosition)
    {
        opaque.Clear();
        textured.Clear();
        blended.Clear();
        labels.Clear();
        frustum = view;
        eye = eyePosition;
        var scenes = world.Scenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        }
        blended.Sort(FarToNear);
    }

    private void Walk(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is MeshRenderer r) Add(r, obj);
            else if (c is WorldLabel l) labels.Add(l);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }

    private void Add(MeshRenderer r, SceneObject obj)
    {
        float alpha = r.Color.A * r.Alpha;
        if (alpha <= AlphaCut) return;
        var m = Matrix4x4.CreateScale(r.Size) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(r.Rotation))
            * Matrix4x4.CreateTranslation(r.Offset) * obj.LocalToWorld;
        if (!InView(m)) return;
        int eighths = 0;
        if (r.Shape == MeshShape.Capsule)
        {
            // The length is in the mesh, so the matrix scales the capsule by its width instead.
            float width = MathF.Max(r.Size.X, 1e-4f);
            eighths = Math.Clamp((int)MathF.Round(r.Size.Y / width * 8f), 8, 8 * 16);
            m = Matrix4x4.CreateScale(1f, width / MathF.Max(r.Size.Y, 1e-4f), 1f) * m;
        }
        var item = new SceneDrawItem(r.Shape, eighths, m, r.Color.WithAlpha(alpha), r.Texture,
            Vector3.DistanceSquared(m.Translation, eye));
        if (alpha < OpaqueFrom) blended.Add(item);
        else if (r.Texture != null) textured.Add(item);
        else opaque.Add(item);
    }

    /// <summary>Whether a unit primitive under this matrix may show: its bounding sphere meets the view.</summary>
    private bool InView(in Matrix4x4 m)
    {
        float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
        // A unit cube's corners lie sqrt(3)/2 from its centre; every other unit primitive fits inside
        // (the cone's base sits on the origin and its tip one unit up: within 1 of the origin).
        return frustum.Intersects(m.Translation, MathF.Sqrt(scale));
    }
}
