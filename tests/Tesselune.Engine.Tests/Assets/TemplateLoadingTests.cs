namespace Tesselune.Engine.Tests.Assets;

public sealed class TemplateLoadingTests : IDisposable
{
    private readonly TemplateFixture fx = new();
    private readonly HeadlessHost host;

    /// <summary>
    /// Field initialisers run before this body, so the fixture's world already exists when the host
    /// takes it.
    /// </summary>
    public TemplateLoadingTests() => host = new HeadlessHost(fx.World);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Template_is_delivered_on_a_later_frame()
    {
        var path = fx.Write(TemplateFixture.Entities + "Item/ore.json", """{ "name": "ore" }""");
        object? delivered = null;

        fx.World.Assets.Load(path, asset => delivered = asset);
        // The callback must not run inside the Load call, even though the file is already on disk.
        Assert.Null(delivered);

        host.StepFrame();
        var template = Assert.IsType<ObjectTemplate>(delivered);
        Assert.Equal(("ore", path), (template.Name, template.AssetPath));
    }

    [Fact]
    public void Load_requested_during_a_frame_arrives_on_the_next_one()
    {
        var path = fx.Write(TemplateFixture.Entities + "Item/ore.json", """{ "name": "ore" }""");
        long requested = -1, arrived = -1;
        fx.World.AfterFrame += () =>
        {
            // Without this guard each frame would issue a new request and overwrite both numbers;
            // with it they describe a single load.
            if (requested >= 0) return;
            requested = fx.World.Clock.FrameCount;
            fx.World.Assets.Load(path, _ => arrived = fx.World.Clock.FrameCount);
        };

        host.StepFrames(3);
        // If the hook never ran, both would stay at -1 and the check would compare 0 with -1 and
        // fail.
        Assert.Equal(requested + 1, arrived);
    }

    [Theory]
    [InlineData("Assets/GameMain/Entities/Item/none.json", AssetStatus.NotExist)]
    [InlineData("Assets/GameMain/Entities/Item/broken.json", AssetStatus.ParseError)]
    [InlineData("../outside.json", AssetStatus.NotExist)]
    public void Failure_is_reported_with_its_status_and_never_as_success(string path, AssetStatus expected)
    {
        // The file exists and is valid JSON, but its component type is unknown, which counts as
        // ParseError. The path that climbs out of the root gives NotExist instead.
        fx.Write(TemplateFixture.Entities + "Item/broken.json", """{ "name": "x", "components": [ { "type": "Nope" } ] }""");
        AssetStatus? status = null;
        string? message = null;
        bool succeeded = false;

        fx.World.Assets.Load(path, _ => succeeded = true, (s, m) => (status, message) = (s, m));
        host.StepFrame();

        Assert.False(succeeded);
        Assert.Equal(expected, status);
        Assert.StartsWith(path + ": ", message);
    }

    [Fact]
    public void A_template_file_is_parsed_once_until_the_cache_is_cleared()
    {
        var path = fx.Write(TemplateFixture.Entities + "Item/ore.json", """{ "name": "ore" }""");
        var first = fx.World.Assets.LoadNow(path);
        fx.Write(path, """{ "name": "changed" }""");

        // The detour through ".." comes down to the same cache entry, so the rewritten file is not
        // read yet.
        Assert.Same(first, fx.World.Assets.LoadNow("Assets/GameMain/Entities/Item/../Item/ore.json"));

        fx.World.Assets.ClearCache();
        Assert.Equal("changed", Assert.IsType<ObjectTemplate>(fx.World.Assets.LoadNow(path)).Name);
    }

    [Fact]
    public void A_released_asset_alone_is_read_again_and_a_stranger_is_not_released()
    {
        var ore = fx.Write(TemplateFixture.Entities + "Item/ore.json", """{ "name": "ore" }""");
        var bar = fx.Write(TemplateFixture.Entities + "Item/bar.json", """{ "name": "bar" }""");
        var first = fx.World.Assets.LoadNow(ore);
        var keptBar = fx.World.Assets.LoadNow(bar);
        fx.Write(ore, """{ "name": "changed" }""");

        Assert.False(fx.World.Assets.Release(new object()));
        Assert.Same(first, fx.World.Assets.LoadNow(ore));

        Assert.True(fx.World.Assets.Release(first));
        Assert.Equal("changed", Assert.IsType<ObjectTemplate>(fx.World.Assets.LoadNow(ore)).Name);
        Assert.Same(keptBar, fx.World.Assets.LoadNow(bar));
        Assert.False(fx.World.Assets.Release(first));
    }

    [Fact]
    public void A_failed_parse_is_not_kept()
    {
        var path = fx.Write(TemplateFixture.Entities + "Item/ore.json", """{ "name": "ore", """);
        Assert.Throws<AssetException>(() => fx.World.Assets.LoadNow(path));

        // No ClearCache call comes between the two loads, so the second succeeds only because the
        // failure left nothing in the cache.
        fx.Write(path, """{ "name": "ore" }""");
        Assert.IsType<ObjectTemplate>(fx.World.Assets.LoadNow(path));
    }

    [Fact]
    public void Files_under_the_scene_folder_load_as_scenes_and_other_files_keep_loading_as_text()
    {
        var scene = fx.Write(TemplateFixture.Scenes + "Level1.json", """{ "objects": [ { "name": "a" }, { "name": "b" } ] }""");
        var text = fx.Write("Assets/GameMain/Configs/note.txt", "hello");

        // The "objects" list gives one root per entry, here two.
        Assert.Equal(2, Assert.IsType<SceneTemplate>(fx.World.Assets.LoadNow(scene)).Roots.Count);
        Assert.Equal("hello", Assert.IsType<TextAsset>(fx.World.Assets.LoadNow(text)).Text);
    }

    [Fact]
    public void Game_assembly_types_resolve_only_once_registered()
    {
        // The fixture's world already resolves FieldProbe in other tests, so this one starts from
        // a bare world over the same root folder.
        var world = new World();
        world.Assets = new AssetLoader(world, fx.Root);
        var path = fx.Write(TemplateFixture.Entities + "Item/probe.json", """{ "name": "p", "components": [ { "type": "FieldProbe" }, { "type": "MeshRenderer" } ] }""");

        var error = Assert.Throws<AssetException>(() => world.Assets.LoadNow(path));
        Assert.Contains("unknown component 'FieldProbe'", error.Message);

        // Registering is enough to make the same path load, since the earlier failed parse was not
        // cached.
        world.Components.RegisterAssembly(typeof(FieldProbe).Assembly);
        Assert.Equal(2, Assert.IsType<ObjectTemplate>(world.Assets.LoadNow(path)).Components.Count);
    }
}
