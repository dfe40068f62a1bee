using System.Diagnostics;
using System.Globalization;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Desktop;

public static class Program
{
    public static int Main(string[] args) => LaunchCommand.Run(args, Console.Out, Console.Error, Play);

    private static int Play(LaunchOptions options)
    {
        if (options.StartReference) return GameWindow.StartReference(options.Width, options.Height, Console.Out);
        var dataDirectory = LaunchSettings.ResolveDataDirectory(options.DataDir);
        bool ownFolder = options.DataDir != null || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("TESSELUNE_DATA_DIR"));
        if (DataFolder.Prepare(dataDirectory) is { } unusable)
        {
            Console.Error.WriteLine("the data folder " + dataDirectory + " cannot be used: " + unusable);
            return 1;
        }
        // Claimed before the log is opened: a second run must not even rotate the first one's log.
        using var claim = DataFolder.Claim(dataDirectory, out string? busy);
        if (claim == null)
        {
            Console.Error.WriteLine("the data folder " + dataDirectory + " cannot be used: " + busy);
            return 1;
        }
        using var log = new FileLog(dataDirectory, options.Verbose);
        var settings = new LaunchSettings
        {
            DataDirectory = dataDirectory,
            // A data folder of its own is a whole profile: its settings (and the stored level) live with its save.
            PreferencesFile = ownFolder ? Path.Combine(dataDirectory, "settings.json") : LaunchSettings.DefaultPreferencesFile(),
            AssetRoot = AppContext.BaseDirectory,
            AnalyticsClock = TimeProvider.System,
            WallClock = TimeProvider.System,
            AwaySeconds = options.Away,
            // A headless run plays time away only when asked, so its results do not hang on when it last ran.
            NoAway = options.NoAway || (options.Headless && options.Away == null),
            NoAnalytics = options.NoAnalytics,
            Collector = HttpCollector.Create,
            LogFile = log.Path,
        };
        int seed = options.Seed ?? Environment.TickCount;
        if (options.NewGame && !StartNewGame(settings, log)) return 1;
        var world = new World(seed, log);
        return options.Headless ? RunHeadless(world, settings, options) : RunWindow(world, settings, options);
    }

    /// <summary>A crash is recorded in the game's analytics before the program goes down.</summary>
    private static void RecordCrashes(GameSession game) =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error) game.ReportCrash(error);
        };

    /// <summary>Moves the old save aside and resets the stored level; false (after saying why) when either fails.</summary>
    private static bool StartNewGame(LaunchSettings settings, FileLog log)
    {
        string? moved;
        try
        {
            moved = NewGame.MoveSaveAside(settings.DataDirectory, DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("new game: could not move the previous save aside, nothing was changed: " + e.Message);
            return false;
        }
        string line = moved == null
            ? "new game: there was no previous save"
            : "new game: the previous save was moved to " + moved;
        log.Info(line);
        Console.WriteLine(line);
        if (NewGame.ResetLevel(settings.PreferencesFile, log)) return true;
        log.Error("new game: could not store level 1 in " + settings.PreferencesFile);
        return false;
    }

    private static int RunHeadless(World world, LaunchSettings settings, LaunchOptions options)
    {
        var host = new HeadlessHost(world, 1f / 60f);
        // Nothing draws a headless run: what only a drawn frame needs is skipped.
        world.Drawn = false;
        var game = GameLauncher.Boot(world, settings);
        RecordCrashes(game);
        var stop = new StopRequest();
        using var signals = stop.Listen();
        Func<bool> quit = () => stop.Requested;
        if (options.Away != null) CatchUpHeadless(host, game, quit);
        var autoplay = options.Autoplay ? game.AttachAutoplay(Console.Out) : null;
        if (autoplay != null) autoplay.Driver.BuyStations = !options.NoHire;
        // A measured run stays on its level: the next one is not the busy shop being measured.
        if (autoplay != null && options.Perf) autoplay.Driver.PayGate = false;

        long firstFrame = world.Clock.FrameCount;
        double gameStart = world.Clock.Time;
        // --seconds counts from the end of the time away.
        double seconds = gameStart + options.HeadlessSeconds;
        var wall = Stopwatch.StartNew();
        if (options.Perf) MeasuredRun.Run(host, game, gameStart, seconds, quit, Console.Out);
        else
            while (!stop.Requested && !world.Platform.QuitRequested && world.Clock.Time < seconds && game.FatalError == null) host.StepFrame();
        wall.Stop();
        // Leaving while a level is played keeps the progress.
        game.Quit();
        double wallSeconds = wall.Elapsed.TotalSeconds;
        autoplay?.PrintSummary(wallSeconds);
        double gameSeconds = world.Clock.Time - gameStart;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "headless: {0} frames, {1:0.0} s of game time in {2:0.00} s wall, {3:0.0}x real time",
            world.Clock.FrameCount - firstFrame, gameSeconds, wallSeconds, wallSeconds > 0 ? gameSeconds / wallSeconds : 0));
        return Outcome(game);
    }

    /// <summary>1, after saying why, when the run stopped on an error or its progress is not on disk; otherwise 0.</summary>
    private static int Outcome(GameSession game)
    {
        if (game.FatalError != null)
        {
            Console.Error.WriteLine("stopped: " + game.FatalError);
            return 1;
        }
        // A run whose progress is not on disk did not end well.
        if (game.SaveError is { } saveError)
        {
            Console.Error.WriteLine("the last save failed: " + saveError);
            return 1;
        }
        return 0;
    }

    /// <summary>Steps into play and through the time away, then prints what it did and how long it took.</summary>
    private static void CatchUpHeadless(HeadlessHost host, GameSession game, Func<bool> quit)
    {
        var world = host.World;
        var wall = Stopwatch.StartNew();
        while (!quit() && !world.Platform.QuitRequested && game.FatalError == null && (!game.Playing || game.CatchingUp))
            host.StepFrame();
        wall.Stop();
        if (game.AwayReport is not { } report) return;
        Console.WriteLine(report.Line());
        double speed = wall.Elapsed.TotalSeconds > 0 ? report.Simulated / wall.Elapsed.TotalSeconds : 0;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "away: {0:0} s of game time played in {1:0.00} s wall from the start ({2:0}x real time)",
            report.Simulated, wall.Elapsed.TotalSeconds, speed));
        foreach (string line in report.Stoppers) Console.WriteLine("away: " + line);
    }

    private static int RunWindow(World world, LaunchSettings settings, LaunchOptions options)
    {
        // The window opens as the player left it, unless the command line sizes it or wants a
        // picture (which must not depend on what the last session did).
        bool remember = !options.SizeGiven && options.Screenshot == null;
        var placement = remember
            ? WindowPlacement.Read(new PreferenceStore(settings.PreferencesFile, world.Log), options.Width, options.Height)
            : new WindowPlacement(options.Width, options.Height, false);
        DesktopHost? opened;
        GameSession? booted = null;
        try
        {
            opened = new DesktopHost(world, placement.Width, placement.Height, "Tesselune", settings.AssetRoot, options.Fps,
                () => booted = GameLauncher.Boot(world, settings));
        }
        catch (WindowUnavailableException e)
        {
            world.Log.Error(e.Message);
            return 1;
        }
        using var host = opened;
        host.ScreenshotDirectory = settings.DataDirectory;
        // 0 on the command line asks for the automatic scale whatever the setting says.
        host.UseRenderScale(options.RenderScale is { } scale
            ? scale > 0 ? scale : null
            : RenderScaleGovernor.FromSetting(new PreferenceStore(settings.PreferencesFile, world.Log)));
        if (placement.Fullscreen) host.Fullscreen = true;
        var game = booted!;
        RecordCrashes(game);
        var autoplay = options.Autoplay ? game.AttachAutoplay(Console.Out) : null;
        if (autoplay != null) autoplay.Driver.BuyStations = !options.NoHire;
        var wall = Stopwatch.StartNew();
        var bench = options.BenchWindow ? new WindowBench() : null;
        var pictures = new ScreenshotPolicy(options, game, GameWindow.Screenshot, Console.Out);
        if (bench != null)
        {
            host.FixedStep = 1f / 60f;
            host.FastForwardSeconds = WindowBench.FastForwardSeconds;
            host.Sections.Sync = true;
            if (options.Bare)
            {
                host.Renderer.SmoothEdges = false;
                host.UseRenderScale(1f);
            }
            var view = host.Renderer.CameraSource;
            host.Renderer.CameraSource = w => bench.Camera(view!(w));
        }
        // Ctrl+C or SIGTERM closes the window the way its close button does, saving on the way out.
        var stop = new StopRequest();
        using var signals = stop.Listen();
        host.AfterDraw = _ =>
        {
            if (stop.Requested) return false;
            if (bench != null) return bench.AfterFrame(host.Sections, host.Renderer.DrawCalls, host.Renderer.MeshesDrawn);
            return pictures.AfterFrame();
        };
        host.CatchingUp = () => game.CatchingUp;
        host.Paused = game.Pause;
        host.Closing = () =>
        {
            if (remember) host.Placement.Write(world.Preferences);
            game.Quit();
        };
        host.Run();
        autoplay?.PrintSummary(wall.Elapsed.TotalSeconds);
        Console.WriteLine(host.Stats.Summary(world.Clock.Time));
        if (bench != null && bench.Frames > WindowBench.WarmUpFrames + WindowBench.MeasuredFrames)
            Console.WriteLine(bench.Report(DesktopHost.ScreenWidth, DesktopHost.ScreenHeight, host.Stats.RenderScale, host.Renderer.SmoothEdges, host.GraphicsRenderer));
        if (pictures.Verdict(Console.Error) is { } failed) return failed;
        // A start that stopped on an error the splash showed, or saves that failed, as the headless run.
        return Outcome(game);
    }
}
