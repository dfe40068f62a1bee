using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Raylib_cs;

namespace Tesselune.Desktop;

/// <summary>
/// Draws the 3D scene into a texture of its own and then onto the screen: through the edge-smoothing
/// shader (for windows without multisampling), and at a share of the window's size when the render
/// scale is below 1 (the copy stretches it to the window; the HUD is drawn after it, sharp). The
/// picture is copied whole and the shader runs only over the squares <see cref="EdgeBlocks"/> marks.
/// The scene is drawn into its texture upside down (its first row the picture's top) and in the
/// window's byte order: the copy onto the window turns it back, and a software renderer makes that
/// copy a plain memory move (a tenth of a pass drawn pixel by pixel).
/// </summary>
public sealed class SmoothingPass : IDisposable
{
    private readonly Shader exact;
    private readonly Shader stretched;
    private readonly int exactTexel = -1, stretchedTexel = -1;
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;

    private RenderTexture2D target;
    private bool hasTarget;
    private int targetWidth, targetHeight;
    private RenderTexture2D output;
    private bool hasOutput;
    private bool noBlit;
    private readonly EdgeBlocks edges = new();

    public SmoothingPass(Action<string>? reportFailure = null)
    {
        exact = Compile(out exactTexel);
        stretched = Compile(out stretchedTexel, "UPSCALE");
        if (!CanSmooth) reportFailure?.Invoke("the edge-smoothing shader did not compile on this graphics driver; edges are drawn unsmoothed");
    }

    private static Shader Compile(out int texel, params string[] defines)
    {
        var shader = ShaderSource.Load(null, "smoothing.fs", defines);
        texel = ShaderSource.Failed(shader) ? -1 : Raylib.GetShaderLocation(shader, "texel");
        // The driver would not take it: the scene is still copied, without smoothing.
        if (texel < 0 && !ShaderSource.Failed(shader)) Raylib.UnloadShader(shader);
        return shader;
    }

    /// <summary>Whether the smoothing shaders run; false when the driver would not compile them.</summary>
    public bool CanSmooth => exactTexel >= 0 && stretchedTexel >= 0;

    /// <summary>
    /// Starts drawing the scene into the texture, sized to the window times the scale; the scene is
    /// to be drawn turned over (<see cref="RaylibRenderer"/> flips its projection).
    /// </summary>
    public bool Begin(int screenWidth, int screenHeight, float scale)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return false;
        int w = Math.Max(1, (int)MathF.Round(screenWidth * scale)), h = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        if (!hasTarget || targetWidth != w || targetHeight != h)
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            GraphicsInfo.StoreInWindowOrder(target.Texture.Id, w, h);
            hasTarget = true;
            (targetWidth, targetHeight) = (w, h);
            if (CanSmooth)
            {
                var texel = new Vector2(1f / w, 1f / h);
                Raylib.SetShaderValue(exact, exactTexel, texel, ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(stretched, stretchedTexel, texel, ShaderUniformDataType.Vec2);
            }
        }
        Raylib.BeginTextureMode(target);
        return true;
    }

    /// <summary>Stops drawing into the texture.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "Ends what BeginScene began on this pass: callers pair the two on the pass.")]
    public void EndScene() => Raylib.EndTextureMode();

    /// <summary>
    /// Puts the scene on the screen, smoothed when asked and able. A scene drawn smaller than the
    /// window is smoothed at its own size into a second texture and then stretched onto the window
    /// by a framebuffer copy, so the smoothing costs what the smaller picture costs.
    /// </summary>
    public void Present(bool smooth, int screenWidth, int screenHeight)
    {
        smooth &= CanSmooth;
        bool scaled = targetWidth != screenWidth || targetHeight != screenHeight;
        if (scaled && !noBlit)
        {
            uint source = target.Id;
            // The scene's texture is upside down; the smoothed copy of it is not.
            bool flip = true;
            if (smooth)
            {
                EnsureOutput(targetWidth, targetHeight);
                if (!SmoothOnto(output.Id))
                {
                    Raylib.BeginTextureMode(output);
                    Draw(exact, targetWidth, targetHeight);
                    Raylib.EndTextureMode();
                }
                source = output.Id;
                flip = false;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, source);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            bool copied = GraphicsInfo.Blit(targetWidth, targetHeight, screenWidth, screenHeight, flip);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            if (copied) return;
            noBlit = true;
        }
        if (smooth && !scaled && SmoothOnto(0)) return;
        Draw(smooth ? scaled ? stretched : exact : null, screenWidth, screenHeight);
    }

    /// <summary>
    /// Copies the scene unchanged onto a framebuffer of its size (0: the window), then smooths only
    /// the squares that may hold an edge: the same picture for a share of the shading. False, having
    /// drawn nothing, where the driver cannot mark, copy or read back.
    /// </summary>
    private bool SmoothOnto(uint framebuffer)
    {
        if (noBlit || !edges.Mark(target.Texture)) return false;
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, framebuffer);
        bool copied = GraphicsInfo.Blit(targetWidth, targetHeight, targetWidth, targetHeight, flip: true);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        if (!copied)
        {
            noBlit = true;
            return false;
        }
        if (framebuffer != 0) Raylib.BeginTextureMode(output);
        edges.DrawMarked(target.Texture, exact);
        if (framebuffer != 0) Raylib.EndTextureMode();
        return true;
    }

    private void EnsureOutput(int width, int height)
    {
        if (hasOutput && output.Texture.Width == width && output.Texture.Height == height) return;
        if (hasOutput) Raylib.UnloadRenderTexture(output);
        output = Raylib.LoadRenderTexture(width, height);
        hasOutput = true;
    }

    /// <summary>Draws the scene texture over the whole of what is being drawn to, through a shader or none.</summary>
    private void Draw(Shader? shader, int width, int height)
    {
        if (shader is { } s) Raylib.BeginShaderMode(s);
        // Every pixel is replaced, so blending would only cost.
        Rlgl.DisableColorBlend();
        var texture = target.Texture;
        // The scene was drawn turned over, so its texture's first row is the picture's top.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (shader != null) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        edges.Dispose();
        if (exactTexel >= 0) Raylib.UnloadShader(exact);
        if (stretchedTexel >= 0) Raylib.UnloadShader(stretched);
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        if (hasOutput) Raylib.UnloadRenderTexture(output);
        hasTarget = hasOutput = false;
    }
}
