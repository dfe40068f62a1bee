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
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One light for every primitive: a directional sun over a sky-to-ground ambient.
    private const string Lighting = """
        uniform vec3 lightDirection;
        vec3 lit(vec3 albedo, vec3 normal)
        {
            vec3 n = normalize(normal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            return albedo * (0.38 + 0.17 * sky + 0.5 * diffuse);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        """ + Lighting + """

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(lit(albedo.rgb, fragNormal), albedo.a);
        }
        """;

    // Opaque untextured primitives are drawn one call per mesh: each instance's colour rides in the
    // bottom row of its matrix (always 0 0 0 1 for a placement) and the shader puts the row back.
    private const string InstancedVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            fragNormal = normalize(transpose(inverse(mat3(m))) * vertexNormal);
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedFragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;

        """ + Lighting + """

        void main()
        {
            finalColor = vec4(lit(fragColor.rgb, fragNormal), 1.0);
        }
        """;

    // Edge smoothing for when the window has no multisampling: the scene is drawn into a texture and
    // copied to the screen through a pass that blurs across steep changes of brightness only.
    private const string SmoothingShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lm = luma(m);
            float nw = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }
            // The edge runs across the steepest change; sample along it.
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float damp = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + damp), vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 far = 0.5 * near + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lf = luma(far);
            finalColor = vec4(lf < lo || lf > hi ? near : far, 1.0);
        }
        """;

    private Shader smoothingShader;
    private int smoothingTexel = -1;
    private RenderTexture2D sceneTarget;
    private bool hasSceneTarget;

    /// <summary>Smooth the scene's edges in a pass of its own; for windows without multisampling.</summary>
    public bool SmoothEdges { get; set; }

    private bool BeginSmoothing()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return false;
        if (smoothingTexel < 0)
        {
            smoothingShader = Raylib.LoadShaderFromMemory(null, SmoothingShader);
            smoothingTexel = Raylib.GetShaderLocation(smoothingShader, "texel");
            if (smoothingTexel < 0)
            {
                // The driver would not take it: draw straight to the screen from now on.
                SmoothEdges = false;
                return false;
            }
        }
        if (!hasSceneTarget || sceneTarget.Texture.Width != w || sceneTarget.Texture.Height != h)
        {
            if (hasSceneTarget) Raylib.UnloadRenderTexture(sceneTarget);
            sceneTarget = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
            hasSceneTarget = true;
            Raylib.SetShaderValue(smoothingShader, smoothingTexel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        }
        Raylib.BeginTextureMode(sceneTarget);
        return true;
    }

    private void EndSmoothing()
    {
        Raylib.BeginShaderMode(smoothingShader);
        var texture = sceneTarget.Texture;
        // Render textures are stored upside down.
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, RColor.White);
        Raylib.EndShaderMode();
    }

    private sealed class Batch
    {
        public Mesh Mesh;
        public Matrix4x4[] Instances = new Matrix4x4[64];
        public int Count;
    }

    private readonly Dictionary<int, Batch> batches = new();
    private readonly List<Batch> batchList = new();
    private readonly Shader instancedShader;
    private Material instancedMaterial;

    private readonly Dictionary<MeshShape, Mesh> meshes = new();
    // Capsules keep round ends at any length: one mesh per length-to-width ratio, in steps of 1/8.
    private readonly Dictionary<int, Mesh> capsules = new();
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly string assetRoot;
    private Texture2D white;
    private readonly List<WorldLabel> labels = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 Matrix, float Depth)> transparent = new();
    private readonly Font font;
    private readonly Shader shader;
    private Material material;
    private Camera3D camera;

    public RaylibRenderer(string fontPath, string assetRoot, ILog? log = null)
    {
        this.assetRoot = assetRoot;
        meshes[MeshShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 8, 12);
        // raylib's own cylinder and cone have eight bands up their sides; one is enough for a flat-sided solid.
        meshes[MeshShape.Cylinder] = PrimitiveMeshes.Round(0.5f, 0.5f, -0.5f, 0.5f);
        meshes[MeshShape.Cone] = PrimitiveMeshes.Round(0.5f, 0f, 0f, 1f);
        meshes[MeshShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        white = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        instancedShader = Raylib.LoadShaderFromMemory(InstancedVertexShader, InstancedFragmentShader);
        // raylib falls back to its own unlit shader when one does not compile; say so rather than draw flat.
        if (shader.Id == Rlgl.GetShaderIdDefault() || instancedShader.Id == Rlgl.GetShaderIdDefault())
            log?.Error("the lighting shaders did not compile on this graphics driver; shapes are drawn unlit");
        // raylib feeds instance matrices to the attribute it finds under the model-matrix slot.
        int instanceAttribute = Raylib.GetShaderLocationAttrib(instancedShader, "instanceTransform");
        instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceAttribute;
        instancedMaterial = Raylib.LoadMaterialDefault();
        instancedMaterial.Shader = instancedShader;
        var light = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(instancedShader, Raylib.GetShaderLocation(instancedShader, "lightDirection"), light, ShaderUniformDataType.Vec3);
        font = File.Exists(fontPath) ? Raylib.LoadFontEx(fontPath, 64, null, 0) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public EColor Background { get; set; } = new(0.86f, 0.82f, 0.74f);

    /// <summary>Where the camera is this frame; the host sets it from the world's main camera.</summary>
    public Func<World, (Vector3 Position, Quaternion Rotation, float FieldOfView)>? CameraSource { get; set; }

    /// <summary>Extra 2D drawing after the world, such as the UI canvas.</summary>
    public Action<World, Font>? DrawOverlay { get; set; }

    public Font Font => font;

    /// <summary>Meshes drawn in the last frame.</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Draw calls the meshes of the last frame took.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Where the frame's time goes; the renderer laps its walk, scene, smoothing and overlay.</summary>
    public FrameSections Sections { get; set; } = new();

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

        SetFrustum(camera);
        bool smooth = SmoothEdges && BeginSmoothing();
        Raylib.ClearBackground(ToRaylib(Background));
        Raylib.BeginMode3D(camera);
        // The mirror through z turns every triangle's winding around, so the faces to drop are the front ones.
        Rlgl.SetCullFace(0);
        labels.Clear();
        transparent.Clear();
        MeshesDrawn = 0;
        DrawCalls = 0;
        for (int i = 0; i < batchList.Count; i++) batchList[i].Count = 0;
        var scenes = world.Scenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++) DrawTree(roots[i], pos);
        }
        Sections.Lap(FrameSection.Walk);
        for (int i = 0; i < batchList.Count; i++)
        {
            var batch = batchList[i];
            if (batch.Count == 0) continue;
            Raylib.DrawMeshInstanced(batch.Mesh, instancedMaterial, batch.Instances, batch.Count);
            DrawCalls++;
        }
        // Blended primitives last, far to near.
        transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        for (int i = 0; i < transparent.Count; i++) DrawMesh(transparent[i].Renderer, transparent[i].Matrix);
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (smooth) Raylib.EndTextureMode();
        Sections.Lap(FrameSection.Scene);
        if (smooth) EndSmoothing();
        Sections.Lap(FrameSection.Smoothing);

        for (int i = 0; i < labels.Count; i++) DrawLabel(labels[i], pos, forward);
        DrawOverlay?.Invoke(world, font);
        Sections.Lap(FrameSection.Overlay);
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
                if (alpha <= 0.003f || !InView(m)) continue;
                if (alpha < 0.999f) transparent.Add((r, m, Vector3.DistanceSquared(m.Translation, eye)));
                else if (r.Texture != null) DrawMesh(r, m);
                else AddInstance(r, m);
            }
            else if (c is WorldLabel l) labels.Add(l);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], eye);
    }

    private readonly Vector4[] frustum = new Vector4[6];

    /// <summary>The six planes of the camera's view in engine space, normals pointing inwards.</summary>
    private void SetFrustum(Camera3D cam)
    {
        float aspect = Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight());
        // Engine space is raylib space mirrored through z, so the mirror joins the view on the left.
        var view = Mirror * Matrix4x4.CreateLookAt(cam.Position, cam.Target, cam.Up);
        var vp = view * Matrix4x4.CreatePerspectiveFieldOfView(cam.FovY * MathF.PI / 180f, aspect, 0.05f, 1000f);
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        frustum[0] = c4 + c1;
        frustum[1] = c4 - c1;
        frustum[2] = c4 + c2;
        frustum[3] = c4 - c2;
        frustum[4] = c3;
        frustum[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = frustum[i];
            frustum[i] = p / new Vector3(p.X, p.Y, p.Z).Length();
        }
    }

    /// <summary>Whether a unit primitive under this matrix may show: its bounding sphere meets the view.</summary>
    private bool InView(in Matrix4x4 m)
    {
        var centre = m.Translation;
        float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
        // A unit cube's corners lie sqrt(3)/2 from its centre; every other primitive fits inside.
        float radius = 0.87f * MathF.Sqrt(scale);
        for (int i = 0; i < 6; i++)
        {
            var p = frustum[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    private void DrawMesh(MeshRenderer r, Matrix4x4 m)
    {
        var color = r.Color;
        var albedo = material.Maps + (int)MaterialMapIndex.Albedo;
        albedo->Color = ToRaylib(color.WithAlpha(color.A * r.Alpha));
        albedo->Texture = r.Texture is { } path ? TextureFor(path) : white;
        var mesh = MeshFor(r, ref m, out _);
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(m * Mirror));
        MeshesDrawn++;
        DrawCalls++;
    }

    private void AddInstance(MeshRenderer r, Matrix4x4 m)
    {
        var mesh = MeshFor(r, ref m, out int key);
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = new Batch { Mesh = mesh };
            batches[key] = batch;
            batchList.Add(batch);
        }
        if (batch.Count == batch.Instances.Length) Array.Resize(ref batch.Instances, batch.Count * 2);
        var t = Matrix4x4.Transpose(m * Mirror);
        var c = r.Color;
        t.M41 = c.R;
        t.M42 = c.G;
        t.M43 = c.B;
        t.M44 = 1f;
        batch.Instances[batch.Count++] = t;
        MeshesDrawn++;
    }

    /// <summary>The mesh a renderer draws and a key naming it; a capsule's matrix is adjusted to its mesh.</summary>
    private Mesh MeshFor(MeshRenderer r, ref Matrix4x4 m, out int key)
    {
        if (r.Shape != MeshShape.Capsule)
        {
            key = (int)r.Shape;
            return meshes[r.Shape];
        }
        // The capsule mesh is one unit wide and as long as the renderer's size asks; its
        // height is already in the mesh, so the matrix scales it by the width instead.
        float width = MathF.Max(r.Size.X, 1e-4f);
        var mesh = CapsuleFor(r.Size.Y / width, out int ratio);
        m = Matrix4x4.CreateScale(1f, width / MathF.Max(r.Size.Y, 1e-4f), 1f) * m;
        key = 1000 + ratio;
        return mesh;
    }

    private Texture2D TextureFor(string path)
    {
        if (!textures.TryGetValue(path, out var texture))
        {
            var file = Path.Combine(assetRoot, path);
            texture = File.Exists(file) ? Raylib.LoadTexture(file) : null;
            if (texture is { } t)
            {
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                texture = t;
            }
            textures[path] = texture;
        }
        return texture ?? white;
    }

    private Mesh CapsuleFor(float ratio, out int key)
    {
        key = Math.Clamp((int)MathF.Round(ratio * 8f), 8, 8 * 16);
        if (!capsules.TryGetValue(key, out var mesh))
        {
            mesh = PrimitiveMeshes.Capsule(key / 8f);
            capsules[key] = mesh;
        }
        return mesh;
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
        foreach (var mesh in capsules.Values) Raylib.UnloadMesh(mesh);
        foreach (var texture in textures.Values) if (texture is { } t) Raylib.UnloadTexture(t);
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(instancedShader);
        if (smoothingTexel >= 0) Raylib.UnloadShader(smoothingShader);
        if (hasSceneTarget) Raylib.UnloadRenderTexture(sceneTarget);
        Raylib.UnloadFont(font);
    }
}
