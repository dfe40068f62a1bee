namespace Tesselune.Engine;

/// <summary>
/// Loads assets by their full path string ("Assets/GameMain/Entities/Item/ore.json") from the
/// folder that holds the Assets directory. Results arrive on a later frame, at the start of the
/// routine phase, through the success or the failure callback; never on another thread.
/// </summary>
public sealed class AssetLoader
{
    private readonly World world;
    private readonly Queue<Delivery> ready = new();
    private readonly Dictionary<string, Func<string, byte[], object>> decoders = new(StringComparer.Ordinal);

    public AssetLoader(World world, string rootDirectory)
    {
        this.world = world;
        RootDirectory = Path.GetFullPath(rootDirectory);
    }

    /// <summary>The folder that contains "Assets/".</summary>
    public string RootDirectory { get; }

    public int PendingCount => ready.Count;

    /// <summary>Registers how files with an extension (".json") become assets; others load as <see cref="TextAsset"/>.</summary>
    public void RegisterDecoder(string extension, Func<string, byte[], object> decode) => decoders[extension] = decode;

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
        if (!decoders.TryGetValue(ext, out var decode)) return new TextAsset(assetPath, bytes);
        try
        {
            return decode(assetPath, bytes);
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

    private readonly record struct Delivery(long Frame, object? Asset, AssetException? Error, Action<object> OnSuccess, Action<AssetStatus, string>? OnFailure);
}
