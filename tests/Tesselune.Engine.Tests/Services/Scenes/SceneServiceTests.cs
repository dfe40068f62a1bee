/*
 * Checks that SceneService loads and unloads scenes by asset path and reports each outcome as an
 * event on a later frame. The constructor writes small fixture files, points the world's asset
 * loader at them, installs a scene builder and turns the four events into text lines in one list.
 * Each test makes its requests, steps the host and compares that list with the service's own
 * state. State and events need not change together: an unload takes effect at once, while its
 * event waits for the next frame.
 */
namespace Tesselune.Engine.Tests.Services.Scenes;

public sealed class SceneServiceTests : IDisposable
{
    private const string Level1 = "Assets/GameMain/Scenes/scene.json";
    private const string Level2 = "Assets/GameMain/Scenes/scene 1.json";

    private readonly TempFolder folder = new();
    /// <summary>
    /// Every frame lasts 0.25 s, the number that appears as the load duration in the expected
    /// lines.
    /// </summary>
    private readonly HeadlessHost host = new(fixedDelta: 0.25f);
    private readonly List<string> events = new();
    private World World => host.World;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so files, world and events start
    /// afresh every time.
    /// </summary>
    public SceneServiceTests()
    {
        folder.Write(Level1, "ok");
        folder.Write(Level2, "ok");
        folder.Write("Assets/GameMain/Scenes/broken.json", "throw");
        // The loader must be replaced before the decoder is registered, because the decoder
        // belongs to the loader instance.
        World.Assets = new AssetLoader(World, folder.Path);
        // These fixtures are plain text, not templates: the builder hook reads them itself.
        World.Assets.RegisterDecoder(".json", (path, bytes) => new TextAsset(path, bytes));
        var scenes = World.SceneService;
        // Runs once the asset has been decoded. The "throw" fixture therefore stands for a scene
        // whose file reads well but cannot be built, and the "born" object is proof that building
        // took place.
        scenes.SceneBuilder = (asset, name) =>
        {
            if (((TextAsset)asset).Text == "throw") throw new InvalidDataException("bad layout");
            var scene = World.CreateScene(name);
            World.CreateObject("born", scene);
            return scene;
        };
        scenes.LoadSceneSuccess += (asset, duration, data) => events.Add($"loaded {asset} {duration} {data}");
        // The user data comes before the error text here, so that a test can match the line up to
        // the data exactly and look for only a part of the error.
        scenes.LoadSceneFailure += (asset, error, data) => events.Add($"load failed {asset} {data} {error}");
        scenes.UnloadSceneSuccess += (asset, data) => events.Add($"unloaded {asset} {data}");
        scenes.UnloadSceneFailure += (asset, data) => events.Add($"unload failed {asset} {data}");
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_scene_loads_on_a_later_frame_and_reports_its_duration_and_user_data()
    {
        var manager = "scene manager";
        World.SceneService.LoadScene(Level1, 0, manager);
        Assert.True(World.SceneService.SceneIsLoading(Level1));
        // The request itself raises nothing; the event comes from the frame step.
        Assert.Empty(events);

        host.StepFrame();

        Assert.Equal(new[] { $"loaded {Level1} 0.25 {manager}" }, events);
        Assert.True(World.SceneService.SceneIsLoaded(Level1));
        Assert.False(World.SceneService.SceneIsLoading(Level1));
        Assert.Equal(new[] { Level1 }, World.SceneService.GetLoadedSceneAssetNames());
        // The scene is named after its file without folder or extension: "scene.json" becomes
        // "scene".
        var scene = World.GetScene("scene");
        Assert.NotNull(scene);
        Assert.NotNull(scene!.Find("born"));
    }

    /// <summary>
    /// The first asset fails while loading and the second in the builder. Both must arrive as the
    /// same failure event.
    /// </summary>
    [Theory]
    [InlineData("Assets/GameMain/Scenes/missing.json", "NotExist")]
    [InlineData("Assets/GameMain/Scenes/broken.json", "bad layout")]
    public void A_scene_that_cannot_load_reports_a_failure(string asset, string errorPart)
    {
        World.SceneService.LoadScene(asset, 0, 7);
        host.StepFrame();

        var report = Assert.Single(events);
        Assert.StartsWith($"load failed {asset} 7 ", report);
        Assert.Contains(errorPart, report);
        Assert.False(World.SceneService.SceneIsLoaded(asset));
        Assert.False(World.SceneService.SceneIsLoading(asset));
    }

    [Fact]
    public void A_scene_asked_for_twice_fails_the_second_time()
    {
        World.SceneService.LoadScene(Level1, 0, "first");
        // The second request meets a load in progress and the third, a frame later, a finished
        // one; each gets its own error text. Neither disturbs the first load.
        World.SceneService.LoadScene(Level1, 0, "second");
        host.StepFrame();
        World.SceneService.LoadScene(Level1, 0, "third");
        host.StepFrame();

        Assert.Equal(3, events.Count);
        // The first two lines may come in either order within their frame, so they are only
        // searched for. The third request came a frame later and must be last.
        Assert.Contains($"loaded {Level1} 0.25 first", events);
        Assert.Contains($"load failed {Level1} second the scene is being loaded", events);
        Assert.Equal($"load failed {Level1} third the scene is already loaded", events[2]);
        Assert.Single(World.SceneService.GetLoadedSceneAssetNames());
    }

    [Fact]
    public void Unloading_destroys_the_scene_and_reports_on_the_next_frame()
    {
        World.SceneService.LoadScene(Level1);
        World.SceneService.LoadScene(Level2);
        host.StepFrame();
        // Taken before the unload, since the scene can no longer be looked up afterwards.
        var born = World.GetScene("scene")!.Find("born")!;
        events.Clear();

        World.SceneService.UnloadScene(Level1, "manager");
        // No frame has passed yet: the scene is already gone and its objects destroyed, and only
        // the event is outstanding.
        Assert.False(World.SceneService.SceneIsLoaded(Level1));
        Assert.True(born.IsDestroyed);
        Assert.Null(World.GetScene("scene"));
        Assert.Empty(events);

        host.StepFrame();
        Assert.Equal(new[] { $"unloaded {Level1} manager" }, events);
        Assert.Equal(new[] { Level2 }, World.SceneService.GetLoadedSceneAssetNames());
    }

    [Fact]
    public void Unloading_a_scene_that_is_not_loaded_fails_with_the_user_data()
    {
        World.SceneService.UnloadScene(Level1, "never loaded");
        World.SceneService.LoadScene(Level2);
        // Unloading does not cancel a load in progress. It fails, and the scene still finishes
        // loading.
        World.SceneService.UnloadScene(Level2, "still loading");
        host.StepFrame();

        Assert.Contains($"unload failed {Level1} never loaded", events);
        Assert.Contains($"unload failed {Level2} still loading", events);
        Assert.True(World.SceneService.SceneIsLoaded(Level2));

        World.SceneService.UnloadScene(Level2);
        // The unload above already took effect, so this one finds nothing loaded, although both
        // events are still waiting.
        World.SceneService.UnloadScene(Level2, "twice");
        host.StepFrame();
        Assert.Equal($"unload failed {Level2} twice", events[^1]);
    }
}
