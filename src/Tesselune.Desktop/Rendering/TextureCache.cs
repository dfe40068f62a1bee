using Raylib_cs;

namespace Tesselune.Desktop;

/// <summary>Images laid over primitives, loaded from the asset folder once with their mipmaps; a missing one stays missing.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly string assetRoot;

    public TextureCache(string assetRoot) => this.assetRoot = assetRoot;

    /// <summary>The texture under this asset path, or null when there is no such image.</summary>
    public Texture2D? For(string path)
    {
        if (textures.TryGetValue(path, out var texture)) return texture;
        var file = Path.Combine(assetRoot, path);
        texture = null;
        if (File.Exists(file))
        {
            var t = Raylib.LoadTexture(file);
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            texture = t;
        }
        textures[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values) if (texture is { } t) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
