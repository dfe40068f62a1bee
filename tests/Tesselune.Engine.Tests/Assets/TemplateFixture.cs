namespace Tesselune.Engine.Tests.Assets;

/// <summary>A world whose asset root is a fresh temporary folder; files are written into it per test.</summary>
public sealed class TemplateFixture : IDisposable
{
    public const string Entities = "Assets/GameMain/Entities/";
    public const string Scenes = "Assets/GameMain/Scenes/";

    private int files;

    public TemplateFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "tesselune-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        World = new World(log: new MemoryLog());
        World.Assets = new AssetLoader(World, Root);
        World.Components.RegisterAssembly(typeof(TemplateFixture).Assembly);
    }

    public string Root { get; }
    public World World { get; }

    /// <summary>Writes a file and answers its asset path.</summary>
    public string Write(string assetPath, string text)
    {
        var file = Path.Combine(Root, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return assetPath;
    }

    // Loads are kept per path, so every unnamed file gets a path of its own.
    private string NextName() => "Test/file" + (++files);

    public ObjectTemplate Template(string json, string? name = null)
    {
        var path = Write(Entities + (name ?? NextName()) + ".json", json);
        return Assert.IsType<ObjectTemplate>(World.Assets.LoadNow(path));
    }

    public SceneObject Spawn(string json, string? name = null) => World.Instantiate(Template(json, name));

    public SceneTemplate SceneFile(string json, string? name = null)
    {
        var path = Write(Scenes + (name ?? "level" + (++files)) + ".json", json);
        return Assert.IsType<SceneTemplate>(World.Assets.LoadNow(path));
    }

    /// <summary>The load error of a template file.</summary>
    public AssetException Fault(string json, string? name = null)
    {
        var path = Write(Entities + (name ?? NextName()) + ".json", json);
        return Assert.Throws<AssetException>(() => World.Assets.LoadNow(path));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
