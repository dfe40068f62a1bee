using System.Numerics;
using CasualFramework;
using Tesselune.Engine;
using Tesselune.Tests.Tables;

namespace Tesselune.Tests.Player;

/// <summary>
/// A headless world with the game's statics reset, the repository's tables loaded, and the launcher's
/// managers: timers, game manager (a new game), pool and a main camera looking down at the floor.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    private readonly string dataDirectory;

    public PlayerWorld(float fixedDelta = 1f / 60f)
    {
        ResetStatics();
        dataDirectory = Path.Combine(Path.GetTempPath(), "tesselune-player-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDirectory);
        GameManager.PersistentDataPath = dataDirectory;

        Host = new HeadlessHost(new World(7, new MemoryLog()), fixedDelta);
        World.ScreenSize = new Vector2(1280f, 720f);
        GameEntry.Attach(World);
        LoadTables();

        var framework = World.CreateObject("GameFramework");
        framework.AddComponent<TimerManager>();
        framework.AddComponent<Vibrator>();
        Game = framework.AddComponent<GameManager>();
        Game.CameraOffset = new Vector3(0f, 9f, -6.5f);

        var pool = World.CreateObject("PoolManager");
        World.CreateObject("tempNode", pool);
        pool.AddComponent<PoolManager>();

        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        Camera = cameraObject.AddComponent<Camera>();
        cameraObject.EulerAngles = new Vector3(50f, 0f, 0f);
        World.MainCamera = Camera;

        // The game manager reads the (missing) save on its first frame: a new game.
        Host.StepFrame();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameManager Game { get; }
    public GameData Data => Game.GameData;
    public Camera Camera { get; }

    public static void ResetStatics() => GameStatics.ResetForTests();

    private static void LoadTables()
    {
        var service = GameEntry.DataTable;
        service.ContentSource = asset =>
        {
            var path = Path.Combine(RepositoryTables.Root, asset);
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        };
        foreach (string name in TableCompiler.TableNames)
        {
            var result = service.LoadDataTable(name, AssetUtility.GetDataTableAsset(name, false), null);
            if (result is not { Success: true }) throw new InvalidOperationException("table " + name + ": " + result?.ErrorMessage);
        }
    }

    /// <summary>A bare player figure: body tagged "Character", stack node, controller and mining action, registered as character 1.</summary>
    public CasualFramework.Player CreatePlayer(Vector3 position)
    {
        var obj = World.CreateObject("Player");
        obj.Tag = "Character";
        obj.Position = position;
        var stack = World.CreateObject("productNode", obj);
        obj.AddComponent<CharacterBody>();
        obj.AddComponent<PlayerController>();
        obj.AddComponent<ActionGatherKuang>();
        var player = obj.AddComponent<CasualFramework.Player>();
        player.productNode = stack;
        player.characterID = 1;
        CivilianManager.Instance.characters[1] = player;
        return player;
    }

    public void Dispose()
    {
        ResetStatics();
        try { Directory.Delete(dataDirectory, true); }
        catch (IOException) { }
    }
}
