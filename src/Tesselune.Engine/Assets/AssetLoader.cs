namespace Tesselune.Engine;

/// <summary>
/// Loads assets by their full path string ("Assets/GameMain/Entities/Item/ore.json") from the
/// folder that holds the Assets directory. Results arrive on a later frame, at the start of the
/// routine phase, through the success or the failure callback; never on another thread.
/// ".json" files decode to templates (<see cref="ObjectTemplate"/>, or <see cref="SceneTemplate"/>
/// under a "Scenes" folder), parsed once per file and kept; ".png" files to a <see cref="Texture"/>.
/// </summary>
public sealed class AssetLoader
{
    private readonly World world;
    private readonly Queue<Delivery> ready = new();
    private readonly Dictionary<string, Decoder> decoders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> decoded = new(StringComparer.Ordinal);

    public AssetLoader(World world, string rootDirectory)
    {
        this.world = world;
        RootDirectory = Path.GetFullPath(rootDirectory);
        var templates = new TemplateReader(this, world);
        RegisterDecoder(".json", templates.Read, keep: true);
        RegisterDecoder(".png", Texture.FromPng, keep: true);
    }

    /// <summary>The folder that contains "Assets/".</summary>
    public string RootDirectory { get; }

    /// <summary>Registers how files with an extension (".json") become assets; others load as <see cref="TextAsset"/>.</summary>
    /// <param name="keep">Keep each decoded asset, so later loads of the same file return it without reading it again.</param>
    public void RegisterDecoder(string extension, Func<string, byte[], object> decode, bool keep = false) =>
        decoders[extension] = new Decoder(decode, keep);

    /// <summary>Forgets the kept assets; the next load of each reads its file again.</summary>
    public void ClearCache() => decoded.Clear();

    /// <summary>Forgets one kept asset, whatever path it was loaded by; false when it was not kept.</summary>
    public bool Release(object asset)
    {
        string? file = null;
        foreach (var (path, kept) in decoded)
            if (ReferenceEquals(kept, asset)) { file = path; break; }
        return file != null && decoded.Remove(file);
    }

    /// <summary>The file an asset path names, or null when the path leaves the asset root.</summary>
    public string? ResolvePath(string assetPath)
    {
        if (string.IsNullOrEmpty(assetPath) || Path.IsPathRooted(assetPath)) return null;
        var full = Path.GetFullPath(Path.Combine(RootDirectory, assetPath));
        var root = RootDirectory.EndsWith(Path.DirectorySeparatorChar) ? RootDirectory : RootDirectory + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    public bool Exists(string assetPath) => ResolvePath(assetPath) is { } f && File.Exists(f);

    /// <summary>Reads and decodes now; for start-up tools and tests. Throws <see cref="AssetException"/>.</summary>
    public object LoadNow(string assetPath)
    {
        var file = ResolvePath(assetPath) ?? throw new AssetException(AssetStatus.NotExist, assetPath, "the path leaves the asset folder");
        if (decoded.TryGetValue(file, out var kept)) return kept;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (FileNotFoundException) { throw new AssetException(AssetStatus.NotExist, assetPath, "no such file"); }
        catch (DirectoryNotFoundException) { throw new AssetException(AssetStatus.NotExist, assetPath, "no such file"); }
        catch (IOException e) { throw new AssetException(AssetStatus.IoError, assetPath, e.Message); }
        catch (UnauthorizedAccessException e) { throw new AssetException(AssetStatus.IoError, assetPath, e.Message); }

        var ext = Path.GetExtension(assetPath);
        if (!decoders.TryGetValue(ext, out var decoder)) return new TextAsset(assetPath, bytes);
        try
        {
            var asset = decoder.Decode(assetPath, bytes);
            if (decoder.Keep) decoded[file] = asset;
            return asset;
        }
        catch (AssetException) { throw; }
        catch (Exception e) when (e is FormatException or InvalidDataException or System.Text.Json.JsonException or ArgumentException)
        {
            throw new AssetException(AssetStatus.ParseError, assetPath, e.Message);
        }
    }

    /// <summary>Loads in the background of the frame loop: the callback runs on a later frame.</summary>
    public void Load(string assetPath, Action<object> onSuccess, Action<AssetStatus, string>? onFailure = null)
    {
        object? asset = null;
        AssetException? error = null;
        try
        {
            asset = LoadNow(assetPath);
        }
        catch (AssetException e)
        {
            error = e;
        }
        ready.Enqueue(new Delivery(world.Clock.FrameCount + 1, asset, error, onSuccess, onFailure));
    }

    internal void Step()
    {
        int count = ready.Count;
        for (int i = 0; i < count; i++)
        {
            var d = ready.Peek();
            if (d.Frame > world.Clock.FrameCount) break;
            ready.Dequeue();
            if (d.Error != null) d.OnFailure?.Invoke(d.Error.Status, d.Error.Message);
            else d.OnSuccess(d.Asset!);
        }
    }

    private readonly record struct Decoder(Func<string, byte[], object> Decode, bool Keep);

    private readonly record struct Delivery(long Frame, object? Asset, AssetException? Error, Action<object> OnSuccess, Action<AssetStatus, string>? OnFailure);
}
