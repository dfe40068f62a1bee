using System.Numerics;
using Raylib_cs;
using Tesselune.Engine;
using EColor = Tesselune.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Tesselune.Desktop;

/// <summary>
/// Draws a world with raylib: every active mesh renderer as a lit primitive, world labels, then the
/// UI on top. The engine is left-handed (+z forward); raylib is right-handed, so the whole scene is
/// mirrored through z on the way in, which keeps left and right where the engine's camera puts them.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 color = colDiffuse.rgb * (0.38 + 0.17 * sky + 0.5 * diffuse);
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    private readonly Dictionary<MeshShape, Mesh> meshes = new();
    private readonly List<WorldLabel> labels = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 Matrix, float Depth)> transparent = new();
    private readonly Font font;
    private readonly Shader shader;
    private Material material;
    private Camera3D camera;

    public RaylibRenderer(string fontPath)
    {
        meshes[MeshShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 20);
        meshes[MeshShape.Cylinder] = CenteredCylinder();
        meshes[MeshShape.Capsule] = Raylib.GenMeshSphere(0.5f, 16, 20);
        meshes[MeshShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        meshes[MeshShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 20);
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var light = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), light, ShaderUniformDataType.Vec3);
        font = File.Exists(fontPath) ? Raylib.LoadFontEx(fontPath, 64, null, 0) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public EColor Background { get; set; } = new(0.86f, 0.82f, 0.74f);

    /// <summary>Where the camera is this frame; the host sets it from the world's main camera.</summary>
    public Func<World, (Vector3 Position, Quaternion Rotation, float FieldOfView)>? CameraSource { get; set; }

    /// <summary>Extra 2D drawing after the world, such as the UI canvas.</summary>
    public Action<World, Font>? DrawOverlay { get; set; }

    public Font Font => font;

    private static Mesh CenteredCylinder()
    {
        // raylib's cylinder stands on its base; ours is centred like the other primitives.
        var mesh = Raylib.GenMeshCylinder(0.5f, 1f, 20);
        var vertices = (float*)mesh.Vertices;
        for (int i = 0; i < mesh.VertexCount; i++) vertices[i * 3 + 1] -= 0.5f;
        Raylib.UpdateMeshBuffer(mesh, 0, vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    public void Draw(World world)
    {
        var (pos, rot, fov) = CameraSource?.Invoke(world) ?? (new Vector3(0, 10, -10), EulerMath.FromEuler(45, 0, 0), 60f);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        camera = new Camera3D
        {
            Position = ToRaylib(pos),
            Target = ToRaylib(pos + forward),
            Up = ToRaylib(up),
            FovY = fov,
            Projection = CameraProjection.Perspective,
        };

        Raylib.ClearBackground(ToRaylib(Background));
        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        labels.Clear();
        transparent.Clear();
        var scenes = world.Scenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++) DrawTree(roots[i], pos);
        }
        // Blended primitives last, far to near.
        transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        for (int i = 0; i < transparent.Count; i++) DrawMesh(transparent[i].Renderer, transparent[i].Matrix);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();

        for (int i = 0; i < labels.Count; i++) DrawLabel(labels[i], pos, forward);
        DrawOverlay?.Invoke(world, font);
    }

    private void DrawTree(SceneObject obj, Vector3 eye)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is MeshRenderer r)
            {
                var local = Matrix4x4.CreateScale(r.Size) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(r.Rotation)) * Matrix4x4.CreateTranslation(r.Offset);
                var m = local * obj.LocalToWorld;
                float alpha = r.Color.A * r.Alpha;
                if (alpha <= 0.003f) continue;
                if (alpha < 0.999f) transparent.Add((r, m, Vector3.DistanceSquared(m.Translation, eye)));
                else DrawMesh(r, m);
            }
            else if (c is WorldLabel l) labels.Add(l);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], eye);
    }

    private void DrawMesh(MeshRenderer r, Matrix4x4 m)
    {
        var color = r.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color.WithAlpha(color.A * r.Alpha));
        Raylib.DrawMesh(meshes[r.Shape], material, Matrix4x4.Transpose(m * Mirror));
    }

    private void DrawLabel(WorldLabel label, Vector3 eye, Vector3 forward)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var world = label.Object.TransformPoint(label.Offset);
        float depth = Vector3.Dot(world - eye, forward);
        if (depth <= 0.1f) return;
        var screen = Raylib.GetWorldToScreen(ToRaylib(world), camera);
        float pixelsPerUnit = Raylib.GetScreenHeight() / (2f * depth * MathF.Tan(camera.FovY * MathF.PI / 360f));
        float size = MathF.Max(8f, label.Size * pixelsPerUnit);
        var measure = Raylib.MeasureTextEx(font, label.Text, size, 0f);
        var at = new Vector2(screen.X - measure.X / 2f, screen.Y - measure.Y / 2f);
        var color = label.Color.WithAlpha(label.Color.A * label.Alpha);
        Raylib.DrawTextEx(font, label.Text, at + new Vector2(0f, size * 0.06f), size, 0f, ToRaylib(new EColor(0f, 0f, 0f, 0.35f * color.A)));
        Raylib.DrawTextEx(font, label.Text, at, size, 0f, ToRaylib(color));
    }

    private static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var mesh in meshes.Values) Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(shader);
        Raylib.UnloadFont(font);
    }
}
