using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Desktop;

public static class Program
{
    public static int Main(string[] args) => LaunchCommand.Run(args, Console.Out, Console.Error, Play);

    private static int Play(LaunchOptions options)
    {
        var dataDirectory = LaunchSettings.ResolveDataDirectory(options.DataDir);
        bool ownFolder = options.DataDir != null || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("TESSELUNE_DATA_DIR"));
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
        };
        int seed = options.Seed ?? Environment.TickCount;
        if (DataFolder.Prepare(settings.DataDirectory) is { } unusable)
        {
            Console.Error.WriteLine("the data folder " + settings.DataDirectory + " cannot be used: " + unusable);
            return 1;
        }
        using var log = new FileLog(settings.DataDirectory, options.Verbose);
        GameContext.BeforeWorld.LogFile = log.Path;
        if (options.NewGame && !StartNewGame(settings, log)) return 1;
        var world = new World(seed, log);
        // A crash is recorded before the program goes down.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // The world's own game: the crash may come on a thread where no game is current.
            if (e.ExceptionObject is Exception error) GameContext.Of(world).Analytics.ReportCrash(error);
        };
        return options.Headless ? RunHeadless(world, settings, options) : RunWindow(world, settings, options);
    }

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
        GameLauncher.Boot(world, settings);
        var stop = new StopRequest();
        using var signals = stop.Listen();
        Func<bool> quit = () => stop.Requested;
        if (options.Away != null) CatchUpHeadless(host, quit);
        var autoplay = options.Autoplay ? AutoplayReporter.Attach(world, Console.Out) : null;
        // A measured run stays on its level: the next one is not the busy shop being measured.
        if (autoplay != null && options.Perf) autoplay.Driver.PayGate = false;

        long firstFrame = world.Clock.FrameCount;
        double gameStart = world.Clock.Time;
        // --seconds counts from the end of the time away.
        double seconds = gameStart + options.HeadlessSeconds;
        var wall = Stopwatch.StartNew();
        if (options.Perf) RunMeasured(host, gameStart, seconds, quit);
        else
            while (!stop.Requested && !world.Platform.QuitRequested && world.Clock.Time < seconds && GameEntry.FatalError == null) host.StepFrame();
        wall.Stop();
        // Leaving while a level is played keeps the progress.
        GameLauncher.Quit();
        double wallSeconds = wall.Elapsed.TotalSeconds;
        autoplay?.PrintSummary(wallSeconds);
        double gameSeconds = world.Clock.Time - gameStart;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "headless: {0} frames, {1:0.0} s of game time in {2:0.00} s wall, {3:0.0}x real time",
            world.Clock.FrameCount - firstFrame, gameSeconds, wallSeconds, wallSeconds > 0 ? gameSeconds / wallSeconds : 0));
        if (GameEntry.FatalError != null)
        {
            Console.Error.WriteLine("stopped: " + GameEntry.FatalError);
            return 1;
        }
        // A run whose progress is not on disk did not end well.
        if (GameManager.Instance?.SaveError is { } saveError)
        {
            Console.Error.WriteLine("the last save failed: " + saveError);
            return 1;
        }
        return 0;
    }

    /// <summary>Steps into play and through the time away, then prints what it did and how long it took.</summary>
    private static void CatchUpHeadless(HeadlessHost host, Func<bool> quit)
    {
        var world = host.World;
        var wall = Stopwatch.StartNew();
        while (!quit() && !world.Platform.QuitRequested && GameEntry.FatalError == null
            && (world.Procedures.CurrentProcedure is not ProcedureMain || AwayCatchUp.IsRunning))
            host.StepFrame();
        wall.Stop();
        if (AwayCatchUp.Instance?.Report is not { } report) return;
        Console.WriteLine(report.Line());
        double speed = wall.Elapsed.TotalSeconds > 0 ? report.Simulated / wall.Elapsed.TotalSeconds : 0;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "away: {0:0} s of game time played in {1:0.00} s wall from the start ({2:0}x real time)",
            report.Simulated, wall.Elapsed.TotalSeconds, speed));
        foreach (string line in report.Stoppers) Console.WriteLine("away: " + line);
    }

    /// <summary>
    /// Runs the warm-up unmeasured, then times every frame and counts what it allocates, and prints
    /// the figures. The buffers are made before the measured frames so they do not count.
    /// </summary>
    private static void RunMeasured(HeadlessHost host, double runStart, double seconds, Func<bool> quit)
    {
        var world = host.World;
        double warmUp = runStart + LaunchOptions.PerfWarmUp(seconds - runStart);
        while (!quit() && world.Clock.Time < warmUp && GameEntry.FatalError == null) host.StepFrame();

        var ticks = new long[(int)Math.Ceiling((seconds - world.Clock.Time) / host.FixedDelta) + 16];
        double gameStart = world.Clock.Time;
        int frames = 0, allocating = 0, saveFrames = 0;
        long allocated = 0, allocatedBySaves = 0;
        long wallStart = Stopwatch.GetTimestamp();
        while (!quit() && world.Clock.Time < seconds && GameEntry.FatalError == null)
        {
            int saves = GameManager.Instance?.SaveCount ?? 0;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.StepFrame();
            long end = Stopwatch.GetTimestamp();
            long delta = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (frames < ticks.Length) ticks[frames] = end - start;
            frames++;
            allocated += delta;
            if (delta > 0) allocating++;
            // The autosave writes a file every ten seconds; its share is shown apart from the frames' own.
            if ((GameManager.Instance?.SaveCount ?? 0) != saves)
            {
                saveFrames++;
                allocatedBySaves += delta;
            }
        }
        double wallSeconds = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
        double gameSeconds = world.Clock.Time - gameStart;

        int timed = Math.Min(frames, ticks.Length);
        Array.Sort(ticks, 0, timed);
        double toMicroseconds = 1e6 / Stopwatch.Frequency;
        double median = timed > 0 ? ticks[timed / 2] * toMicroseconds : 0;
        double p99 = timed > 0 ? ticks[Math.Min(timed - 1, (int)(timed * 0.99))] * toMicroseconds : 0;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "perf: {0:0}s of game time after a {1:0}s warm-up in {2:0.00}s wall: {3:0} game seconds per wall second",
            gameSeconds, gameStart - runStart, wallSeconds, wallSeconds > 0 ? gameSeconds / wallSeconds : 0));
        Console.WriteLine(string.Format(c, "perf: {0} frames, frame time median {1:0.0} us, 99th percentile {2:0.0} us",
            frames, median, p99));
        Console.WriteLine(string.Format(c, "perf: {0:0.00} bytes allocated per frame on average, {1:0.00}% of frames allocated",
            frames > 0 ? (double)allocated / frames : 0, frames > 0 ? 100.0 * allocating / frames : 0));
        Console.WriteLine(string.Format(c, "perf: of which {0:0.00} bytes per frame in the {1} frames that saved the game",
            frames > 0 ? (double)allocatedBySaves / frames : 0, saveFrames));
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
        try
        {
            opened = new DesktopHost(world, placement.Width, placement.Height, "Tesselune", settings.AssetRoot, options.Fps);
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
        GameLauncher.Boot(world, settings);
        var autoplay = options.Autoplay ? AutoplayReporter.Attach(world, Console.Out) : null;
        var wall = Stopwatch.StartNew();
        int colours = -1;
        string shows = "";
        string? screenshotError = null;
        var bench = options.BenchWindow ? new WindowBench() : null;
        var shots = options.ScreenshotEvery is { } everyShot ? new ShotSchedule(everyShot) : null;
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
            // Game time played as time away does not count towards --seconds or --after, which wait for it.
            if (AwayCatchUp.IsRunning || (options.Away != null && AwayCatchUp.Instance is { Report: null } && GameEntry.FatalError == null)) return true;
            double played = world.Clock.Time - (AwayCatchUp.Instance?.Report?.Simulated ?? 0);
            // The picture of the last second comes before the end of the run.
            if (options.Screenshot != null && shots?.Due(played) is { } second)
            {
                string path = LaunchOptions.NumberedShot(options.Screenshot, second);
                try
                {
                    colours = DesktopHost.Screenshot(path);
                    Console.WriteLine($"screenshot {path}: {colours} distinct colours");
                }
                catch (IOException e)
                {
                    screenshotError = e.Message;
                    return false;
                }
            }
            if (ShotSchedule.Over(played, options.Seconds)) return false;
            if (options.Screenshot == null || shots != null) return true;
            if (played < options.After) return true;
            // What the picture shows, told as it is taken: the level, the loading screen or a failed start.
            shows = GameEntry.FatalError != null ? "a failed start"
                : world.Procedures.CurrentProcedure is ProcedureMain ? "the level running" : "the loading screen";
            try
            {
                colours = DesktopHost.Screenshot(options.Screenshot);
            }
            catch (IOException e)
            {
                screenshotError = e.Message;
            }
            return false;
        };
        host.CatchingUp = () => AwayCatchUp.IsRunning;
        host.Paused = paused => GameManager.Instance?.OnApplicationPause(paused);
        host.Closing = () =>
        {
            if (remember) host.Placement.Write(world.Preferences);
            GameLauncher.Quit();
        };
        host.Run();
        autoplay?.PrintSummary(wall.Elapsed.TotalSeconds);
        Console.WriteLine(host.Stats.Summary(world.Clock.Time));
        if (bench != null && bench.Frames > WindowBench.WarmUpFrames + WindowBench.MeasuredFrames)
            Console.WriteLine(bench.Report(host.ScreenWidth, host.ScreenHeight, host.Stats.RenderScale, host.Renderer.SmoothEdges, host.GraphicsRenderer));
        if (screenshotError != null)
        {
            Console.Error.WriteLine("screenshot: " + screenshotError);
            return 1;
        }
        if (options.Screenshot != null && options.ScreenshotEvery == null && colours >= 0)
        {
            Console.WriteLine($"screenshot {options.Screenshot}: {colours} distinct colours, {shows}");
            // A blank or single-colour frame, or a start-up that failed, is not a picture of the level.
            if (colours < 32 || GameEntry.FatalError != null) return 3;
        }
        // The start stopped on an error the splash showed until the window was closed.
        return GameEntry.FatalError != null ? 1 : 0;
    }
}
