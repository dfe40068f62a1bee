using System.Numerics;
using Raylib_cs;
using Tesselune.Engine;
using EColor = Tesselune.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Tesselune.Desktop;

/// <summary>
/// Draws a world with raylib: the engine's scene draw list as lit primitives, world labels, then the
/// UI on top. The engine is left-handed (+z forward); raylib is right-handed, so the whole scene is
/// mirrored through z on the way in, which keeps left and right where the engine's camera puts them.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const float Near = 0.05f, Far = 1000f;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));

    private readonly SceneDrawList drawList = new();
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    private readonly InstanceBatcher batcher = new();
    private SmoothingPass? smoothing;
    private readonly LabelPainter labels;
    private Shader litShader;
    private Shader instancedShader;
    private Material litMaterial;
    private Material instancedMaterial;
    private Texture2D white;
    private bool sceneReady;
    private readonly ILog? log;
    private readonly Font font;
    private Camera3D camera;

    /// <param name="glyphs">The font's glyphs, drawn meanwhile by <see cref="FontAtlas.Prepare"/>.</param>
    public RaylibRenderer(Task<GlyphImage?> glyphs, string assetRoot, ILog? log = null)
    {
        textures = new TextureCache(assetRoot);
        this.log = log;
        labels = new LabelPainter(Text);
        font = FontAtlas.Finish(glyphs);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Compiles what drawing a scene takes, on the first frame with one: the first picture (the
    /// splash) has none, so the start does not wait on these shaders.
    /// </summary>
    private void PrepareScene()
    {
        if (sceneReady) return;
        sceneReady = true;
        litShader = ShaderSource.Load("textured.vs", "textured.fs");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = litShader;
        white = litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        instancedShader = ShaderSource.Load("instanced.vs", "instanced.fs");
        // raylib falls back to its own unlit shader when one does not compile; say so rather than draw flat.
        if (ShaderSource.Failed(litShader) || ShaderSource.Failed(instancedShader))
            log?.Error("the lighting shaders did not compile on this graphics driver; shapes are drawn unlit");
        // raylib feeds instance matrices to the attribute it finds under the model-matrix slot.
        instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instancedShader, "instanceTransform");
        instancedMaterial = Raylib.LoadMaterialDefault();
        instancedMaterial.Shader = instancedShader;
        SetLight(litShader);
        SetLight(instancedShader);
        smoothing = new SmoothingPass(message => log?.Error(message));
    }

    private static void SetLight(Shader shader) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), Light, ShaderUniformDataType.Vec3);

    /// <summary>The small font beside the main one that holds the glyphs it lacks (the money units).</summary>
    public const string FallbackFont = "DroidSansFallback-Money.ttf";

    private EColor lightColor = new(-1f, -1f, -1f);

    /// <summary>Gives the shaders the tint of the level's sun; only when it changes.</summary>
    private void SetLightColor(EColor color)
    {
        if (color == lightColor) return;
        lightColor = color;
        var tint = new Vector3(color.R, color.G, color.B);
        Raylib.SetShaderValue(litShader, Raylib.GetShaderLocation(litShader, "lightColor"), tint, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(instancedShader, Raylib.GetShaderLocation(instancedShader, "lightColor"), tint, ShaderUniformDataType.Vec3);
    }

    /// <summary>The sky when the world has no <see cref="SceneLight"/>.</summary>
    public EColor Background { get; set; } = new(0.86f, 0.82f, 0.74f);

    /// <summary>Smooth the scene's edges in a pass of its own; for windows without multisampling.</summary>
    public bool SmoothEdges { get; set; }

    public const float MinRenderScale = 0.5f;

    /// <summary>The share of the window's width and height the 3D scene is drawn at (0.5 to 1); the HUD is always drawn at full size.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Where the camera is this frame; the host sets it from the world's main camera.</summary>
    public Func<World, (Vector3 Position, Quaternion Rotation, float FieldOfView)>? CameraSource { get; set; }

    /// <summary>The view drawn from while the world has no camera: above and behind the origin, looking down at it.</summary>
    public static (Vector3 Position, Quaternion Rotation, float FieldOfView) DefaultView { get; } =
        (new Vector3(0, 10, -10), EulerMath.FromEuler(45, 0, 0), 60f);

    /// <summary>Extra 2D drawing after the world, such as the UI canvas.</summary>
    public Action<World, Font>? DrawOverlay { get; set; }

    /// <summary>UTF-8 copies of the texts drawn, shared by everything that draws text.</summary>
    public TextBytes Text { get; } = new();

    /// <summary>Meshes drawn in the last frame.</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Draw calls the meshes of the last frame took.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Where the frame's time goes; the renderer laps its walk, scene, smoothing and overlay.</summary>
    public FrameSections Sections { get; set; } = new();

    public void Draw(World world)
    {
        var (pos, rot, fov) = CameraSource?.Invoke(world) ?? DefaultView;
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
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float aspect = width / (float)Math.Max(1, height);
        drawList.Build(world, new ViewFrustum(pos, rot, fov, aspect, Near, Far), pos);
        Sections.Lap(FrameSection.Walk);

        float scale = Math.Clamp(RenderScale, MinRenderScale, 1f);
        if (drawList.Count > 0) PrepareScene();
        // An empty scene (the loading screen) has nothing to smooth or scale: the sky goes straight to the window.
        bool offscreen = drawList.Count > 0 && (SmoothEdges || scale < 1f) && smoothing!.Begin(width, height, scale);
        var sceneLight = world.Light;
        Raylib.ClearBackground(ToRaylib(sceneLight?.Sky ?? Background));
        if (sceneReady) DrawScene(sceneLight, turnedOver: offscreen);
        if (offscreen) smoothing!.EndScene();
        Sections.Lap(FrameSection.Scene);
        if (offscreen) smoothing!.Present(SmoothEdges, width, height);
        Sections.Lap(FrameSection.Smoothing);

        labels.Draw(drawList.Labels, font, camera, pos, forward);
        DrawOverlay?.Invoke(world, font);
        Sections.Lap(FrameSection.Overlay);
    }

    /// <param name="turnedOver">Drawn upside down, as the smoothing pass's texture wants it.</param>
    private void DrawScene(SceneLight? sceneLight, bool turnedOver)
    {
        SetLightColor(sceneLight?.Color ?? EColor.White);
        Raylib.BeginMode3D(camera);
        if (turnedOver)
        {
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.Scalef(1f, -1f, 1f);
            Rlgl.MatrixMode(MatrixMode.ModelView);
        }
        // The mirror through z turns every triangle's winding around, so the faces to drop are the
        // front ones; turned over as well, the winding is back as it was.
        Rlgl.SetCullFace(turnedOver ? 1 : 0);
        MeshesDrawn = drawList.Count;
        // Opaque pixels replace what is behind them: blending them would only cost.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawCalls = DrawOpaque();
        DrawCalls += DrawEach(drawList.Textured);
        Rlgl.EnableColorBlend();
        DrawCalls += DrawBlended();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private int DrawOpaque()
    {
        batcher.Clear();
        var items = drawList.Opaque;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            batcher.Add(MeshCache.Key(item), meshes.For(item), Instance(item));
        }
        return batcher.Draw(instancedMaterial);
    }

    /// <summary>Blended primitives far to near, each run of one mesh in one call; a textured one on its own.</summary>
    private int DrawBlended()
    {
        int calls = 0;
        var items = drawList.Blended;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Texture == null)
            {
                calls += batcher.AddInOrder(MeshCache.Key(item), meshes.For(item), Instance(item), instancedMaterial);
                continue;
            }
            calls += batcher.EndRun(instancedMaterial);
            calls += DrawEach(item);
        }
        return calls + batcher.EndRun(instancedMaterial);
    }

    /// <summary>The instanced shader's data: the placement (mirrored into raylib's space), its bottom row the colour.</summary>
    private static Matrix4x4 Instance(in SceneDrawItem item)
    {
        var t = Matrix4x4.Transpose(item.Matrix * Mirror);
        t.M41 = item.Color.R;
        t.M42 = item.Color.G;
        t.M43 = item.Color.B;
        t.M44 = item.Color.A;
        return t;
    }

    private int DrawEach(IReadOnlyList<SceneDrawItem> items)
    {
        for (int i = 0; i < items.Count; i++) DrawEach(items[i]);
        return items.Count;
    }

    private int DrawEach(in SceneDrawItem item)
    {
        var albedo = litMaterial.Maps + (int)MaterialMapIndex.Albedo;
        albedo->Color = ToRaylib(item.Color);
        albedo->Texture = item.Texture is { } path && textures.For(path) is { } t ? t : white;
        Raylib.DrawMesh(meshes.For(item), litMaterial, Matrix4x4.Transpose(item.Matrix * Mirror));
        return 1;
    }

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        Raylib.UnloadFont(font);
        if (!sceneReady) return;
        smoothing!.Dispose();
        Raylib.UnloadShader(litShader);
        Raylib.UnloadShader(instancedShader);
    }
}
