namespace Tesselune.Engine;

/// <summary>
/// Decodes ".json" assets into templates: files under a "Scenes" folder into <see cref="SceneTemplate"/>,
/// all others into <see cref="ObjectTemplate"/>. Included templates load through the same loader (and
/// its cache); an include that leads back to a file still being read is an error.
/// </summary>
internal sealed class TemplateReader
{
    public const string EntityFolder = "Assets/GameMain/Entities/";

    private readonly AssetLoader loader;
    private readonly World world;
    private readonly List<(string File, string AssetPath)> reading = new();

    public TemplateReader(AssetLoader loader, World world)
    {
        this.loader = loader;
        this.world = world;
    }

    public static bool IsScenePath(string assetPath) =>
        assetPath.Replace('\\', '/').Contains("/Scenes/", StringComparison.Ordinal);

    public object Read(string assetPath, byte[] bytes)
    {
        reading.Add((loader.ResolvePath(assetPath) ?? assetPath, assetPath));
        try
        {
            var parser = new TemplateParser(this, world.Components, assetPath);
            return IsScenePath(assetPath) ? parser.ReadScene(bytes) : parser.ReadObject(bytes);
        }
        catch (TemplateError e)
        {
            throw new AssetException(AssetStatus.ParseError, assetPath, e.JsonPath + ": " + e.Message);
        }
        finally
        {
            reading.RemoveAt(reading.Count - 1);
        }
    }

    /// <summary>The template an include names: "Item/ore" inside the entity folder, or a full "Assets/..." path.</summary>
    public ObjectTemplate Include(string name, string jsonPath)
    {
        var path = name.StartsWith("Assets/", StringComparison.Ordinal) ? name : EntityFolder + name + ".json";
        var file = loader.ResolvePath(path) ?? throw new TemplateError(jsonPath, $"'{name}' leaves the asset folder");
        for (int i = 0; i < reading.Count; i++)
        {
            if (reading[i].File != file) continue;
            var chain = new List<string>();
            for (int j = i; j < reading.Count; j++) chain.Add(reading[j].AssetPath);
            chain.Add(path);
            throw new TemplateError(jsonPath, "include cycle: " + string.Join(" -> ", chain));
        }
        object asset;
        try
        {
            asset = loader.LoadNow(path);
        }
        catch (AssetException e)
        {
            throw new TemplateError(jsonPath, "in " + e.Message);
        }
        return asset as ObjectTemplate ?? throw new TemplateError(jsonPath, $"'{path}' is not an object template");
    }
}
