using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "save") return SaveCommands.Run(args, Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "tables") return TableCompiler.Run(args[1..], Console.Out, Console.Error);

        var options = LaunchOptions.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        var settings = new LaunchSettings
        {
            DataDirectory = LaunchSettings.ResolveDataDirectory(options.DataDir),
            PreferencesFile = LaunchSettings.DefaultPreferencesFile(),
            AssetRoot = AppContext.BaseDirectory,
        };
        int seed = options.Seed ?? Environment.TickCount;
        var world = new World(seed, new ConsoleLog());
        return options.Headless ? RunHeadless(world, settings, options) : RunWindow(world, settings, options);
    }

    private static int RunHeadless(World world, LaunchSettings settings, LaunchOptions options)
    {
        var host = new HeadlessHost(world, 1f / 60f);
        GameLauncher.Boot(world, settings);
        var autoplay = options.Autoplay ? AutoplayReporter.Attach(world, Console.Out) : null;

        bool quit = false;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            quit = true;
        };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
        {
            ctx.Cancel = true;
            quit = true;
        });

        var wall = Stopwatch.StartNew();
        while (!quit && world.Clock.Time < options.Duration && GameEntry.FatalError == null) host.StepFrame();
        wall.Stop();
        // Leaving while a level is played keeps the progress.
        GameManager.Instance?.OnApplicationQuit();
        autoplay?.PrintSummary(wall.Elapsed.TotalSeconds);
        if (GameEntry.FatalError != null)
        {
            Console.Error.WriteLine("stopped: " + GameEntry.FatalError);
            return 1;
        }
        return 0;
    }

    private static int RunWindow(World world, LaunchSettings settings, LaunchOptions options)
    {
        using var host = new DesktopHost(world, options.Width, options.Height, "Tesselune", settings.AssetRoot);
        GameLauncher.Boot(world, settings);
        var autoplay = options.Autoplay ? AutoplayReporter.Attach(world, Console.Out) : null;
        var wall = Stopwatch.StartNew();
        int colours = -1;
        host.AfterDraw = frames =>
        {
            if (options.DurationGiven && world.Clock.Time >= options.Duration) return false;
            if (options.Screenshot == null || frames < options.Frames) return true;
            colours = DesktopHost.Screenshot(options.Screenshot);
            return false;
        };
        host.Closing = () => GameManager.Instance?.OnApplicationQuit();
        host.Run();
        autoplay?.PrintSummary(wall.Elapsed.TotalSeconds);
        if (options.Screenshot != null && colours >= 0)
        {
            Console.WriteLine($"screenshot {options.Screenshot}: {colours} distinct colours, level {(GameEntry.FatalError == null ? "running" : "failed")}");
            // A blank or single-colour frame, or a start-up that failed, is not a picture of the level.
            if (colours < 24 || GameEntry.FatalError != null) return 3;
        }
        return 0;
    }
}
