using System.Numerics;
using Tesselune.Engine;

namespace Tesselune.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "save") return CasualFramework.SaveCommands.Run(args, Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "tables") return CasualFramework.TableCompiler.Run(args[1..], Console.Out, Console.Error);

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

        var world = new World(options.Seed ?? 1);
        var floor = world.CreateObject("floor");
        floor.AddComponent<MeshRenderer>().Size = new Vector3(30, 0.2f, 30);
        floor.GetComponent<MeshRenderer>()!.Color = new Tesselune.Engine.Color(0.9f, 0.86f, 0.78f);
        floor.Position = new Vector3(0, -0.1f, 0);
        var box = world.CreateObject("furnace");
        var r = box.AddComponent<MeshRenderer>();
        r.Color = new Tesselune.Engine.Color(0.7f, 0.25f, 0.18f);
        r.Size = new Vector3(2, 2, 2);
        box.Position = new Vector3(3, 1, 4);
        var label = world.CreateObject("label");
        label.Position = new Vector3(0, 0.05f, 2);
        label.AddComponent<WorldLabel>().Text = "120";
        var ball = world.CreateObject("ball");
        ball.AddComponent<MeshRenderer>().Shape = MeshShape.Sphere;
        ball.Position = new Vector3(-3, 0.5f, 3);
        using var host = new DesktopHost(world, options.Width, options.Height, "Tesselune", AppContext.BaseDirectory);
        host.Renderer.CameraSource = _ => (new Vector3(0, 9, -7), EulerMath.FromEuler(50, 0, 0), 50f);
        host.AfterDraw = frames =>
        {
            if (options.Screenshot == null || frames < options.Frames) return true;
            DesktopHost.Screenshot(options.Screenshot);
            return false;
        };
        host.Run();
        return 0;
    }
}
