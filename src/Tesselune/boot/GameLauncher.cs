/*
 * Boot wires a world in a fixed order: preferences and game context first, then analytics, the
 * framework objects, the pool, the camera, the UI root and the splash, and last the procedures,
 * which find all of these through the game context. It returns a GameSession over the same world
 * and context, and the session's Quit comes back here to Quit(game). Analytics is either a local
 * record flushed after frames or the null instance, so callers use game.Analytics without checking
 * for null. The class keeps no state of its own.
 */
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Builds the launcher scene (the framework's entry objects, the pool, the camera, the splash cover
/// and the UI root) into a world and starts the procedure chain that leads into play.
/// </summary>
public static class GameLauncher
{
    /// <summary>Boots the game into <paramref name="world"/>; the session is what the program talks to.</summary>
    public static GameSession Boot(World world, LaunchSettings settings)
    {
        world.Assets = new AssetLoader(world, settings.AssetRoot);
        world.Components.RegisterAssembly(typeof(GameLauncher).Assembly);
        // Must come before StoreLevelIn and StartAnalytics, which both take world.Preferences.
        world.Preferences = new PreferenceStore(settings.PreferencesFile, world.Log);
        var launcher = world.ActiveScene;
        var game = GameContext.Attach(world, launcher);
        game.StoreLevelIn(world.Preferences);
        if (settings.LogFile != null) game.LogFile = settings.LogFile;
        // Does nothing when the folder exists. It has to be there before StartAnalytics, which
        // hands the same folder to the analytics record.
        Directory.CreateDirectory(settings.DataDirectory);
        game.PersistentDataPath = settings.DataDirectory;
        game.ResourceMode = settings.ResourceMode;
        StartAnalytics(game, world, settings);

        // Picks the loader by the asset's type. Any other asset, null included, throws with the
        // scene's name, so a wrong file shows up by name and not as an empty scene.
        world.SceneService.SceneBuilder = (asset, name) => asset switch
        {
            SceneTemplate scene => world.LoadSceneFromTemplate(scene, name),
            ObjectTemplate tree => world.LoadSceneFromTemplate(tree, name),
            _ => throw new InvalidDataException(name + " is not a scene"),
        };
        world.UIForms.FormBuilder = UIShapes.BuildForm;

        var framework = world.CreateObject("GameFramework");
        framework.AddComponent<TimerManager>();
        framework.AddComponent<SceneManager>();
        framework.AddComponent<Vibrator>();
        framework.AddComponent<GameManager>();
        framework.AddComponent<CameraZoomInput>();
        framework.AddComponent<UIManager>();
        var away = framework.AddComponent<AwayCatchUp>();
        away.WallClock = settings.WallClock;
        // Stays null unless seconds were asked for. With a value such as 600, the session's
        // AwayPending is true until a report exists or the start fails.
        away.Requested = settings.AwaySeconds;
        away.Disabled = settings.NoAway;

        var pool = world.CreateObject("PoolManager");
        world.CreateObject("tempNode", pool);
        pool.AddComponent<PoolManager>();

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        cameraObject.Position = new Vector3(0f, 10f, -8f);
        cameraObject.EulerAngles = new Vector3(50f, 0f, 0f);
        world.MainCamera = camera;

        var ui = world.CreateObject("UI");
        var uiCanvas = ui.AddComponent<Canvas>();
        uiCanvas.SortOrder = 0;
        world.UIForms.Root = ui;
        world.UIForms.AddUIGroup("Default", 0);
        world.UIForms.AddUIGroup("Popup", 10);

        BuildSplash(world);

        // Procedures change to one another by type, as in ChangeState<ProcedureMain>, so a new
        // step must be listed here before another can move to it.
        world.Procedures.Initialize(
            new ProcedureLaunch(), new ProcedureSplash(), new ProcedureInitResources(), new ProcedurePreload(),
            new ProcedureChangeScene(), new ProcedureMain());
        // Kept last because the steps use what is built above, such as the scene manager and the
        // splash. A caller learns from the session's Playing and FatalError how the start went.
        world.Procedures.Start<ProcedureLaunch>();
        return new GameSession(world, game);
    }

    /// <summary>
    /// Leaving the program the clean way: the game saves, the last time the player was seen is
    /// reported and the analytics record is closed (the collector gets at most a second).
    /// </summary>
    public static void Quit() => Quit(GameContext.Reach("GameLauncher.Quit"));

    /// <summary>As <see cref="Quit()"/>, for <paramref name="game"/>.</summary>
    public static void Quit(GameContext game)
    {
        // The analytics calls below reach the current game.
        game.Enter();
        // Closing during the catch-up keeps what was played; the quit's time is stamped after the save.
        var away = game.AwayCatchUp;
        away?.Stop();
        var manager = game.GameManager;
        // Without a game manager there is nothing to save and no last-seen report, but the
        // time-away stamp and the closing of analytics below still run.
        if (manager != null)
        {
            manager.OnApplicationQuit();
            GameAnalytics.OnLastSeen(game);
        }
        away?.Quitting();
        // Comes last because OnLastSeen above still needs an open record.
        game.Analytics.Dispose();
    }

    private static void StartAnalytics(GameContext game, World world, LaunchSettings settings)
    {
        // A run without an analytics clock counts as switched off, the same as NoAnalytics; the
        // clock used further down relies on that.
        var chosen = AnalyticsSettings.Read(world.Preferences, settings.NoAnalytics || settings.AnalyticsClock == null);
        game.AnalyticsSettings = chosen;
        if (!chosen.Enabled)
        {
            game.Analytics = NullAnalytics.Instance;
            return;
        }
        // With no collector address, or no factory in the settings, uplink is null and the record
        // is only kept locally.
        var uplink = chosen.CollectorUrl.Length > 0 ? settings.Collector?.Invoke(chosen, world.Log) : null;
        var analytics = new LocalAnalytics(settings.DataDirectory, settings.AnalyticsClock!, world.Log, uplink);
        game.Analytics = analytics;
        world.AfterFrame += analytics.Flush;
    }

    private static void BuildSplash(World world)
    {
        var splash = world.CreateObject("Splash");
        var canvas = splash.AddComponent<Canvas>();
        // Far above the UI canvas at 0 and the form groups at 0 and 10, so the splash covers them.
        canvas.SortOrder = 1000;
        Stretch(splash.AddComponent<UIRect>());

        var cover = world.CreateObject("cover", splash);
        Stretch(cover.AddComponent<UIRect>());
        var coverImage = cover.AddComponent<UIImage>();
        coverImage.Color = new Color(0.16f, 0.13f, 0.2f);
        coverImage.RaycastTarget = false;

        var loading = world.CreateObject("loading", splash);
        Stretch(loading.AddComponent<UIRect>());
        var loadingImage = loading.AddComponent<UIImage>();
        loadingImage.Color = new Color(0.16f, 0.13f, 0.2f);
        var title = world.CreateObject("title", loading);
        var titleRect = title.AddComponent<UIRect>();
        titleRect.SetAnchors(new Vector2(0.5f, 0.45f));
        titleRect.SizeDelta = new Vector2(800f, 120f);
        var titleText = title.AddComponent<UIText>();
        titleText.Text = "Tesselune";
        titleText.FontSize = 96f;
        titleText.Color = new Color(1f, 0.85f, 0.35f);

        // The bar under the title shows how far start-up has come.
        var track = world.CreateObject("loadingTrack", loading);
        var trackRect = track.AddComponent<UIRect>();
        trackRect.SetAnchors(new Vector2(0.5f, 0.62f));
        trackRect.SizeDelta = new Vector2(520f, 22f);
        var trackImage = track.AddComponent<UIImage>();
        trackImage.Color = new Color(1f, 1f, 1f, 0.14f);
        // Half the track's height of 22, which rounds its ends fully.
        trackImage.CornerRadius = 11f;
        var fill = world.CreateObject("loadingBar", track);
        var fillRect = fill.AddComponent<UIRect>();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        // With the anchors on the track's corners, this makes the fill 8 smaller each way: 520 by
        // 22 becomes 512 by 14, and the radius of 7 is again half the height.
        fillRect.SizeDelta = new Vector2(-8f, -8f);
        var fillImage = fill.AddComponent<UIImage>();
        fillImage.Color = new Color(1f, 0.85f, 0.35f);
        fillImage.CornerRadius = 7f;
        fillImage.FillAmount = 0f;

        // A child of splash and not of loading, so hiding the loading picture leaves the message
        // up.
        var message = world.CreateObject("message", splash);
        var messageRect = message.AddComponent<UIRect>();
        messageRect.SetAnchors(new Vector2(0.5f, 0.7f));
        messageRect.SizeDelta = new Vector2(1100f, 200f);
        var messageText = message.AddComponent<UIText>();
        messageText.FontSize = 26f;
        messageText.Color = new Color(1f, 0.55f, 0.5f);

        var logic = splash.AddComponent<SplashUI>();
        logic.image = coverImage;
        logic.loadingImage = loading;
        logic.LoadingBar = fillImage;
        logic.Message = messageText;
    }

    /// <summary>
    /// Anchors on the parent's opposite corners with no extra size make the rectangle fill its
    /// parent at whatever size that has.
    /// </summary>
    private static void Stretch(UIRect rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
    }
}
